using Tidewake.Game.Player;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.Player;

namespace Tidewake.Game.Tests.EndToEnd;

/// <summary>
/// The real game scene, played by the autoplay pilot: once a first run has warmed it up, riding the
/// track and ploughing through the boss allocate nothing per frame.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class SteadyPlayAllocationTests
{
    private static GameRun WarmedUp()
    {
        var run = new GameRun(autoplay: true);
        Assert.True(run.StepUntil(() => run.RunLines.Count >= 1, 300f), "the first run never finished");
        return run;
    }

    [Fact]
    public void Riding_the_track_allocates_nothing_per_frame()
    {
        var run = WarmedUp();
        Assert.True(run.StepUntil(() => GamePhaseReader.Read(run.Scene) == GamePhase.Riding, 60f), "the second run never got riding");
        var rider = PlayerController.Instance();
        double start = rider.follower.GetPercent();

        long least = AllocationProbe.LeastPerWindow(() => run.Step(15));

        Assert.True(least == 0, $"{least} bytes allocated in the least of {AllocationProbe.Windows} windows of 15 riding frames");
        Assert.True(rider.follower.GetPercent() > start, "the rider did not move along the track");
    }

    [Fact]
    public void Ploughing_through_the_boss_allocates_nothing_per_frame()
    {
        var run = WarmedUp();
        var breaker = PlayerController.Instance().voxelDestroyer;
        // The breaker keeps the first run's count until the restart clears it.
        Assert.True(run.StepUntil(() => breaker.hittedObject == 0, 60f), "the first run's count was never cleared");
        Assert.True(run.StepUntil(() => breaker.hittedObject > 0, 120f), "the second run never reached the boss");
        int before = breaker.hittedObject;

        long least = AllocationProbe.LeastPerWindow(() => run.Step(6));

        Assert.True(least == 0, $"{least} bytes allocated in the least of {AllocationProbe.Windows} windows of 6 frames at the boss");
        Assert.True(breaker.hittedObject > before, "the breaker broke nothing in the windows");
    }
}
