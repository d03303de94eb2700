/*
 * Drives a fully built game scene with raw key, pad, pointer and focus events, then checks what
 * the pause menu, rider, settings and store did with them. The nested Game class holds the scene
 * with its log, store and settings, and its constructor returns once the start prompt is showing,
 * so a test can send input at once. A fed event needs a stepped frame to be seen, which is why Tap
 * and Pad step after both press and release. The rider and the HUD are reached through static
 * instances, so a test works with one Game at a time.
 */
using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Engine.Settings;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition;
using Tidewake.Game.Tests.EndToEnd;
using Tidewake.Game.Tests.Levels;

namespace Tidewake.Game.Tests.Level;

/// <summary>The pause panel, its settings and the desktop keys, on the real game scene, headless.</summary>
public sealed class PauseMenuTests
{
    private sealed class Game
    {
        public Game(PlayerSettings? settings = null, KeyValueStore? store = null)
        {
            Log = new Tidewake.Engine.Diagnostics.Log();
            // The sink goes on before the store and the scene are made, so lines written while
            // they are built are kept as well.
            Log.AddSink(Sink);
            Store = store ?? KeyValueStore.InMemory(Log);
            Settings = settings ?? new PlayerSettings();
            Scene = GameScene.Build(new GameSetup { Log = Log, Store = Store, ContentRoot = RepositoryContent.Folder, LoadOnCallingThread = true, Settings = Settings });
            Menu = Scene.FindComponent<PauseMenu>(includeInactive: true)!;
            Focus = Scene.FindComponent<InterfaceFocus>(includeInactive: true)!;
            // Up to 600 frames, ten seconds of game time, may pass before the level is in. After
            // that the test fails here and not at some later, unrelated check.
            Assert.True(StepUntil(() => UIManager.instance!.tapToStart!.ActiveInHierarchy, 10f), "the level did not come in");
        }

        public Tidewake.Engine.Diagnostics.Log Log { get; }
        public Tidewake.Engine.Diagnostics.MemoryLogSink Sink { get; } = new();
        public KeyValueStore Store { get; }
        public PlayerSettings Settings { get; }
        public Scene Scene { get; }
        public PauseMenu Menu { get; }
        public InterfaceFocus Focus { get; }
        /// <summary>
        /// Read from the static field on each use, so it gives the controller registered at that
        /// moment.
        /// </summary>
        public PlayerController Rider => PlayerController.instance!;

        public void Step(int frames = 1)
        {
            // The fixed frame of 1/60 s makes runs repeatable and turns frames into time: Step(30)
            // is half a second.
            for (int i = 0; i < frames; i++) Scene.Step(1f / 60f);
        }

        public bool StepUntil(Func<bool> condition, float seconds)
        {
            // The condition is tested before a frame is run, so one that already holds costs no
            // step, and again after the loop, so one met by the last frame still counts. It must
            // therefore have no side effects.
            for (int i = 0; i < seconds * 60f && !condition(); i++) Step();
            return condition();
        }

        /// <summary>A key tapped: down for one frame, up the next.</summary>
        public void Tap(Key key)
        {
            // Two frames have run when this returns, which matters to a caller that reads the
            // clock or the rider's place next.
            Scene.Input.FeedKey(key, true);
            Step();
            Scene.Input.FeedKey(key, false);
            Step();
        }

        public void Pad(GamepadButton button)
        {
            Scene.Input.FeedGamepadButton(button, true);
            Step();
            Scene.Input.FeedGamepadButton(button, false);
            Step();
        }
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_Enter_starts_a_run_and_the_hint_names_the_keys(Key key)
    {
        var g = new Game();
        var hint = Hint(g);
        // No key has been used yet, so the hint still speaks of touch; one press then both starts
        // the run and switches the text.
        Assert.Equal(PlayControls.TouchHint, hint.Text);
        g.Tap(key);
        Assert.True(g.Rider.follower.Follow);
        Assert.Equal(PlayControls.KeyboardHint, hint.Text);
    }

    [Fact]
    public void The_pads_A_starts_a_run_and_the_hint_names_the_pad_until_the_mouse_is_used()
    {
        var g = new Game();
        g.Pad(GamepadButton.A);
        Assert.True(g.Rider.follower.Follow);
        Assert.Equal(PlayControls.GamepadHint, Hint(g).Text);
        g.Scene.Input.FeedPointer(true, new Vector2(540f, 900f));
        g.Step();
        Assert.Equal(PlayControls.TouchHint, Hint(g).Text);
    }

    [Fact]
    public void Escape_pauses_everything_but_the_interface_and_Escape_again_goes_on()
    {
        var g = new Game();
        g.Tap(Key.Space);
        g.Step(30);
        // Taken before the pause, so that the last check can show the clock was still running up
        // to it.
        float time = g.Scene.Time.TimeSinceStart;
        double percent = g.Rider.follower.GetPercent();

        g.Tap(Key.Escape);
        Assert.True(g.Scene.Paused);
        Assert.True(g.Menu.pausePanel.ActiveInHierarchy);
        Assert.Same(Button(g, "Resume"), g.Focus.Focused);
        float pausedAt = g.Scene.Time.TimeSinceStart;
        // Read again now, because the rider may have moved on during the frames of the tap.
        percent = g.Rider.follower.GetPercent();
        // Held steering and the pulse of the prompt stand still too.
        g.Scene.Input.FeedKey(Key.D, true);
        // Two seconds of frames with D held: if the ride or the steering leaked through the pause,
        // the percent or X would change.
        g.Step(120);
        g.Scene.Input.FeedKey(Key.D, false);
        // Compared exactly, since a paused frame must add nothing at all to the clock. The
        // unscaled delta stays above zero, so whatever runs on it keeps moving.
        Assert.Equal(pausedAt, g.Scene.Time.TimeSinceStart);
        Assert.Equal(0f, g.Scene.Time.DeltaTime);
        Assert.True(g.Scene.Time.UnscaledDeltaTime > 0f);
        Assert.Equal(percent, g.Rider.follower.GetPercent());
        Assert.Equal(0f, g.Rider.Transform.LocalPosition.X);
        Assert.Contains(g.Sink.Lines, l => l.Line.Contains("Game paused at"));
        // The frame log reads the phase and the time from here.
        Assert.Equal(Tidewake.Game.Services.GamePhase.Paused, Tidewake.Game.Services.GamePhaseReader.Read(g.Scene));
        Assert.Equal((double)pausedAt, g.Scene.Time.TimeSinceStartPrecise, 4);

        g.Tap(Key.Escape);
        Assert.False(g.Scene.Paused);
        Assert.False(g.Menu.pausePanel.ActiveInHierarchy);
        Assert.Equal(Tidewake.Game.Services.GamePhase.Riding, Tidewake.Game.Services.GamePhaseReader.Read(g.Scene));
        g.Step(30);
        // Thirty frames are 0.5 s; asking for more than 0.4 s leaves room for rounding.
        Assert.True(g.Scene.Time.TimeSinceStart > pausedAt + 0.4f);
        Assert.True(g.Rider.follower.GetPercent() > percent);
        Assert.True(time < pausedAt);
    }

    [Fact]
    public void P_the_pads_Start_and_losing_the_window_focus_each_pause()
    {
        var g = new Game();
        // P both pauses and resumes, whereas on the pad Start pauses and B resumes.
        g.Tap(Key.P);
        Assert.True(g.Scene.Paused);
        g.Tap(Key.P);
        Assert.False(g.Scene.Paused);

        g.Pad(GamepadButton.Start);
        Assert.True(g.Scene.Paused);
        g.Pad(GamepadButton.B);
        Assert.False(g.Scene.Paused);

        g.Scene.Input.FeedFocus(false);
        g.Step();
        Assert.True(g.Scene.Paused);
        // No button takes the focus: nobody is at the keys.
        Assert.Null(g.Focus.Focused);
        // Getting the window focus back does not resume the game; it is still paused five frames
        // later.
        g.Scene.Input.FeedFocus(true);
        g.Step(5);
        Assert.True(g.Scene.Paused);
    }

    [Fact]
    public void The_settings_rows_keep_their_parts_apart_and_inside_the_panel()
    {
        var g = new Game();
        g.Tap(Key.Escape);
        g.Menu.OpenSettings();
        g.Step();
        var items = new List<UiDrawItem>();
        InterfaceTree.Collect(g.Scene, items);
        // Takes the first drawn item of that name and throws if there is none, so a renamed or
        // hidden part fails the test too.
        RectF RectOf(string name) => items.First(i => i.Entity.Name == name).Rect;
        var panel = RectOf("Settings Panel");
        const float Gap = 8f, Margin = 20f;

        // Parts are listed from left to right, because the loop below compares each one with its
        // left neighbour.
        var rows = new[]
        {
            new[] { "MASTER VOLUME", "MASTER VOLUME Down", "MASTER VOLUME Value", "MASTER VOLUME Up" },
            new[] { "MUSIC VOLUME", "MUSIC VOLUME Down", "MUSIC VOLUME Value", "MUSIC VOLUME Up" },
            new[] { "EFFECTS VOLUME", "EFFECTS VOLUME Down", "EFFECTS VOLUME Value", "EFFECTS VOLUME Up" },
            new[] { "FULLSCREEN", "FULLSCREEN Toggle" },
            new[] { "SHOW FPS", "SHOW FPS Toggle" },
        };
        foreach (var row in rows)
        {
            var rects = row.Select(RectOf).ToList();
            // Starts at 1 so that there is a neighbour: a part whose right edge is at 100 needs
            // the next to begin at 108 or further right.
            for (int i = 1; i < rects.Count; i++)
                Assert.True(rects[i - 1].Right + Gap <= rects[i].X, $"{row[i - 1]} runs into {row[i]}: {rects[i - 1].Right} against {rects[i].X}");
            Assert.True(rects[0].X >= panel.X + Margin, $"{row[0]} is at the panel's left edge");
            Assert.True(rects[^1].Right <= panel.Right - Margin, $"{row[^1]} is at the panel's right edge");
        }
        // The toggles line up with the volume rows' buttons.
        Assert.Equal(RectOf("MASTER VOLUME Down").X, RectOf("FULLSCREEN Toggle").X, 3);
        Assert.Equal(RectOf("MASTER VOLUME Up").Right, RectOf("SHOW FPS Toggle").Right, 3);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(2560f, 1080f)]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 2560f)]
    public void The_pause_cover_dims_the_whole_window_bars_and_all(float width, float height)
    {
        var g = new Game();
        g.Tap(Key.Escape);
        var items = new List<UiDrawItem>();
        InterfaceTree.Collect(g.Scene, items);
        var cover = items.First(i => i.Entity.Name == "Cover").Rect;
        // The scene is not told the window size. The scaler maps the window's corners into the
        // reference space in which the cover is measured, and a rectangle that holds two opposite
        // corners covers all between them.
        var scaler = new ScreenScaler(width, height);
        Assert.True(cover.Contains(scaler.ToReference(Vector2.Zero)), $"the top-left of a {width}x{height} window is not dimmed");
        Assert.True(cover.Contains(scaler.ToReference(new Vector2(width, height))), $"the bottom-right of a {width}x{height} window is not dimmed");
    }

    [Fact]
    public void While_paused_a_tap_on_the_start_prompt_does_not_reach_it()
    {
        var g = new Game();
        g.Tap(Key.Escape);
        g.Scene.Input.FeedPointer(true, UiRectCentre(g.Scene.FindComponent<UIManager>()!.startPanel!));
        g.Step();
        g.Scene.Input.FeedPointer(false, Vector2.Zero);
        g.Step();
        Assert.False(g.Rider.follower.Follow);
        Assert.True(g.Scene.Paused);
    }

    [Fact]
    public void Arrows_walk_the_buttons_and_Enter_on_Quit_saves_and_asks_to_end()
    {
        var g = new Game();
        g.Store.SetInt(LevelManager.PREFS_LEVEL_INDEX, 0);
        g.Tap(Key.Escape);
        // The walk begins at Resume, which has the focus once the menu is opened by key. Down, Tab
        // and Down lead to Quit; from there Down wraps round to Resume, and Up wraps back to Quit.
        g.Tap(Key.Down);
        Assert.Same(Button(g, "Restart Level"), g.Focus.Focused);
        g.Tap(Key.Tab);
        g.Tap(Key.Down);
        Assert.Same(Button(g, "Quit"), g.Focus.Focused);
        g.Tap(Key.Down);
        Assert.Same(Button(g, "Resume"), g.Focus.Focused);
        g.Tap(Key.Up);
        Assert.Same(Button(g, "Quit"), g.Focus.Focused);
        g.Tap(Key.Enter);
        // Quitting is a flag on the scene, so the store can still be inspected here; no unsaved
        // changes may be left by the time it is raised.
        Assert.True(g.Scene.QuitRequested);
        Assert.False(g.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Restart_level_builds_the_scene_anew_and_keeps_the_progress()
    {
        var g = new Game();
        g.Store.SetInt(LevelManager.PREFS_LEVEL_INDEX, 3);
        g.Tap(Key.Escape);
        // Press works the button directly, without focus or pointer. The reload is likewise only
        // requested, and the level index must still be 3 beside it.
        Button(g, "Restart Level").Press();
        Assert.True(g.Scene.ReloadRequested);
        Assert.Equal(3, g.Store.GetInt(LevelManager.PREFS_LEVEL_INDEX));
    }

    [Fact]
    public void Settings_change_the_volumes_in_tenths_within_0_and_1_and_toggle_fullscreen_and_the_fps()
    {
        var g = new Game();
        g.Tap(Key.Escape);
        g.Menu.OpenSettings();
        Assert.True(g.Menu.settingsPanel.ActiveInHierarchy);
        Assert.Equal("100%", g.Menu.masterText!.Text);
        Button(g, "MASTER VOLUME Down").Press();
        Button(g, "MASTER VOLUME Down").Press();
        // The comparison is exact, so the steps must land on true tenths: taking 0.1f from 1f
        // twice in plain float arithmetic gives 0.79999995, not 0.8f.
        Assert.Equal(0.8f, g.Settings.MasterVolume);
        Assert.Equal("80%", g.Menu.masterText.Text);
        // Twenty presses of a tenth are twice the whole range, so the value runs into its bound
        // wherever it began and must stay there.
        for (int i = 0; i < 20; i++) Button(g, "MUSIC VOLUME Down").Press();
        Assert.Equal(0f, g.Settings.MusicVolume);
        for (int i = 0; i < 20; i++) Button(g, "EFFECTS VOLUME Up").Press();
        Assert.Equal(1f, g.Settings.EffectsVolume);
        Button(g, "FULLSCREEN Toggle").Press();
        Button(g, "SHOW FPS Toggle").Press();
        Assert.True(g.Settings.Fullscreen);
        Assert.True(g.Settings.ShowFps);
        Assert.Equal(PauseMenu.On, g.Menu.fullscreenText!.Text);

        // Escape goes back one panel at a time, then resumes.
        g.Tap(Key.Escape);
        Assert.True(g.Menu.pausePanel.ActiveInHierarchy);
        Assert.True(g.Scene.Paused);
        g.Tap(Key.Escape);
        Assert.False(g.Scene.Paused);
    }

    [Fact]
    public void Reset_progress_asks_first_cancel_keeps_everything_and_yes_wipes_it()
    {
        var g = new Game();
        g.Store.SetInt(LevelManager.PREFS_LEVEL_INDEX, 4);
        // A second key, so that the wipe is shown to cover more than the level index.
        g.Store.SetInt("UpgradeLevel0", 2);
        g.Tap(Key.Escape);
        g.Menu.OpenSettings();
        Button(g, "Reset Progress").Press();
        Assert.True(g.Menu.confirmPanel.ActiveInHierarchy);
        Assert.Equal(4, g.Store.GetInt(LevelManager.PREFS_LEVEL_INDEX));

        Button(g, "Cancel Reset").Press();
        Assert.True(g.Menu.settingsPanel.ActiveInHierarchy);
        Assert.Equal(4, g.Store.GetInt(LevelManager.PREFS_LEVEL_INDEX));
        Assert.False(g.Scene.ReloadRequested);

        Button(g, "Reset Progress").Press();
        Button(g, "Confirm Reset").Press();
        // An empty store also means that keys the scene itself may have written are gone, not just
        // the two set above.
        Assert.Equal(0, g.Store.Count);
        Assert.True(g.Scene.ReloadRequested);
    }

    [Fact]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_Alt_Enter_starts_nothing()
    {
        var g = new Game();
        g.Tap(Key.F11);
        Assert.True(g.Settings.Fullscreen);
        // Alt goes down before Enter and stays down through both of its frames, so no frame sees
        // Enter alone, which would start the run.
        g.Scene.Input.FeedKey(Key.LeftAlt, true);
        g.Tap(Key.Enter);
        g.Scene.Input.FeedKey(Key.LeftAlt, false);
        g.Step();
        Assert.False(g.Settings.Fullscreen);
        Assert.False(g.Rider.follower.Follow);
    }

    [Fact]
    public void While_riding_Left_and_Right_steer_and_do_not_move_the_focus()
    {
        var g = new Game();
        g.Tap(Key.Space);
        g.Scene.Input.FeedKey(Key.Right, true);
        g.Step(20);
        g.Scene.Input.FeedKey(Key.Right, false);
        g.Step();
        Assert.True(g.Rider.Transform.LocalPosition.X > 0.5f);
        Assert.Null(g.Focus.Focused);
    }

    [Fact]
    public void Settings_chosen_in_the_panel_are_in_settings_json_on_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewake-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = SettingsFile.Open(dir, new Tidewake.Engine.Diagnostics.Log());
            // The game works on the settings object that the file handed out. Nothing below calls
            // a save, so the button presses themselves must lead to the write.
            var g = new Game(file.Settings);
            g.Tap(Key.Escape);
            g.Menu.OpenSettings();
            Button(g, "EFFECTS VOLUME Down").Press();
            Button(g, "SHOW FPS Toggle").Press();

            // Opening the folder again reads the settings from disk, as the next start would; 0.9
            // is one step down from 1.
            var again = SettingsFile.Open(dir, new Tidewake.Engine.Diagnostics.Log());
            Assert.Equal(0.9f, again.Settings.EffectsVolume);
            Assert.True(again.Settings.ShowFps);
            Assert.True(File.Exists(Path.Combine(dir, SettingsFile.FileName)));
        }
        finally
        {
            // Runs after a failed check too. The folder is looked for first, because Delete throws
            // when it does not exist.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static UiText Hint(Game g) => g.Scene.Find("Steer Hint")!.GetComponent<UiText>()!;

    /// <summary>
    /// Looked up by entity name, so renaming a button in the menu breaks the tests that press it.
    /// </summary>
    private static UiButton Button(Game g, string name) => g.Scene.Find(name)!.GetComponent<UiButton>()!;

    private static Vector2 UiRectCentre(Entity e) => e.GetComponent<UiRect>()!.GetCanvasRect().Center;
}
