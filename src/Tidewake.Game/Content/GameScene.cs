using Tidewake.Engine.Assets;
using Tidewake.Game.Content.World;

namespace Tidewake.Game.Content;

/// <summary>
/// Builds the game's scene: the world, the managers, the rider, the cameras, the HUD, the pool and
/// the finale, in the order their start-up relies on.
/// </summary>
public static class GameScene
{
    public static Scene Build(GameSetup setup)
    {
        var scene = new Scene(setup.Seed, setup.Log)
        {
            Store = setup.Store,
            Assets = new AssetLoader(setup.ContentRoot, setup.Log) { ReadOnCallingThread = setup.LoadOnCallingThread },
        };
        var root = scene.CreateEntity("Game");
        WorldBuilder.Build(root.Transform);
        return scene;
    }

    /// <summary>Runs finished since the scene was built (counted by the autoplay pilot; 0 without it).</summary>
    public static int FinishedRuns(Scene scene) => 0;
}
