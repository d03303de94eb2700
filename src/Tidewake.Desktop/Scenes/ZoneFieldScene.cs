using System.Numerics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Desktop.Scenes;

/// <summary>
/// The three clearing zones one after another down a straight track (a grass meadow, an ice floe
/// and a trash patch, at full size), seen from behind and above as the rider sees a zone ahead:
/// drawn merged as in the game, or with every item drawn alone, to time the difference.
/// </summary>
public static class ZoneFieldScene
{
    private const string Level = """
        { "name": "Zones", "track": [[0,0,0],[0,0,60],[0,0,120]],
          "objects": [
            { "kind": "grassZone", "at": 4 },
            { "kind": "iceZone", "at": 36 },
            { "kind": "trashZone", "at": 55 }
          ] }
        """;

    public static Scene Build(int seed, bool merged, Log? log = null)
    {
        var scene = new Scene(seed, log);
        PlaceholderScene.AddEnvironment(scene);
        var level = scene.Instantiate(LevelTemplateBuilder.Build(LevelFileReader.Read("zones.json", Level)));
        if (!merged)
            foreach (var group in level.GetComponentsInChildren<MergedRenderGroup>()) group.Merging = false;
        var target = scene.CreateEntity("CameraTarget");
        target.Transform.Position = new Vector3(0f, 0f, 16f);
        PlaceholderScene.AddCamera(scene, new Vector3(0f, 4.5f, -4f), target.Transform);
        return scene;
    }
}
