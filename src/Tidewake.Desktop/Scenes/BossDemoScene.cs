using System.Numerics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Content.Voxels;

namespace Tidewake.Desktop.Scenes;

/// <summary>One of the content's bosses, as prepared from its model, standing on the sea.</summary>
public static class BossDemoScene
{
    public static Scene Build(string bossName, int seed, Log log)
    {
        var scene = new Scene(seed, log);
        PlaceholderScene.AddEnvironment(scene);
        var sidecar = Path.Combine(ContentRoot(), "bosses", bossName + ".boss.json");
        var template = BossTemplateBuilder.Build(BossModelLoader.Load(sidecar));
        var boss = scene.Instantiate(template);
        var centre = boss.Transform.Position + new Vector3(0f, 8f, 0f);
        var target = scene.CreateEntity("CameraTarget");
        target.Transform.Position = centre;
        PlaceholderScene.AddCamera(scene, centre + new Vector3(6f, 4f, -24f), target.Transform);
        return scene;
    }

    /// <summary>The repository's content folder, found above the working directory or the program.</summary>
    private static string ContentRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "bosses"))) return candidate;
            }
        throw new DirectoryNotFoundException("No content/bosses folder above the working directory or the program.");
    }
}
