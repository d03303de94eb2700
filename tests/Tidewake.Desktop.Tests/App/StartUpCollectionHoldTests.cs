/*
 * Checks when StartUpCollectionHold gives up its hold on garbage collection: after enough idle
 * frames in a row, at a frame limit, or when End is called. Most tests pass Begin three functions
 * from FakeCollector, which start a hold, end it and tell whether it is on. The last test uses the
 * real runtime.
 */
using Tidewake.Desktop.App;

namespace Tidewake.Desktop.Tests.App;

public sealed class StartUpCollectionHoldTests
{
    /// <summary>A stand-in collector: whether a hold is on, and how often it was ended.</summary>
    private sealed class FakeCollector
    {
        public bool Refuse;
        public bool Throw;
        /// <summary>
        /// Shared by all three functions; a test can also clear it directly, to act as a runtime
        /// that ended the hold by itself.
        /// </summary>
        public bool On;
        public int Ends;
        public long Asked;

        public StartUpCollectionHold Begin() => StartUpCollectionHold.Begin(
            size =>
            {
                Asked = size;
                // Thrown before On is set, so a throwing start leaves no hold, just like a refused
                // one.
                if (Throw) throw new ArgumentOutOfRangeException(nameof(size));
                On = !Refuse;
                return On;
            },
            () => { Ends++; On = false; },
            () => On);
    }

    /// <summary>
    /// One idle frame too few keeps the hold, and loads under way keep it until the limit. The
    /// third row needs three times IdleFramesToEnd to stay below MaxFrames, or the limit would end
    /// the hold first.
    /// </summary>
    [Theory]
    // loads under way each frame (then idle), frames stepped, still held after them?
    [InlineData(0, StartUpCollectionHold.IdleFramesToEnd - 1, true)]
    [InlineData(0, StartUpCollectionHold.IdleFramesToEnd, false)]
    [InlineData(2, StartUpCollectionHold.IdleFramesToEnd * 3, true)]
    [InlineData(1, StartUpCollectionHold.MaxFrames, false)]
    public void Ends_once_the_loader_has_been_idle_for_a_while_or_at_the_limit(int loads, int frames, bool held)
    {
        var gc = new FakeCollector();
        var hold = gc.Begin();
        Assert.True(hold.Held);
        Assert.Equal(StartUpCollectionHold.Budget, gc.Asked);
        for (int i = 0; i < frames; i++) hold.AfterFrame(loads);
        Assert.Equal(held, hold.Held);
        Assert.Equal(held ? 0 : 1, gc.Ends);
    }

    [Fact]
    public void A_load_that_starts_again_restarts_the_idle_count()
    {
        var gc = new FakeCollector();
        var hold = gc.Begin();
        for (int i = 0; i < StartUpCollectionHold.IdleFramesToEnd - 1; i++) hold.AfterFrame(0);
        hold.AfterFrame(1);
        for (int i = 0; i < StartUpCollectionHold.IdleFramesToEnd - 1; i++) hold.AfterFrame(0);
        // Nearly twice the needed idle frames have passed, but not in a row; the next one
        // completes the second stretch.
        Assert.True(hold.Held);
        hold.AfterFrame(0);
        Assert.False(hold.Held);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_refused_hold_changes_nothing(bool refuse, bool throws)
    {
        var gc = new FakeCollector { Refuse = refuse, Throw = throws };
        var hold = gc.Begin();
        Assert.False(hold.Held);
        // Tries the idle count, the limit and then End: with no hold taken, none of them may call
        // the end function.
        for (int i = 0; i < StartUpCollectionHold.MaxFrames; i++) hold.AfterFrame(0);
        hold.End();
        Assert.Equal(0, gc.Ends);
    }

    [Fact]
    public void A_hold_the_runtime_already_ended_is_not_ended_twice()
    {
        var gc = new FakeCollector();
        var hold = gc.Begin();
        gc.On = false; // the loads outgrew the budget and the runtime collected
        // End has to ask whether the hold is still on, since the real runtime throws when told to
        // end a no-collection region that is not in progress.
        hold.End();
        hold.End();
        Assert.False(hold.Held);
        Assert.Equal(0, gc.Ends);
    }

    [Fact]
    public void The_real_collector_takes_and_gives_back_a_hold()
    {
        // Held is not checked here, because the runtime may refuse a hold.
        var hold = StartUpCollectionHold.Begin();
        hold.End();
        Assert.False(hold.Held);
        // The latency mode belongs to the whole process, so a hold left on would affect the tests
        // that follow.
        Assert.NotEqual(System.Runtime.GCLatencyMode.NoGCRegion, System.Runtime.GCSettings.LatencyMode);
    }
}
