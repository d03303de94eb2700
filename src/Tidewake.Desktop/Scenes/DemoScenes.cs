using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Scenes;

/// <summary>The built-in scenes that <c>--demo NAME</c> shows, for checking and timing the renderer.</summary>
public static class DemoScenes
{
    public const string Placeholder = "placeholder";
    public const string Cubes = "cubes";
    public const string CubesMerged = "cubes-merged";
    public const string Showcase = "showcase";
    public const string ShowcaseMerged = "showcase-merged";

    public const string BossPrefix = "boss-";

    public static readonly string[] Names = { Placeholder, Cubes, CubesMerged, Showcase, ShowcaseMerged, "boss-crab", "boss-golem", "boss-kraken" };

    public static Func<Scene> Builder(string? name, int seed, Log log, string? contentDir = null) => name switch
    {
        null or Placeholder => () => PlaceholderScene.Build(seed, log),
        Cubes => () => CubeFieldScene.Build(seed, merged: false, log),
        CubesMerged => () => CubeFieldScene.Build(seed, merged: true, log),
        Showcase => () => ShowcaseScene.Build(seed, merged: false, log),
        ShowcaseMerged => () => ShowcaseScene.Build(seed, merged: true, log),
        not null when name.StartsWith(BossPrefix, StringComparison.Ordinal) => () => BossDemoScene.Build(name[BossPrefix.Length..], seed, log, contentDir),
        _ => throw new ArgumentException($"No demo scene named '{name}'.", nameof(name)),
    };
}
