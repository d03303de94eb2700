/*
 * Carries one scene through three level loads to check when a boss survives the change and when it
 * is replaced. WithLevels builds the scene and its level list, and NextLevel replays the restart
 * between runs. The single test damages the first boss, reloads, beats it and reloads again,
 * reading the outcome from the shared `Final` object each time.
 */
using Tidewake.Game.Boss;
using Tidewake.Game.Level;
using static Tidewake.Game.Tests.Boss.FinaleTestScene;

namespace Tidewake.Game.Tests.Boss;

/// <summary>The boss fight across level loads, driven by the level manager over the shipped levels and bosses.</summary>
public class BossAcrossLevelsTests
{
    private static FinaleTestScene WithLevels()
    {
        var s = new FinaleTestScene(shipped: true);
        // The two-digit format matters: 1 gives levels/level01.json and 15 gives
        // levels/level15.json.
        for (int i = 1; i <= 15; i++) s.Levels.levelList.Add(new LevelProperties { levelTemplate = $"levels/level{i:00}.json" });
        return s;
    }

    /// <summary>What the restart does between runs: release, destroy, load, then wait for the level and its boss.</summary>
    private static void NextLevel(FinaleTestScene s)
    {
        s.Levels.releaseLevel();
        s.Scene.Destroy(s.Levels.currentLevel!.Entity);
        s.Levels.LoadLevel();
        s.Step(3);
    }

    [Fact]
    public void A_damaged_boss_stays_across_levels_and_a_beaten_one_gives_way_to_the_next()
    {
        using var s = WithLevels();
        s.Levels.LoadLevel();
        s.Step(3);
        var first = s.Final.currentBoss!;
        Assert.NotNull(first);
        Assert.Equal(0, s.Final.currentBossIndex);
        Assert.Equal("bosses/crab.boss.json", s.Final.bosses[0].bossReferance);
        Assert.True(s.Ramps[0].ramp!.ActiveSelf);
        Assert.Same(s.Levels.currentLevel!.levelSpline, s.Final.splinePositioner!.Spline);
        Assert.Equal(0.9, s.Final.splinePositioner!.GetPercent(), 6);

        // Touching the whole part first breaks it into pieces at no cost; the five pieces then
        // lower the health, so `damaged` differs from a full boss and a respawn would show up.
        s.Breaker.OnTriggerEnter(ColliderOf(first.parentOnePieces.GetChild(0).Entity));
        for (int k = 0; k < 5; k++) s.Breaker.OnTriggerEnter(ColliderOf(first.parent1x1.GetChild(0).GetChild(k).Entity));
        int damaged = s.Final.currentHP;

        NextLevel(s);
        Assert.Same(first, s.Final.currentBoss);
        Assert.Equal(damaged, s.Final.currentHP);
        Assert.True(s.Ramps[1].ramp!.ActiveSelf);
        Assert.False(s.Ramps[0].ramp!.ActiveSelf);

        // One more lost piece leaves 9, which is under a fifth of this boss's total, so a single
        // call is lethal.
        s.Final.currentHP = 10;
        s.Final.RemoveFromPart(0);
        Assert.True(s.Final.died);
        NextLevel(s);

        Assert.True(first.Entity.IsDestroyed);
        var second = s.Final.currentBoss!;
        Assert.NotSame(first, second);
        Assert.Equal(1, s.Final.currentBossIndex);
        Assert.False(s.Final.died);
        Assert.Equal(s.Final.totalHP, s.Final.currentHP);
        Assert.Single(s.Scene.FindComponents<BossMain>());
        Assert.True(s.Ramps[2].ramp!.ActiveSelf); // the next block, at the same position
    }
}
