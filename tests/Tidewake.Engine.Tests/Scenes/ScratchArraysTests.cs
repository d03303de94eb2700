/*
 * Measures how ScratchArrays hands out arrays by counting bytes allocated on the current thread
 * around Rent calls. One test rents without returning, as nested walks do, to find where the
 * arrays made up front run out; the other returns two sizes and expects the same arrays back,
 * emptied, without allocation.
 */
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

/// <summary>The arrays a scene copies lists into while it walks a subtree: made once, kept, and some made up front.</summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class ScratchArraysTests
{
    /// <summary>
    /// The caller's list needs room for all the arrays beforehand, since its growth would be
    /// counted too.
    /// </summary>
    private static long BytesToRentAll(ScratchArrays<object> scratch, int count, int length, List<object[]> rented)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) rented.Add(scratch.Rent(length));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// With 16 ready, 16 rents cost nothing and the 17th must allocate; with none ready, the first
    /// already does.
    /// </summary>
    [Theory]
    [InlineData(0, 16, false)]
    [InlineData(16, 16, true)]
    [InlineData(16, 17, false)]
    public void A_nested_walk_as_deep_as_the_ready_arrays_makes_none(int ready, int depth, bool allocationFree)
    {
        // The same calls once on a scratch of its own, so that only what the calls make is counted.
        var warm = new ScratchArrays<object>(ready);
        var warmed = new List<object[]>(32);
        BytesToRentAll(warm, depth, 5, warmed);
        var rented = new List<object[]>(32);
        var scratch = new ScratchArrays<object>(ready);

        long made = BytesToRentAll(scratch, depth, 5, rented);

        if (allocationFree) Assert.Equal(0, made);
        else Assert.True(made > 0, "past the ready arrays new ones are made");
        Assert.All(rented, a => Assert.True(a.Length >= 5));
        // No array may be handed out twice while still in use, or a nested walk would overwrite
        // the outer one.
        Assert.Equal(depth, rented.Distinct().Count());
    }

    [Fact]
    public void Arrays_given_back_are_handed_out_again_cleared_and_by_size()
    {
        var scratch = new ScratchArrays<object>();
        var small = scratch.Rent(3);
        var large = scratch.Rent(40);
        small[0] = "held";
        // Index 39 is the last slot within the 40 reported to Return, so clearing that stops one
        // short would leave it behind.
        large[39] = "held";
        scratch.Return(small, 3);
        scratch.Return(large, 40);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Asks for other lengths than before: 10 is met by the array first rented for 3, and 33 by
        // the one rented for 40.
        var again = scratch.Rent(10);
        var againLarge = scratch.Rent(33);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(small, again);
        Assert.Same(large, againLarge);
        Assert.Null(again[0]);
        Assert.Null(againLarge[39]);
        Assert.Equal(0, made);
    }
}
