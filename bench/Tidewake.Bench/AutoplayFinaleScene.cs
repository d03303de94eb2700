using System.Numerics;
using Tidewake.Desktop.Scenes;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Storage;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Bench;

/// <summary>The real game scene over the repository's content, played by the autoplay pilot, for the finale benches.</summary>
internal static class AutoplayFinaleScene
{
    /// <summary>The game over the repository's content; with <paramref name="figurePieces"/>, every boss is a generated ball of about that many pieces instead.</summary>
    public static Scene Build(int bossIndex, int figurePieces = 0)
    {
        var log = new Log();
        var store = KeyValueStore.InMemory(log);
        store.SetInt("BossIndex", bossIndex);
        var scene = GameScene.Build(new GameSetup
        {
            Log = log,
            Store = store,
            ContentRoot = FindContent(),
            Autoplay = true,
            LoadOnCallingThread = true,
        });
        if (figurePieces > 0)
        {
            var finale = scene.Services.Get<FinalPart>() ?? throw new InvalidOperationException("The game scene has no finale.");
            var model = FigureAtTheColumn(figurePieces);
            finale.bossTemplateReader = _ => FinaleBossTemplates.Equip(BossTemplateBuilder.Build(model), model.Name);
        }
        return scene;
    }

    /// <summary>Where the content's bosses stand and at their voxel size, so the breaker meets it as it meets them.</summary>
    private static BossModel FigureAtTheColumn(int pieces)
    {
        var figure = PieceFigureScene.Figure(pieces);
        return new BossModel(figure.Name, figure.VoxelSize, new Vector3(0f, -1f, 109f), figure.Parts);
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
