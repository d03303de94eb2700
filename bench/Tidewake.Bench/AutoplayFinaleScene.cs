using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition;

namespace Tidewake.Bench;

/// <summary>The real game scene over the repository's content, played by the autoplay pilot, for the finale benches.</summary>
internal static class AutoplayFinaleScene
{
    public static Scene Build(int bossIndex)
    {
        var log = new Log();
        var store = KeyValueStore.InMemory(log);
        store.SetInt("BossIndex", bossIndex);
        return GameScene.Build(new GameSetup
        {
            Log = log,
            Store = store,
            ContentRoot = FindContent(),
            Autoplay = true,
            LoadOnCallingThread = true,
        });
    }

    public static string FindContent()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above the current directory; run from the repository.");
    }
}
