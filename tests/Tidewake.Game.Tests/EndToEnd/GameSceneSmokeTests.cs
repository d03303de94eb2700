/*
 * Builds the real scene without the autopilot and checks two results of a start: what the first
 * two seconds of frames load and show, and what the level label says straight after the build.
 * Both tests reach the scene through the managers' static instances, so another scene running at
 * the same time would disturb them.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition;
using Tidewake.Game.Level;
using Tidewake.Game.Tests.Levels;

namespace Tidewake.Game.Tests.EndToEnd;

public class GameSceneSmokeTests
{
    [Fact]
    public void The_real_scene_loads_its_first_level_and_shows_the_main_canvas()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var scene = GameScene.Build(new GameSetup
        {
            Log = log,
            Store = KeyValueStore.InMemory(log),
            ContentRoot = RepositoryContent.Folder,
            LoadOnCallingThread = true,
        });
        // 120 frames of 1/60 s are two seconds, within which both the level and the boss must have
        // loaded.
        for (int i = 0; i < 120; i++) scene.Step(1f / 60f);
        Assert.Empty(sink.Errors);
        Assert.NotNull(LevelManager.instance!.currentLevel);
        Assert.True(UIManager.instance!.mainCanvasTransform!.Entity.ActiveInHierarchy);

        // The boss has arrived and the breaker's hit effect wears its colours.
        var boss = Tidewake.Game.Boss.FinalPart.instance!.currentBoss;
        Assert.NotNull(boss);
        var hit = Tidewake.Game.Player.PlayerController.instance!.voxelDestroyer.particle!;
        Assert.Equal(Tidewake.Engine.Effects.ParticleColorMode.RandomFromGradient, hit.StartColor.Mode);
        var bossColours = Tidewake.Game.Services.BossHitColours.Count(boss!.Entity);
        // Draws one colour from the effect and looks for it unchanged among the boss's own; a
        // blend of two colours would not match.
        var sampled = hit.StartColor.Sample(scene.Random);
        Assert.Contains(bossColours, c => c.color == sampled);
    }

    [Fact]
    public void A_relaunch_shows_the_stored_level_in_the_label_at_once()
    {
        var log = new Log();
        var store = KeyValueStore.InMemory(log);
        // The stored index counts from zero, so 2 is shown as LEVEL 3.
        store.SetInt("LevelIndex", 2);
        // No frame is stepped here: the label must already be right when Build returns.
        GameScene.Build(new GameSetup { Log = log, Store = store, ContentRoot = RepositoryContent.Folder, LoadOnCallingThread = true });
        Assert.Equal("LEVEL 3", UIManager.instance!._levelText!.Text);
    }
}
