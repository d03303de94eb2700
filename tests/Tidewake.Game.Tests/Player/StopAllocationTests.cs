using Tidewake.Game.Tests.Boss;
using Tidewake.Testing;

namespace Tidewake.Game.Tests.Player;

/// <summary>The breaker meeting the stopper asks for the run's stop in the middle of the boss: that asks for no garbage.</summary>
[Collection(AllocationMeasurements.Name)]
public class StopAllocationTests
{
    [Fact]
    public void Asking_for_the_stop_allocates_nothing_and_the_run_still_stops()
    {
        using var s = new FinaleTestScene();
        s.Final.SetRamps(3);
        s.PassStopGuard();
        s.Follower.Follow = true;

        // The first request is taken and waits out its delay; the repeats are turned away.
        long least = AllocationProbe.LeastPerWindow(() =>
        {
            s.Breaker.StartRoutine(s.Rider.DisableFollower(0.75f));
            s.Step();
        });

        Assert.Equal(0, least);
        s.StepSeconds(2f);
        Assert.False(s.Follower.Follow);
        Assert.True(s.Rider.RunStopped);
    }
}
