/*
 * Gives AllocationCollectionCheck one sample of each case: the first three classes count outside
 * the collection and must be named, the last three must not be.
 */
namespace Tidewake.Engine.Tests;

/// <summary>Test classes the runner never sees (they are not public), as the allocation check meets them.</summary>
internal static class AllocationCheckFixtures
{
    public sealed class ReadsTheCounter
    {
        [Fact]
        public void Counts() => Assert.True(GC.GetAllocatedBytesForCurrentThread() >= 0);
    }

    /// <summary>
    /// Never reads the counter itself; the call to AllocationProbe alone must mark it.
    /// </summary>
    public sealed class ProbesInALambda
    {
        [Fact]
        public void Counts()
        {
            var list = new List<int>();
            Assert.True(AllocationProbe.LeastPerWindow(() => list.Clear()) >= 0);
        }
    }

    /// <summary>
    /// The read sits in a local function, so a look at the test method's own statements alone would
    /// miss it.
    /// </summary>
    public sealed class ReadsInALocalFunction
    {
        [Fact]
        public void Counts()
        {
            long Now() => GC.GetAllocatedBytesForCurrentThread();
            Assert.True(Now() >= 0);
        }
    }

    /// <summary>
    /// Counts just as ReadsTheCounter does; only this attribute keeps it off the list.
    /// </summary>
    [Collection(AllocationMeasurements.Name)]
    public sealed class CountsInTheCollection
    {
        [Fact]
        public void Counts() => Assert.True(GC.GetAllocatedBytesForCurrentThread() >= 0);
    }

    public sealed class CountsNothing
    {
        [Fact]
        public void Adds() => Assert.Equal(2, 1 + 1);
    }

    /// <summary>Reads the counter, but holds no test.</summary>
    public sealed class Helper
    {
        public static long Bytes() => GC.GetAllocatedBytesForCurrentThread();
    }
}
