using System.Numerics;
using Tidewake.Engine.Assets;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Desktop.Scenes;

/// <summary>
/// One of the content's bosses, as prepared from its model, standing on the sea: whole, or with
/// every part shown as its pieces, the way a part looks once the breaker has touched it, or whole
/// with one quad per voxel face instead of merged faces.
/// </summary>
public static class BossDemoScene
{
    public static Scene Build(string bossName, int seed, Log log, string? contentDir = null, bool asPieces = false, bool perFace = false)
    {
        var scene = new Scene(seed, log);
        PlaceholderScene.AddEnvironment(scene);
        var sidecar = Path.Combine(ContentRoot(contentDir), "bosses", bossName + ".boss.json");
        var model = BossModelLoader.Load(sidecar);
        var template = BossTemplateBuilder.Build(model);
        var boss = scene.Instantiate(template);
        if (asPieces) ShowAsPieces(boss.GetComponent<BossTemplateLayout>()!);
        if (perFace) ShowPerFace(boss.GetComponent<BossTemplateLayout>()!, model);
        var centre = boss.Transform.Position + new Vector3(0f, 8f, 0f);
        var target = scene.CreateEntity("CameraTarget");
        target.Transform.Position = centre;
        PlaceholderScene.AddCamera(scene, centre + new Vector3(6f, 4f, -24f), target.Transform);
        return scene;
    }

    /// <summary>What a touch of the breaker does to a part, for every part: the whole hidden, its pieces and their cubes shown.</summary>
    internal static void ShowAsPieces(BossTemplateLayout layout)
    {
        int parts = layout.ParentOnePieces!.ChildCount;
        for (int i = 0; i < parts; i++)
        {
            layout.ParentOnePieces.GetChild(i).Entity.SetActive(false);
            layout.Parent1x1!.GetChild(i).Entity.SetActive(true);
            layout.Combined!.GetChild(i).Entity.SetActive(true);
        }
    }

    private static void ShowPerFace(BossTemplateLayout layout, BossModel model)
    {
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            var renderer = layout.ParentOnePieces!.GetChild(i).Entity.GetComponent<MeshRenderer>()!;
            renderer.Mesh = VoxelMeshBuilder.Build(part.Voxels, model.VoxelSize, BossTemplateBuilder.Pivot(part, model.VoxelSize), part.Name, merge: false, facingParts: false);
        }
    }

    private static string ContentRoot(string? contentDir)
    {
        if (ContentPaths.TryFind(out var folder, out var error, contentDir)) return folder;
        throw new DirectoryNotFoundException(error);
    }
}
