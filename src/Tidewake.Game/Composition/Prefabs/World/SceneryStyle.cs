namespace Tidewake.Game.Composition.Prefabs.World;

/// <summary>What the islands of a block are made of and what stands on them.</summary>
public sealed record SceneryStyle
{
    public const string Palm = "palm";
    public const string Pine = "pine";
    public const string NoTrees = "none";
    public static readonly string[] TreeKinds = { Palm, Pine, NoTrees };

    public const string Lighthouse = "lighthouse";
    public const string Sailboat = "sailboat";
    public const string Icebergs = "icebergs";
    public const string NoLandmark = "none";
    public static readonly string[] LandmarkKinds = { Lighthouse, Sailboat, Icebergs, NoLandmark };

    public Color Beach { get; init; }
    public Color Hill { get; init; }
    public Color Rock { get; init; }
    public Color Trunk { get; init; }
    public Color Leaves { get; init; }
    public string Trees { get; init; } = Palm;
    public string Landmark { get; init; } = NoLandmark;

    /// <summary>Island centres on the water (x, z) and radii, clear of the lane.</summary>
    public IReadOnlyList<(Vector2 Centre, float Radius)> Islands { get; init; } = Array.Empty<(Vector2, float)>();
}
