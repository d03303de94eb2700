using Tidewake.Game.Boss;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Xunit.Abstractions;

namespace Tidewake.Game.Tests.EndToEnd;

/// <summary>
/// The autoplay pilot rides every level of the list once, in order (the stored indices are set
/// between runs so that each load takes the next entry), and meets every flip ramp and dive point
/// it passes. Each run's line says what was met of the level's features.
/// </summary>
public class FifteenLevelPassTests(ITestOutputHelper output)
{
    private const int Levels = 15;

    [Fact]
    public void The_pilot_meets_every_flip_and_dive_of_all_fifteen_levels()
    {
        var run = new GameRun(autoplay: true);
        Assert.True(run.StepUntil(() => LevelManager.instance?.currentLevel != null && FinalPart.instance?.currentBoss != null, 10f), "nothing loaded");
        var pilot = run.Scene.FindComponent<AutoplayPilot>()!;
        var played = new List<string>();
        int flips = 0, dives = 0;
        for (int entry = 0; entry < Levels; entry++)
        {
            Assert.True(run.StepUntil(() => run.RunLines.Count > entry, 90f), $"run {entry + 1} never finished");
            var tally = pilot.Tally;
            output.WriteLine(run.RunLines[^1]);
            played.Add(tally.Level!.Entity.Name);
            Assert.True(tally.FlipsMet == tally.Flips, $"{run.RunLines[^1]}: a flip ramp was passed without a flip");
            Assert.True(tally.DivesMet == tally.Dives, $"{run.RunLines[^1]}: a dive point was passed without a dive");
            Assert.Contains(" met:", run.RunLines[^1]);
            flips += tally.Flips;
            dives += tally.Dives;
            if (entry + 1 == Levels) break;
            // The next load (a second after the release) takes the next entry of the list.
            PointAt(run, entry + 1);
            run.StepUntil(() => false, 0.8f);
            PointAt(run, entry + 1);
        }
        Assert.Equal(Levels, played.Distinct().Count());
        Assert.Equal(6, flips);
        Assert.Equal(6, dives);
        Assert.Empty(run.Sink.Errors);
    }

    private static void PointAt(GameRun run, int entry)
    {
        run.Store.SetInt(LevelManager.PREFS_LEVEL_INDEX, entry);
        run.Store.SetInt(LevelManager.PREFS_BOSS_INDEX, entry / 5);
    }
}
