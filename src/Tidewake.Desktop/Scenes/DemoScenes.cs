using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Scenes;

/// <summary>The built-in scenes that <c>--demo NAME</c> shows, for checking and timing the renderer.</summary>
public static class DemoScenes
{
    public const string Placeholder = "placeholder";
    public const string Cubes = "cubes";
    public const string CubesMerged = "cubes-merged";

    public static readonly string[] Names = { Placeholder, Cubes, CubesMerged };

    public static Func<Scene> Builder(string? name, int seed, Log log) => name switch
    {
        null or Placeholder => () => PlaceholderScene.Build(seed, log),
        Cubes => () => CubeFieldScene.Build(seed, merged: false, log),
        CubesMerged => () => CubeFieldScene.Build(seed, merged: true, log),
        _ => throw new ArgumentException($"No demo scene named '{name}'.", nameof(name)),
    };
}
