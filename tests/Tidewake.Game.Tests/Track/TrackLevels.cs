using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Tests.Track;

/// <summary>Level templates from a few objects on a straight 100 m track along +z.</summary>
internal static class TrackLevels
{
    public const string File = "test-level.json";

    public static string Json(params string[] objects) =>
        $"{{ \"name\": \"Test\", \"track\": [[0,0,0],[0,0,50],[0,0,100]], \"objects\": [ {string.Join(", ", objects)} ] }}";

    public static Entity Template(params string[] objects) => LevelTemplateBuilder.Build(LevelFileReader.Read(File, Json(objects)));

    /// <summary>The level made live in <paramref name="scene"/>, as a level load does.</summary>
    public static Entity Instantiate(Scene scene, params string[] objects) => scene.Instantiate(Template(objects));
}
