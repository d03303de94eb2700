/*
 * Drives a real LevelManager inside a FlowScene and checks which level it loads, what it wires up,
 * and what it stores, sends and logs along the way. A load takes frames: the manager asks for its
 * first level in one step and receives it in the next, so the tests count steps. To change level
 * they call releaseLevel, destroy the old level's entity themselves, then call LoadLevel and step.
 * Tests that need a faulty level file overwrite it after the scene is built but before the first
 * step, because nothing has been read until then.
 */
using Tidewake.Engine.Assets;
using Tidewake.Game.Boss;
using Tidewake.Game.Level;

namespace Tidewake.Game.Tests.Level;

public class LevelManagerTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it, which deletes its temporary content
    /// folder. Tests that look at the frame before arrival, or change things before the load, build
    /// a FlowScene directly instead.
    /// </summary>
    private static FlowScene Loaded(FlowScene.Options options)
    {
        var s = new FlowScene(options);
        s.Step(2); // first frame asks for the level, the next one delivers it
        return s;
    }

    /// <summary>
    /// Levels come in blocks of five. The boss index picks the block, wrapping at the number of
    /// blocks, and the level index modulo five picks the place in it, which is also the ramp. With
    /// level 17, boss 4 and 15 levels there are three blocks: 4 % 3 = 1 and 17 % 5 = 2, so entry 5
    /// + 2 = 7 and ramp 2. The label is the level index plus one, here 18, and never wraps.
    /// </summary>
    [Theory]
    // stored LevelIndex, stored BossIndex, levels in the list, entry loaded, ramp shown, label number
    [InlineData(0, 0, 15, 0, 0, 1)]
    [InlineData(4, 0, 15, 4, 4, 5)]
    [InlineData(5, 0, 15, 0, 0, 6)]
    [InlineData(6, 1, 15, 6, 1, 7)]
    [InlineData(13, 1, 15, 8, 3, 14)]
    [InlineData(12, 2, 15, 12, 2, 13)]
    // Past the last block the blocks start again from the first.
    [InlineData(3, 3, 15, 3, 3, 4)]
    [InlineData(17, 4, 15, 7, 2, 18)]
    [InlineData(0, 5, 10, 5, 0, 1)]
    [InlineData(21, 1000, 15, 6, 1, 22)]
    public void The_stored_counters_choose_the_level_the_ramp_and_the_label(int storedLevel, int storedBoss, int levels, int entry, int ramp, int label)
    {
        using var s = Loaded(new FlowScene.Options
        {
            TrackLengths = Enumerable.Repeat(20f, levels).ToArray(),
            StoredLevelIndex = storedLevel,
            StoredBossIndex = storedBoss,
        });
        var levelManager = s.Levels!;

        Assert.Equal(FlowScene.LevelName(entry), levelManager.currentLevel!.Entity.Name);
        // The static rule is checked against the same row as the level really loaded, so the two
        // cannot drift apart.
        Assert.Equal(entry, LevelManager.EntryFor(storedLevel, storedBoss, levels));
        Assert.Equal(ramp, LevelManager.RampIndexFor(levelManager.levelIndex));
        levelManager.SetLevelText();
        Assert.Equal($"LEVEL {label}", s.Hud.LevelLabel.Text);
        Assert.Empty(s.ErrorsFrom("LevelManager"));
    }

    [Fact]
    public void A_first_launch_loads_entry_zero_and_swaps_the_loading_screen_for_the_main_canvas_when_it_arrives()
    {
        using var s = new FlowScene();
        Assert.True(s.Hud.LoadingScreen.ActiveSelf);
        Assert.False(s.Hud.MainCanvas.ActiveSelf);

        s.Step(); // the load is asked for
        // Single also proves that just one mission event has been sent by now. The event goes out
        // when the load is asked for, a frame before the level exists.
        Assert.Equal(("started", 1), (s.Publisher.Missions.Single().Kind, s.Publisher.Missions.Single().Mission!.Value));
        Assert.Equal("Game Started", s.Publisher.Missions.Single().Parameters!["NAME"]);
        Assert.True(s.Hud.LoadingScreen.ActiveSelf);
        Assert.Null(s.Levels!.currentLevel);

        s.Step(); // and arrives
        Assert.Equal(FlowScene.LevelName(0), s.Levels.currentLevel!.Entity.Name);
        Assert.False(s.Hud.LoadingScreen.ActiveSelf);
        Assert.True(s.Hud.MainCanvas.ActiveSelf);
        Assert.True(s.Levels.Initialized);
    }

    [Fact]
    public void Later_load_completions_leave_the_canvases_alone()
    {
        using var s = Loaded(new FlowScene.Options());
        // Whatever the canvases show now, a second completion must not touch them.
        s.Hud.LoadingScreen.SetActive(true);
        s.Hud.MainCanvas.SetActive(false);

        // Releasing stores the next level index, which is why the load below brings entry 1. It
        // leaves currentLevel set, so the old entity can still be reached and destroyed.
        s.Levels!.releaseLevel();
        s.Scene.Destroy(s.Levels.currentLevel!.Entity);
        s.Levels.LoadLevel();
        s.Step(2);

        Assert.Equal(FlowScene.LevelName(1), s.Levels.currentLevel!.Entity.Name);
        Assert.True(s.Hud.LoadingScreen.ActiveSelf);
        Assert.False(s.Hud.MainCanvas.ActiveSelf);
    }

    [Fact]
    public void The_loaded_track_goes_to_the_rider_and_the_boss_finale_at_nine_tenths()
    {
        using var s = Loaded(new FlowScene.Options());
        var spline = s.Levels!.currentLevel!.levelSpline;
        Assert.NotNull(spline);
        // The spline sits on an entity directly under the level's root, so destroying the root
        // takes the track with it.
        Assert.Same(s.Levels.currentLevel.Entity, spline.Entity.Transform.Parent!.Entity);
        Assert.Same(spline, s.Rider.follower.Spline);
        Assert.Same(spline, s.Rider.levelComputer);
        Assert.Same(spline, s.Finale.splinePositioner!.Spline);
        Assert.Equal(0.9, s.Finale.splinePositioner!.GetPercent(), 6);
    }

    [Fact]
    public void A_block_repeats_while_its_boss_survives_and_a_beaten_boss_moves_on_to_the_same_place_in_the_next_block()
    {
        // Level index 1 with boss index 0 starts at entry 1, the second place of the first of
        // three blocks.
        using var s = Loaded(new FlowScene.Options { TrackLengths = Enumerable.Repeat(20f, 15).ToArray(), StoredLevelIndex = 1 });
        var levels = s.Levels!;
        Assert.Equal(FlowScene.LevelName(1), levels.currentLevel!.Entity.Name);

        var bossEntity = s.Scene.CreateEntity("Boss");
        // This boss gets its three part parents, unlike the bare one in the next test.
        var boss = bossEntity.AddComponent(new BossMain
        {
            parent1x1 = s.Scene.CreateEntity("1x1", bossEntity.Transform).Transform,
            combined = s.Scene.CreateEntity("Combined", bossEntity.Transform).Transform,
            parentOnePieces = s.Scene.CreateEntity("One Pieces", bossEntity.Transform).Transform,
        });
        levels.currentBoss = boss;
        levels.IncreaseBossIndex();
        Assert.Equal(1, levels.bossIndex);
        // The new count must be in the store as well as in the field, since the store is what
        // carries it to another session.
        Assert.Equal(1, s.Store.GetInt("BossIndex"));

        levels.releaseLevel();
        Assert.Equal(1, levels.levelIndex); // the field waits for the next load to re-read it
        Assert.Equal(2, s.Store.GetInt("LevelIndex"));
        s.Scene.Destroy(levels.currentLevel.Entity);
        levels.LoadLevel();
        // LoadLevel has already asked for the level, so one step delivers it, where a fresh scene
        // needs two.
        s.Step();

        // Boss index 1 selects the second block, entries 5 to 9, and level index 2 the third place
        // in it: 5 + 2 = 7.
        Assert.Equal(FlowScene.LevelName(7), levels.currentLevel!.Entity.Name);
        Assert.Equal(2, LevelManager.RampIndexFor(levels.levelIndex));
    }

    [Fact]
    public void A_beaten_boss_is_counted_even_when_its_parts_cannot_fall()
    {
        using var s = Loaded(new FlowScene.Options());
        // A BossMain with none of its part parents set. The count must still go up, or the player
        // would have to repeat the block after winning.
        s.Levels!.currentBoss = s.Scene.CreateEntity("Broken Boss").AddComponent<BossMain>();
        s.Levels.IncreaseBossIndex();
        Assert.Equal(1, s.Store.GetInt("BossIndex"));
        Assert.Equal(1, s.Levels.bossIndex);

        // With no boss at all the count still rises, from 1 to 2, but an error is logged too.
        s.Levels.currentBoss = null;
        s.Levels.IncreaseBossIndex();
        Assert.Equal(2, s.Store.GetInt("BossIndex"));
        Assert.Contains(s.ErrorsFrom("LevelManager"), e => e.Contains("no current boss is set"));
    }

    /// <summary>
    /// The cases fit one buoy per whole 5.6 m of track, starting at zero. For 20 m, 20 / 5.6 is
    /// 3.57, so three stand at 0, 5.6 and 11.2, and none at 16.8 although the track reaches it. A
    /// track of 5.5 m is shorter than one spacing and gets none.
    /// </summary>
    [Theory]
    [InlineData(5f, new float[0])]
    [InlineData(5.5f, new float[0])]
    [InlineData(20f, new[] { 0f, 5.6f, 11.2f })]
    [InlineData(34f, new[] { 0f, 5.6f, 11.2f, 16.8f, 22.4f, 28f })]
    public void Buoys_stand_on_the_z_axis_every_five_point_six_metres_of_track(float length, float[] zs)
    {
        // Five equal tracks fill one block, and the first of them is loaded.
        using var s = Loaded(new FlowScene.Options { TrackLengths = new[] { length, length, length, length, length } });
        var buoys = s.Levels!.Buoys;
        Assert.Equal(zs.Length, buoys.Count);
        for (int i = 0; i < zs.Length; i++)
        {
            var p = buoys[i].Transform.Position;
            Assert.Equal(0f, p.X, 4);
            Assert.Equal(-0.5f, p.Y, 4);
            Assert.Equal(zs[i], p.Z, 4);
            Assert.Equal("Buoys", buoys[i].Name);
            Assert.True(buoys[i].ActiveInHierarchy);
        }
        Assert.Empty(s.ErrorsFrom("LevelManager"));
    }

    [Fact]
    public void Buoys_go_back_to_the_pool_with_their_level_and_every_level_gets_a_fresh_set_without_the_pool_growing()
    {
        using var s = Loaded(new FlowScene.Options());
        var levels = s.Levels!;
        var subPool = s.Pool.SubPoolOf("Buoys")!;
        // ToList takes a copy, because releaseLevel empties Buoys and the released entities are
        // needed afterwards to check where they went.
        var first = levels.Buoys.ToList();
        Assert.Equal(3, first.Count);
        int made = CountBuoys(s);

        // All ten tracks are 20 m long, so whichever entry a run loads, it expects the same three
        // buoys.
        for (int run = 0; run < 12; run++)
        {
            levels.releaseLevel();
            Assert.Empty(levels.Buoys);
            // The buoys must be back under their sub-pool before the level is destroyed, so that
            // they are there to be taken again.
            Assert.All(first, b => Assert.Same(subPool.Transform, b.Transform.Parent));
            s.Scene.Destroy(levels.currentLevel!.Entity);
            levels.LoadLevel();
            s.Step();

            Assert.Equal(new[] { 0f, 5.6f, 11.2f }, levels.Buoys.Select(b => MathF.Round(b.Transform.Position.Z, 3)));
            Assert.All(levels.Buoys, b => Assert.True(b.ActiveInHierarchy));
            first = levels.Buoys.ToList();
        }
        // An unchanged total after twelve levels shows that buoys were reused, not made anew.
        Assert.Equal(made, CountBuoys(s));
        // Taken holds what is out of the pool, which must be the current level's three buoys and
        // nothing left from earlier runs.
        Assert.Equal(3, s.Pool.Taken!.Transform.ChildCount);
    }

    /// <summary>
    /// Walks the whole scene tree, active or not, and counts entities named "Buoys" that have a
    /// parent. Anything else of that name in the pool is counted too, which does no harm because
    /// the result is only compared with an earlier count.
    /// </summary>
    private static int CountBuoys(FlowScene s)
    {
        int n = 0;
        foreach (var root in s.Scene.Roots) n += Count(root);
        return n;

        static int Count(Entity e)
        {
            int c = e.Name == "Buoys" && e.Transform.Parent != null ? 1 : 0;
            foreach (var child in e.Transform.Children) c += Count(child.Entity);
            return c;
        }
    }

    [Fact]
    public void Releasing_then_loading_sends_the_completed_event_then_the_started_event_with_the_next_number()
    {
        using var s = Loaded(new FlowScene.Options());
        var levels = s.Levels!;
        for (int run = 0; run < 3; run++)
        {
            levels.releaseLevel();
            s.Scene.Destroy(levels.currentLevel!.Entity);
            levels.LoadLevel();
            s.Step();
        }

        var calls = s.Publisher.Calls;
        Assert.Equal("initialize", calls[0].Kind);
        // The started number is the level index plus one, while completed carries no number. Three
        // releases from index 0 end at stored index 3 and started mission 4.
        Assert.Equal(
            new[] { ("started", (int?)1), ("completed", null), ("started", 2), ("completed", null), ("started", 3), ("completed", null), ("started", 4) },
            calls.Skip(1).Select(c => (c.Kind, c.Mission)));
        Assert.All(calls.Skip(1).Where(c => c.Kind == "completed"), c => Assert.Equal("Stage Complete", Assert.Single(c.Parameters!).Value));
        Assert.All(calls.Skip(1).Where(c => c.Kind == "started"), c => Assert.Equal(new KeyValuePair<string, string>("NAME", "Game Started"), Assert.Single(c.Parameters!)));
        Assert.Equal(4, s.Store.GetInt("lastStartedMission"));
        Assert.Equal(3, s.Store.GetInt("LevelIndex"));
    }

    [Fact]
    public void Release_lets_go_of_the_level_load()
    {
        using var s = Loaded(new FlowScene.Options());
        // The handle is kept before the release, which resets LastCompletedLoad to its default.
        var handle = s.Levels!.LastCompletedLoad;
        Assert.Equal(AssetStatus.Loaded, s.Scene.Assets!.GetStatus(handle));

        s.Levels!.releaseLevel();

        Assert.Equal(AssetStatus.None, s.Scene.Assets.GetStatus(handle));
        Assert.Equal(default, s.Levels!.LastCompletedLoad);
    }

    [Fact]
    public void A_level_file_with_an_unknown_key_loads_and_warns_once_naming_it()
    {
        using var s = new FlowScene(new FlowScene.Options());
        // Written before the first step, so the manager's first load reads this text and not the
        // valid file FlowScene wrote.
        File.WriteAllText(Path.Combine(s.ContentFolder, "levels", "L0.json"), "{ \"name\": \"L0\", \"track\": [[0, 0, 0], [0, 0, 20]], \"nmae\": \"x\" }");
        s.Step(3);

        Assert.Equal(FlowScene.LevelName(0), s.Levels!.currentLevel!.Entity.Name);
        Assert.Equal("L0.json: nmae: unknown key 'nmae' is ignored (did you mean 'name'?)", Assert.Single(s.Log.Warnings));
        Assert.DoesNotContain(s.Errors, e => e.Contains("L0.json"));
    }

    [Fact]
    public void A_load_fault_is_logged_once_in_full()
    {
        using var s = new FlowScene(new FlowScene.Options());
        // 1e39 is beyond the largest float, about 3.4e38, so the coordinate cannot be stored and
        // the load has to fail.
        File.WriteAllText(Path.Combine(s.ContentFolder, "levels", "L0.json"), "{ \"name\": \"L0\", \"track\": [[0, 0, 0], [0, 0, 1e39]] }");
        s.Step(3);

        // The loader's detailed message must appear once only. The LevelManager error then refers
        // back to it and names the entry tried next.
        Assert.Single(s.Errors, e => e.Contains("track[1][2]: 1e39 is too large"));
        Assert.Contains(s.ErrorsFrom("LevelManager"), e => e.Contains("level 0 ('levels/L0.json') could not be loaded (the error above). Trying level 1"));
    }

    [Fact]
    public void A_level_that_fails_to_load_is_reported_and_the_next_entry_is_played_instead()
    {
        using var s = new FlowScene(new FlowScene.Options());
        // A track of a single point is refused, which makes entry 0 fail.
        File.WriteAllText(Path.Combine(s.ContentFolder, "levels", "L0.json"), "{ \"name\": \"broken\", \"track\": [[0, 0, 0]] }");
        // The extra step gives the replacement load time to arrive after the first one has failed.
        s.Step(3);

        var levels = s.Levels!;
        Assert.Equal(FlowScene.LevelName(1), levels.currentLevel!.Entity.Name);
        Assert.Contains(s.ErrorsFrom("LevelManager"), e => e.Contains("level 0 ('levels/L0.json') could not be loaded") && e.Contains("Trying level 1"));
        Assert.True(s.Hud.MainCanvas.ActiveSelf);
        Assert.Single(s.Publisher.Missions); // one run, one mission-started event
        Assert.Equal(3, levels.Buoys.Count);
    }

    [Fact]
    public void When_no_level_loads_at_all_the_loading_screen_stays_up_with_a_message_and_nothing_breaks()
    {
        // Two files that do not exist and one path that leaves the content folder, so every entry
        // fails.
        using var s = new FlowScene(new FlowScene.Options { References = new[] { "levels/missing.json", "../outside.json", "levels/also-missing.json" } });
        s.Step(6);

        var levels = s.Levels!;
        Assert.Null(levels.currentLevel);
        Assert.False(levels.Initialized);
        Assert.True(s.Hud.LoadingScreen.ActiveSelf);
        Assert.False(s.Hud.MainCanvas.ActiveSelf);
        Assert.True(s.Hud.LoadingMessage.Entity.ActiveSelf);
        Assert.Equal(UIManager.NoLevelMessage, s.Hud.LoadingMessage.Text);
        Assert.Contains(s.ErrorsFrom("LevelManager"), e => e.Contains("No level of the list loads"));
        // Three entries give three errors even after six frames: each is tried once, and the
        // manager does not go round the list again.
        Assert.Equal(3, s.ErrorsFrom("LevelManager").Count(e => e.Contains("could not be loaded")));

        // A release and a new load in this state do no harm either.
        levels.releaseLevel();
        levels.LoadLevel();
        s.Step(4);
        Assert.Null(levels.currentLevel);
    }

    [Fact]
    public void An_empty_level_list_is_reported_instead_of_failing()
    {
        // An empty array is not null, so FlowScene uses it as it is and does not fall back to the
        // level files it wrote.
        using var s = new FlowScene(new FlowScene.Options { References = Array.Empty<string>() });
        s.Step(3);
        Assert.Contains("LevelManager: the level list is empty, so no level can be loaded.", s.Errors);
        Assert.Null(s.Levels!.currentLevel);
    }

    [Fact]
    public void The_loading_screen_stays_up_while_a_window_holds_the_first_level_off_screen()
    {
        using var s = new FlowScene();
        // Set before the first step, so that the level is already held when it arrives.
        s.Scene.HoldDrawingOfPlaced = true;
        s.Step(2);
        var level = s.Levels!.currentLevel!.Entity;
        Assert.True(level.DrawingHeld);

        // The level is loaded and is the current one, yet the canvases must not swap while its
        // drawing is held, or the player would see an empty scene.
        s.Step(5);
        Assert.True(s.Hud.LoadingScreen.ActiveInHierarchy);
        Assert.False(s.Hud.MainCanvas.ActiveInHierarchy);

        s.Scene.ReleaseDrawHold(level.DrawHold!);
        s.Step(1);
        Assert.False(s.Hud.LoadingScreen.ActiveInHierarchy);
        Assert.True(s.Hud.MainCanvas.ActiveInHierarchy);
    }
}
