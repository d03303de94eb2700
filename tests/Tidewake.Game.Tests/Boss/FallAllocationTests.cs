using Tidewake.Game.Boss;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.Player;
using static Tidewake.Game.Tests.Boss.TestBoss;

namespace Tidewake.Game.Tests.Boss;

/// <summary>Parts falling while the breaker ploughs: the drop, the check and its checkers allocate nothing.</summary>
[Collection(AllocationMeasurements.Name)]
public class FallAllocationTests
{
    [Fact]
    public void A_part_falling_and_the_checkers_it_sends_up_allocate_nothing()
    {
        using var s = new FinaleTestScene();
        s.PlaceBoss(Build(10, 10, 10, 10, 10, 10, 10));
        var pool = s.Scene.Services.Get<Pool>()!;
        int checkersWaiting = pool.AvailableCount(FinalPart.CheckerPoolName);
        // A fall before the windows: lists reach the sizes falls need.
        s.Final.RemovePartBecauseConnectivty(0);
        s.StepSeconds(1.5f);
        int next = 1;

        long least = AllocationProbe.LeastPerWindow(() =>
        {
            s.Final.RemovePartBecauseConnectivty(next++);
            s.StepSeconds(1.5f);
        });

        Assert.True(least == 0, $"{least} bytes allocated by a fall and its check");
        Assert.Equal(1 + AllocationProbe.Windows, s.Final.RemovedPartIds.Count);
        Assert.Equal(FinalPart.SunkY, s.Final.partInfos[1].x1Transform!.Position.Y, 2);
        Assert.False(s.Final.checking);
        Assert.Equal(checkersWaiting, pool.AvailableCount(FinalPart.CheckerPoolName));
    }
}
