using Tidewake.Game.Boss;

namespace Tidewake.Game.Tests.Boss;

/// <summary>A whole run into a shipped boss, every contact found by the physics world.</summary>
public class FinaleRunTests
{
    [Fact]
    public void A_run_takes_the_approach_rides_up_the_ramp_and_breaks_into_the_boss_until_the_run_ends()
    {
        using var s = new FinaleTestScene(shipped: true);
        s.Final.SpawnBoss(0);
        Assert.NotNull(s.DeliverBoss());
        s.Final.splinePositioner!.Spline = s.Level.levelSpline;
        s.Final.splinePositioner!.SetPercent(0.9);
        s.Final.SetRamps(0);
        s.PassStopGuard();
        int total = s.Final.totalHP;

        s.Follower.Follow = true;
        float toApproach = s.StepUntil(() => s.Final.used, 15f);
        Assert.InRange(toApproach, 8.5f, 9.5f); // 63 m at 7 m/s
        Assert.True(s.Rider.inFinal);
        Assert.Same(s.Ramps[0].computer, s.Follower.Spline);

        // The run ends at the breaker's maximum or at the stopper behind the boss.
        s.StepUntil(() => s.Breaker.stoped, 10f);

        Assert.True(s.Breaker.particlePlayed);
        Assert.True(s.Breaker.shaking);
        Assert.True(s.Breaker.hittedObject > 0);
        Assert.True(s.Breaker.hittedObject <= s.Breaker.maxCount);
        Assert.True(total - s.Final.currentHP >= s.Breaker.hittedObject);
        Assert.Equal(s.Now, s.Rider.lastTime, 1f);
    }
}
