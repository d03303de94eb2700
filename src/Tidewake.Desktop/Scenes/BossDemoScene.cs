using System.Numerics;
using Tidewake.Engine.Assets;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition.Voxels;

namespace Tidewake.Desktop.Scenes;

/// <summary>One of the content's bosses, as prepared from its model, standing on the sea.</summary>
public static class BossDemoScene
{
    public static Scene Build(string bossName, int seed, Log log, string? contentDir = null)
    {
        var scene = new Scene(seed, log);
        PlaceholderScene.AddEnvironment(scene);
        var sidecar = Path.Combine(ContentRoot(contentDir), "bosses", bossName + ".boss.json");
        var template = BossTemplateBuilder.Build(BossModelLoader.Load(sidecar));
        var boss = scene.Instantiate(template);
        var centre = boss.Transform.Position + new Vector3(0f, 8f, 0f);
        var target = scene.CreateEntity("CameraTarget");
        target.Transform.Position = centre;
        PlaceholderScene.AddCamera(scene, centre + new Vector3(6f, 4f, -24f), target.Transform);
        return scene;
    }

    private static string ContentRoot(string? contentDir)
    {
        if (ContentPaths.TryFind(out var folder, out var error, contentDir)) return folder;
        throw new DirectoryNotFoundException(error);
    }
}
