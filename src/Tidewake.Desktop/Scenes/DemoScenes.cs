/*
 * Turns a demo name into a function that builds its scene, and lists the names on offer. Builder
 * tries the fixed names first and then takes prefixed names apart, so it accepts more than Names
 * holds. Names is put together once, from the same constants plus the boss list and the figure
 * sizes.
 */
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
    public const string Zones = "zones";
    public const string ZonesAlone = "zones-alone";

    public const string BossPrefix = "boss-";
    public const string PiecesSuffix = "-pieces";

    /// <summary>The boss whole, but every voxel face its own quad: the picture merged faces must match.</summary>
    public const string FacesSuffix = "-faces";

    private static readonly string[] Bosses = { "crab", "golem", "kraken" };

    /// <summary>Generated test figures shown as their pieces, by piece count.</summary>
    public const string PiecesPrefix = "pieces-";
    public static readonly int[] FigureSizes = { 10_000, 20_000, 40_000 };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Bosses
    /// and FigureSizes; above them, BuildNames would loop over null.
    /// </summary>
    public static readonly string[] Names = BuildNames();

    /// <summary>
    /// Chooses the scene now but builds it only when the returned function is called, anew each
    /// time. An unknown name throws here, while an unlisted boss name passes and goes on to
    /// BossDemoScene.Build. The suffix cases must come before the plain boss case, which would take
    /// the suffix as part of the name; "boss-crab-pieces" is cut down to "crab". "pieces-500" works
    /// although unlisted, and "pieces-abc" fails to parse and ends in the exception.
    /// </summary>
    public static Func<Scene> Builder(string? name, int seed, Log log, string? contentDir = null) => name switch
    {
        null or Placeholder => () => PlaceholderScene.Build(seed, log),
        Cubes => () => CubeFieldScene.Build(seed, merged: false, log),
        CubesMerged => () => CubeFieldScene.Build(seed, merged: true, log),
        Showcase => () => ShowcaseScene.Build(seed, merged: false, log),
        ShowcaseMerged => () => ShowcaseScene.Build(seed, merged: true, log),
        Zones => () => ZoneFieldScene.Build(seed, merged: true, log),
        ZonesAlone => () => ZoneFieldScene.Build(seed, merged: false, log),
        not null when name.StartsWith(PiecesPrefix, StringComparison.Ordinal) && int.TryParse(name[PiecesPrefix.Length..], out int pieces) =>
            () => PieceFigureScene.Build(pieces, seed, log),
        not null when name.StartsWith(BossPrefix, StringComparison.Ordinal) && name.EndsWith(PiecesSuffix, StringComparison.Ordinal) =>
            () => BossDemoScene.Build(name[BossPrefix.Length..^PiecesSuffix.Length], seed, log, contentDir, asPieces: true),
        not null when name.StartsWith(BossPrefix, StringComparison.Ordinal) && name.EndsWith(FacesSuffix, StringComparison.Ordinal) =>
            () => BossDemoScene.Build(name[BossPrefix.Length..^FacesSuffix.Length], seed, log, contentDir, perFace: true),
        not null when name.StartsWith(BossPrefix, StringComparison.Ordinal) => () => BossDemoScene.Build(name[BossPrefix.Length..], seed, log, contentDir),
        _ => throw new ArgumentException($"No demo scene named '{name}'.", nameof(name)),
    };

    /// <summary>
    /// Gives 19 names: seven fixed ones, three for each of the three bosses, and one for each of
    /// the three figure sizes, such as "pieces-10000".
    /// </summary>
    private static string[] BuildNames()
    {
        var names = new List<string> { Placeholder, Cubes, CubesMerged, Showcase, ShowcaseMerged, Zones, ZonesAlone };
        foreach (var boss in Bosses)
        {
            names.Add(BossPrefix + boss);
            names.Add(BossPrefix + boss + PiecesSuffix);
            names.Add(BossPrefix + boss + FacesSuffix);
        }
        foreach (int size in FigureSizes) names.Add(PiecesPrefix + size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return names.ToArray();
    }
}
