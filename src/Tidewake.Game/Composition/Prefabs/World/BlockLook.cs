using Tidewake.Game.Level;

namespace Tidewake.Game.Composition.Prefabs.World;

/// <summary>
/// The look of one block of levels, read from a look file: sky, fog, sea and sun (handed to the
/// world when a level of the block comes in) and the scenery around the track.
/// </summary>
public sealed record BlockLook
{
    public required string Name { get; init; }

    /// <summary>The file it came from, for error messages.</summary>
    public string Source { get; init; } = "";

    public Color SkyTop { get; init; }
    public Color SkyHorizon { get; init; }
    public Color Ambient { get; init; }
    public float AmbientIntensity { get; init; }
    public Color Fog { get; init; }
    public float FogStart { get; init; }
    public float FogEnd { get; init; }
    public Color Water { get; init; }
    public float Waves { get; init; }
    public Color Sun { get; init; }
    public float SunIntensity { get; init; }
    public Vector3 SunAngles { get; init; }

    public required SceneryStyle Scenery { get; init; }

    /// <summary>The level's share of the look: the component that hands it to the world.</summary>
    public LevelLook ToComponent() => new()
    {
        lookName = Name,
        skyTopColor = SkyTop,
        skyHorizonColor = SkyHorizon,
        ambientColor = Ambient,
        ambientIntensity = AmbientIntensity,
        fogColor = Fog,
        fogStart = FogStart,
        fogEnd = FogEnd,
        waterColor = Water,
        waveStrength = Waves,
        sunColor = Sun,
        sunIntensity = SunIntensity,
        sunEulerAngles = SunAngles,
    };
}
