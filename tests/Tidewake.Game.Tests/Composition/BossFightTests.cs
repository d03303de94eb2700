using Tidewake.Engine.Storage;
using Tidewake.Game.Boss;
using Tidewake.Game.Level;
using Tidewake.Game.Tests.EndToEnd;
using Xunit.Abstractions;
using Tidewake.Tools.Bosses;

namespace Tidewake.Game.Tests.Composition;

/// <summary>
/// Each real boss fought from fresh by the autoplay pilot, one run after another over the five
/// final ramps in turn: every run must reach it and wear it down, none may knock out half of it,
/// and it must take several runs to beat.
/// </summary>
public class BossFightTests(ITestOutputHelper output)
{
    private const int MaxRuns = 8;

    public static TheoryData<int> Bosses()
    {
        var data = new TheoryData<int>();
        for (int boss = 0; boss < BossFigureGenerator.BossNames.Length; boss++) data.Add(boss);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_boss_takes_several_runs_and_every_run_wears_it_down(int boss)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(LevelManager.PREFS_BOSS_INDEX, boss);
        var run = new GameRun(autoplay: true, store: store);
        Assert.True(run.StepUntil(() => LevelManager.instance?.currentLevel != null && FinalPart.instance?.currentBoss != null, 10f), "nothing loaded");
        var finale = FinalPart.Instance();

        int runs = 0;
        float health = 1f;
        while (store.GetInt(LevelManager.PREFS_BOSS_INDEX, 0) == boss && runs < MaxRuns)
        {
            Assert.True(run.StepUntil(() => run.RunLines.Count > runs, 90f), $"run {runs + 1} never finished");
            string line = run.RunLines[runs];
            output.WriteLine($"{line} fallen [{string.Join(", ", finale.RemovedPartIds)}]");
            runs++;
            Assert.DoesNotContain(" pieces=0 ", line);
            float left = store.GetInt(LevelManager.PREFS_BOSS_INDEX, 0) == boss ? finale.hpProgressImage!.FillAmount : 0f;
            Assert.True(left < health, $"run {runs} on ramp {LevelManager.RampIndexFor(runs - 1)} left the boss at {left}");
            Assert.True(health - left <= 0.5f, $"run {runs} on ramp {LevelManager.RampIndexFor(runs - 1)} knocked out {health - left:0.00} of the boss at once");
            health = left;
        }

        output.WriteLine($"{BossFigureGenerator.BossNames[boss]}: beaten in {runs} runs");
        Assert.Equal(boss + 1, store.GetInt(LevelManager.PREFS_BOSS_INDEX, 0));
        Assert.InRange(runs, 3, 6);
        Assert.Empty(run.Sink.Errors);
    }
}
