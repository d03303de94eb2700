using Tidewake.Game.Audio;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Cameras;
using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Composition.Prefabs.Pooled;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Composition.Prefabs.Upgrades;
using Tidewake.Game.Composition.Prefabs.World;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Publisher;
using Tidewake.Game.Services;

namespace Tidewake.Game.Composition;

/// <summary>
/// Builds the game's scene. The order is the start-up order the systems rely on: the HUD before
/// the wallet (which shows itself when created), the pool before anything takes from it, and the
/// rider before the particle manager, the level manager and the upgrades, whose first frames come
/// after the rider's has registered it.
/// </summary>
public static class GameScene
{
    public static Scene Build(GameSetup setup, GameSceneConfig? config = null)
    {
        config ??= new GameSceneConfig();
        var scene = new Scene(setup.Seed, setup.Log)
        {
            Store = setup.Store,
            Assets = new AssetLoader(setup.ContentRoot, setup.Log) { ReadOnCallingThread = setup.LoadOnCallingThread, CompleteNextFrame = setup.CompleteLoadsNextFrame },
        };
        PhysicsLayers.Configure(scene.Physics);

        if (setup.Audio != null) scene.Audio = setup.Audio;
        var managers = scene.CreateEntity("Managers");
        // First, so that the cues are there for anything that sounds as the scene starts.
        managers.AddComponent<SoundDirector>();
        WorldBuilder.Build(managers.Transform);

        var hud = HudBuilder.Build(scene, StoredCounter.Read(setup.Store, LevelManager.PREFS_LEVEL_INDEX, 0, setup.Log));
        managers.AddComponent(new CurrencyManager { uiManager = hud.Manager, totalCurrency = config.StartingWallet });
        managers.AddComponent(new SDKManager { dataFolder = setup.DataFolder });
        PoolTemplateBuilder.Build(scene);

        var rider = RiderBuilder.Build(scene, config.Rider);
        CameraRigsBuilder.Build(scene, rider.CameraTarget.Transform, rider.Rider.Transform, config.Cameras);
        managers.AddComponent<ParticleManager>();

        var finale = FinaleBuilder.Build(scene, BossHealthBar.Build(scene, hud.MainCanvas), BossListReader.Read(setup.ContentRoot));
        rider.Controller.finalPart = finale.FinalPart;

        var levels = new List<LevelProperties>();
        foreach (var reference in config.Levels) levels.Add(new LevelProperties { levelTemplate = reference });
        managers.AddComponent(new LevelManager { levelList = levels });

        var upgrades = new UpgradeManager();
        UpgradePanelBuilder.Configure(upgrades, hud.UpgradePanel);
        managers.AddComponent(upgrades);

        PauseMenuBuilder.Build(scene, hud, setup.Settings);

        if (setup.Autoplay) managers.AddComponent(new AutoplayPilot { runFinished = setup.RunFinished, startButton = hud.StartButton });
        PrepareEffects(scene);
        return scene;
    }

    /// <summary>
    /// Every effect built with the scene gets its buffers now, the hidden ones too (the rider's ice
    /// and kite effects, the breaker's shards), rather than at their first play during a run.
    /// </summary>
    private static void PrepareEffects(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            foreach (var effect in roots[i].GetComponentsInChildren<ParticleEffect>(includeInactive: true))
                effect.Prepare();
    }

    /// <summary>Runs finished since the scene was built (counted by the autoplay pilot; 0 without it).</summary>
    public static int FinishedRuns(Scene scene) => scene.FindComponent<AutoplayPilot>()?.FinishedRuns ?? 0;

    /// <summary>True while the level or its boss is on its way: time the player cannot play.</summary>
    public static bool IsLoading(Scene scene) =>
        (scene.Assets?.LoadingCount ?? 0) > 0 || (FinalPart.instance != null && FinalPart.instance.BossLoading);
}
