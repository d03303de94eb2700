using Tidewake.Engine.Storage;
using Tidewake.Game.Boss;
using Tidewake.Game.Content.Voxels;
using Tidewake.Game.Level;
using Tidewake.Game.Tests.EndToEnd;

namespace Tidewake.Game.Tests.Content;

/// <summary>
/// Each real boss met fresh by one run of the autoplay pilot on each final ramp: every ramp must
/// reach it, and none may knock out half of it at once, so that a boss takes several runs.
/// </summary>
[Collection("Game scenes")]
public class BossFightTests
{
    public static TheoryData<int, int> BossesAndRamps()
    {
        var data = new TheoryData<int, int>();
        for (int boss = 0; boss < BossFigureGenerator.BossNames.Length; boss++)
            for (int ramp = 0; ramp < 5; ramp++)
                data.Add(boss, ramp);
        return data;
    }

    [Theory]
    [MemberData(nameof(BossesAndRamps))]
    public void One_run_on_any_ramp_wears_a_fresh_boss_down_without_beating_half_of_it(int boss, int ramp)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(LevelManager.PREFS_BOSS_INDEX, boss);
        store.SetInt(LevelManager.PREFS_LEVEL_INDEX, ramp);
        var run = new GameRun(autoplay: true, store: store);
        Assert.True(run.StepUntil(() => LevelManager.instance?.currentLevel != null && FinalPart.instance?.currentBoss != null, 10f), "nothing loaded");
        Assert.Equal(ramp, LevelManager.RampIndexFor(LevelManager.instance!.levelIndex));

        Assert.True(run.StepUntil(() => run.RunLines.Count > 0, 90f), "the run never finished");
        // Parts cut off at the end of the run fall a moment later.
        run.Step(120);

        string line = run.RunLines[0];
        Assert.DoesNotContain(" pieces=0 ", line);
        float health = FinalPart.Instance().hpProgressImage.FillAmount;
        Assert.True(health >= 0.5f, $"one run left the boss at {health}: {line}");
        Assert.Equal(boss, store.GetInt(LevelManager.PREFS_BOSS_INDEX, 0));
        Assert.Empty(run.Sink.Errors);
    }
}
