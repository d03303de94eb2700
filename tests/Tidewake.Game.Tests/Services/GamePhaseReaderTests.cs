/*
 * Checks that GamePhaseReader can tell the game's phase and the rider's sideways position from the
 * scene alone. The main test plays a whole run on autoplay and collects the phases as they change;
 * the others cover an empty scene and the phase names.
 */
using Tidewake.Game.Services;
using Tidewake.Game.Tests.EndToEnd;

namespace Tidewake.Game.Tests.Services;

public sealed class GamePhaseReaderTests
{
    [Fact]
    public void A_played_run_goes_through_the_phases_of_the_game_in_order()
    {
        var run = new GameRun(autoplay: true);
        var seen = new List<GamePhase>();
        float widest = 0f;
        // Gives up after 7200 steps if no run line appears. The step that writes the line still
        // has its phase read.
        for (int frame = 0; frame < 60 * 120 && run.RunLines.Count == 0; frame++)
        {
            run.Step();
            var phase = GamePhaseReader.Read(run.Scene);
            // Only changes are recorded, so a phase that lasts many frames appears once per visit.
            if (seen.Count == 0 || seen[^1] != phase) seen.Add(phase);
            widest = MathF.Max(widest, MathF.Abs(GamePhaseReader.RiderX(run.Scene)));
        }
        // A few more seconds: the restart loads the next level and waits at the start again.
        run.StepUntil(() => GamePhaseReader.Read(run.Scene) == GamePhase.Menu, 30f);
        var last = GamePhaseReader.Read(run.Scene);

        Assert.Single(run.RunLines);
        Assert.Equal(new[] { GamePhase.Loading, GamePhase.Menu }, seen.Take(2));
        string order = string.Join(" ", seen);
        int riding = seen.IndexOf(GamePhase.Riding);
        int approach = seen.IndexOf(GamePhase.Approach);
        int boss = seen.IndexOf(GamePhase.Boss);
        int restart = seen.IndexOf(GamePhase.Restart);
        // IndexOf gives the first visit, or -1 for a phase not seen, which breaks the chain.
        // Riding must be above 1 because Loading and Menu hold 0 and 1. The list of phases is the
        // failure message.
        Assert.True(riding > 1 && approach > riding && boss > approach && restart > boss, order);
        Assert.Equal(GamePhase.Menu, last);
        Assert.True(widest > 0.1f, $"the rider never left the middle of the track (widest {widest})");
    }

    [Fact]
    public void A_scene_without_the_game_reads_as_loading_with_the_rider_in_the_middle()
    {
        var scene = new Scene();
        scene.CreateEntity("Nothing");
        scene.Step(1f / 60f);

        Assert.Equal(GamePhase.Loading, GamePhaseReader.Read(scene));
        Assert.Equal(0f, GamePhaseReader.RiderX(scene));
    }

    [Fact]
    public void Every_phase_has_a_lower_case_name()
    {
        var names = Enum.GetValues<GamePhase>().Select(GamePhaseNames.Of).ToArray();

        // GetValues goes by numeric value, so this also pins the order of the enum.
        Assert.Equal(new[] { "menu", "riding", "zone", "kite", "jump", "dive", "approach", "boss", "restart", "loading", "paused" }, names);
    }
}
