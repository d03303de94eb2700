/*
 * Checks that CallbackPool lends out callbacks that each pass one argument to a shared handler and
 * return to the pool when called. Reuse is shown by object identity first and then by measuring
 * allocations, which is why the class sits in the allocation collection.
 */
using Tidewake.Engine.Timing;

namespace Tidewake.Engine.Tests.Timing;

[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public sealed class CallbackPoolTests
{
    [Fact]
    public void Each_callback_carries_its_own_argument_and_returns_to_the_pool_when_called()
    {
        var seen = new List<string?>();
        var pool = new CallbackPool<string>(seen.Add, ready: 2);
        var a = pool.For("a");
        var b = pool.For("b");
        Assert.Equal(0, pool.Idle);
        b();
        a();
        Assert.Equal(new[] { "b", "a" }, seen);
        Assert.Equal(2, pool.Idle);
        // Reused, not made again: the next two are the same two callbacks.
        var again = new[] { pool.For("c"), pool.For("d") };
        Assert.Contains(a, again);
        Assert.Contains(b, again);
    }

    [Fact]
    public void A_handler_that_hands_out_another_callback_gets_the_one_just_called()
    {
        CallbackPool<string>? pool = null;
        Action? next = null;
        // The callback must be back in the pool before the handler runs; otherwise the nested For
        // could not return the same object.
        pool = new CallbackPool<string>(s => { if (s == "first") next = pool!.For("second"); });
        var first = pool.For("first");
        first();
        Assert.Same(first, next);
    }

    [Fact]
    public void Handing_out_and_calling_allocates_nothing_once_reserved()
    {
        int calls = 0;
        var pool = new CallbackPool<object>(_ => calls++, ready: 4);
        var argument = new object();
        long least = Tidewake.Testing.AllocationProbe.LeastPerWindow(() =>
        {
            // Each callback is called at once and so returned, which lets four reserved ones serve
            // a hundred rounds.
            for (int i = 0; i < 100; i++) pool.For(argument)();
        });
        Assert.Equal(0, least);
        Assert.Equal(100 * Tidewake.Testing.AllocationProbe.Windows, calls);
    }
}
