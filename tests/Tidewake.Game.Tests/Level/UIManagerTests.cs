/*
 * Checks what the HUD manager shows and switches: level and energy texts, the start prompt, the
 * restart control and the progress bar of a clearing zone. Most tests build a FlowScene without a
 * level manager, set the progress values by hand, call the manager and read the HUD parts. The bar
 * is a routine run by a host component; it shares progressionActive, currentValue and maxValue on
 * the manager with the test, which adds progress and clears the flag to end it.
 */
using Tidewake.Engine.Interface;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Level;

namespace Tidewake.Game.Tests.Level;

public class UIManagerTests
{
    [Fact]
    public void Creation_registers_the_hud_and_asks_for_sixty_frames_a_second()
    {
        var scene = new Scene();
        // Set to 0 first, so the 60 checked below must come from building the HUD.
        scene.Time.TargetFrameRate = 0;
        var hud = HudBuilder.Build(scene);
        Assert.Same(hud.Manager, UIManager.Instance());
        Assert.Equal(60, scene.Time.TargetFrameRate);
    }

    /// <summary>
    /// The rows fit level times ten plus exp plus one: (0, 9) gives 10 and (2, 9) gives 30, while
    /// (3, 0) would give 31 and is held at 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "LVL1")]
    [InlineData(0, 9, "LVL10")]
    [InlineData(2, 9, "LVL30")]
    [InlineData(3, 0, "LVL30")]
    [InlineData(3, 4, "LVL30")]
    public void The_riders_level_reads_lvl_and_its_number_capped_at_thirty(int level, int exp, string shown)
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        s.Progress.currentLevel = level;
        s.Progress.currentExp = exp;
        s.Hud.Manager.UpdateLevelDisplay();
        Assert.Equal(shown, s.Rider.levelTM!.Text);
    }

    /// <summary>
    /// Energy 0.875 is 87.5 points, shown as 88, or as 80 when filled. The text may pass 100 while
    /// the fill stops at 1. The 1.2 row guards against float error: 1.2f * 100f is slightly above
    /// 120, so a bare ceiling would show 121.
    /// </summary>
    [Theory]
    [InlineData(0.875f, false, "88", 0.875f)]
    [InlineData(0.875f, true, "80", 0.875f)]
    [InlineData(1.5f, true, "150", 1f)]
    [InlineData(0.001f, false, "1", 0.001f)]
    [InlineData(0f, false, "0", 0f)]
    [InlineData(1f, true, "100", 1f)]
    [InlineData(1.2f, false, "120", 1f)]
    public void Energy_reads_in_whole_points_rounded_up_and_lowered_to_tens_when_filled(float energy, bool fulled, string shown, float fill)
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        s.Progress.maxEnergy = 1f;
        s.Progress.currentEnergy = energy;
        s.Hud.Manager.UpdateEnergyDisplay(fulled);
        Assert.Equal(shown, s.Hud.EnergyText.Text);
        Assert.Equal(fill, s.Hud.EnergyFill.FillAmount, 5);
    }

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(7, "LEVEL 8")]
    [InlineData(99, "LEVEL 100")]
    public void The_level_label_shows_the_index_plus_one(int index, string shown)
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        s.Hud.Manager.SetLevelText(index);
        Assert.Equal(shown, s.Hud.LevelLabel.Text);
    }

    [Fact]
    public void The_start_tap_starts_the_rider_and_hides_the_prompt_the_start_panel_and_the_upgrades()
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        // The panels are switched on first, so that finding them hidden after the tap means
        // something.
        s.Hud.Manager.EnableMainCanvas();
        s.Hud.Manager.UpgradePanelActive(true);
        Assert.True(s.Hud.TapToStart.ActiveSelf && s.Hud.StartPanel.ActiveSelf && s.Hud.UpgradePanel.ActiveSelf);

        // A tap in the middle of the screen reaches the start panel's button.
        var pressed = s.Hud.Root.GetComponent<InterfaceInput>()!.Tap(new Vector2(540f, 1000f));

        Assert.Same(s.Hud.StartButton, pressed);
        Assert.True(s.Rider.follower.Follow);
        Assert.False(s.Hud.TapToStart.ActiveSelf);
        Assert.False(s.Hud.StartPanel.ActiveSelf);
        Assert.False(s.Hud.UpgradePanel.ActiveSelf);

        // The two calls together bring back all that the tap hid; the upgrades have a switch of
        // their own.
        s.Hud.Manager.GameStarters(true);
        s.Hud.Manager.UpgradePanelActive(true);
        Assert.True(s.Hud.TapToStart.ActiveSelf && s.Hud.StartPanel.ActiveSelf && s.Hud.UpgradePanel.ActiveSelf);
    }

    [Fact]
    public void The_restart_control_asks_for_a_scene_reload()
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        s.Hud.ResetButton.Press();
        Assert.True(s.Scene.ReloadRequested);
    }

    /// <summary>
    /// Starts a bar on a marker taken from the pool. The scene is handed over undisposed, so the
    /// caller must dispose it, which the tests do through a second variable because a deconstructed
    /// one cannot be declared with using.
    /// </summary>
    private static (FlowScene Scene, Entity Host, Entity Marker) Bar(int max)
    {
        var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        var host = s.Scene.CreateEntity("Zone");
        var marker = s.Pool.Get("GrassUI")!;
        host.AddComponent<ZoneStandIn>().StartRoutine(s.Hud.Manager.MiniGameProgressTracker(max, marker));
        return (s, host, marker);
    }

    [Fact]
    public void A_bar_of_four_hundred_reads_percent_in_whole_numbers_and_stays_full_past_the_end()
    {
        var (s, _, marker) = Bar(400);
        using var _s = s;
        var ui = s.Hud.Manager;
        // The bar finds its parts by position: under the marker's first child, child 2 is the fill
        // and child 3 the text. Reordering them in the prefab would break it.
        var fill = marker.Transform.GetChild(0).GetChild(2).Entity.GetComponent<UiImage>()!;
        var text = marker.Transform.GetChild(0).GetChild(3).Entity.GetComponent<UiText>()!;
        // No frame has been stepped yet, so the routine must set the bar up as soon as it is
        // started.
        Assert.Equal("%0", text.Text);
        Assert.True(ui.progressionActive);
        Assert.True(fill.Entity.ActiveSelf);

        // The percentage is cut, not rounded: 1 of 400 is 0.25 and reads %0, 399 is 99.75 and
        // reads %99. At 401 the text and the fill stay full, though the count itself goes on.
        var expected = new Dictionary<int, string> { [1] = "%0", [4] = "%1", [200] = "%50", [399] = "%99", [400] = "%100", [401] = "%100" };
        for (int i = 1; i <= 401; i++)
        {
            ui.AddProgress(1);
            if (expected.TryGetValue(i, out var shown)) Assert.Equal(shown, text.Text);
        }
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(401, ui.currentValue);
    }

    [Fact]
    public void The_bar_ends_when_the_zone_clears_the_flag_gives_the_marker_back_and_clears_its_count_a_second_later()
    {
        var (s, _, marker) = Bar(10);
        using var _s = s;
        var ui = s.Hud.Manager;
        var fill = marker.Transform.GetChild(0).GetChild(2).Entity;
        ui.AddProgress(1);
        ui.AddProgress(1);
        s.Step(3);
        Assert.Same(s.Pool.Taken!.Transform, marker.Transform.Parent);

        // Clearing the flag is how a zone ends its bar. The next frame hides the fill and returns
        // the marker to its own sub-pool, but the count is kept for now.
        ui.progressionActive = false;
        s.Step();
        Assert.False(fill.ActiveSelf);
        Assert.Same(s.Pool.SubPoolOf("GrassUI")!.Transform, marker.Transform.Parent);
        Assert.Equal(2, ui.currentValue);

        // After 0.9 s the count must still stand; a further 0.15 s passes the one-second mark and
        // clears both count and maximum.
        s.StepSeconds(0.9f);
        Assert.Equal(2, ui.currentValue);
        s.StepSeconds(0.15f);
        Assert.Equal(0, ui.currentValue);
        Assert.Equal(0, ui.maxValue);
    }

    [Fact]
    public void A_bar_started_within_a_second_of_the_last_starts_from_its_count_and_is_then_zeroed_by_it()
    {
        var (s, host, _) = Bar(10);
        using var _s = s;
        var ui = s.Hud.Manager;
        for (int i = 0; i < 3; i++) ui.AddProgress(1);
        ui.progressionActive = false;
        s.Step(); // the first bar ends and waits its second
        s.StepSeconds(0.5f);

        // The second bar starts while the first is still waiting, and both use the same count: the
        // 3 left over out of 20 reads %15.
        var marker = s.Pool.Get("GrassUI")!;
        host.GetComponent<ZoneStandIn>()!.StartRoutine(ui.MiniGameProgressTracker(20, marker));
        var text = marker.Transform.GetChild(0).GetChild(3).Entity.GetComponent<UiText>()!;
        Assert.Equal(3, ui.currentValue);
        Assert.Equal("%15", text.Text);

        // 0.5 s and 0.6 s together pass the first bar's second, so its late clearing zeroes the
        // values while the second bar is still active.
        s.StepSeconds(0.6f);
        Assert.Equal(0, ui.currentValue);
        Assert.Equal(0, ui.maxValue);
        Assert.True(ui.progressionActive);
    }

    [Fact]
    public void A_marker_without_the_expected_children_is_reported_and_the_bar_does_not_start()
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        var bare = s.Scene.CreateEntity("GrassUI");
        s.Scene.CreateEntity("Host").AddComponent<ZoneStandIn>().StartRoutine(s.Hud.Manager.MiniGameProgressTracker(5, bare));
        Assert.False(s.Hud.Manager.progressionActive);
        Assert.Contains(s.ErrorsFrom("UIManager"), e => e.Contains("'GrassUI' needs a first child"));
    }

    /// <summary>Hosts the HUD's routines as a clearing zone would.</summary>
    private sealed class ZoneStandIn : Component
    {
    }
}
