using System.Text.Json;
using Tidewake.Game.Composition.Prefabs.Track;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Composition.Prefabs.World;

/// <summary>
/// Reads a block's look file:
/// <code>
/// { "name": "Morning harbour",
///   "sky": { "top": [r, g, b], "horizon": [r, g, b] },
///   "ambient": { "color": [r, g, b], "intensity": 0.55 },
///   "fog": { "color": [r, g, b], "start": 45, "end": 230 },
///   "water": { "color": [r, g, b], "waves": 1 },
///   "sun": { "color": [r, g, b], "intensity": 1.05, "angles": [50, -30, 0] },
///   "scenery": { "beach": [..], "hill": [..], "rock": [..], "trunk": [..], "leaves": [..],
///                "trees": "palm", "landmark": "lighthouse", "islands": [[x, z, radius], ...] } }
/// </code>
/// Colours are red, green and blue from 0 to 1. Every fault is a <see cref="ContentException"/>
/// naming the file and the field.
/// </summary>
public static class BlockLookReader
{
    /// <summary>No island may reach closer to the track's centre line than this, in metres.</summary>
    public const float LaneClearance = 9f;

    public const float MaxIslandRadius = 30f;
    public const float MaxFogDistance = 2000f;

    public static BlockLook Read(string file, string json)
    {
        var root = SpecReader.ParseFile(file, json);
        var sky = root.Child("sky");
        var ambient = root.Child("ambient");
        var fog = root.Child("fog");
        var water = root.Child("water");
        var sun = root.Child("sun");
        float fogStart = fog.Float("start", min: 0f, max: MaxFogDistance);
        float fogEnd = fog.Float("end", min: 0f, max: MaxFogDistance);
        if (fogEnd <= fogStart) throw fog.Fail(fog.Field("end"), $"{fogEnd} must lie beyond the start ({fogStart})");
        return new BlockLook
        {
            Name = root.String("name"),
            Source = file,
            SkyTop = Colour(sky, "top"),
            SkyHorizon = Colour(sky, "horizon"),
            Ambient = Colour(ambient, "color"),
            AmbientIntensity = ambient.Float("intensity", min: 0f, max: 4f),
            Fog = Colour(fog, "color"),
            FogStart = fogStart,
            FogEnd = fogEnd,
            Water = Colour(water, "color"),
            Waves = water.Float("waves", 1f, 0f, 4f),
            Sun = Colour(sun, "color"),
            SunIntensity = sun.Float("intensity", min: 0f, max: 4f),
            SunAngles = sun.Vector("angles"),
            Scenery = ReadScenery(root.Child("scenery")),
        };    }

    /// <summary>Reads a look file from disk.</summary>
    public static BlockLook Load(string fullPath) => Read(Path.GetFileName(fullPath), File.ReadAllText(fullPath));

    private static SceneryStyle ReadScenery(SpecReader r)
    {
        var islands = new List<(Vector2, float)>();
        foreach (var (e, i) in Elements(r, "islands"))
        {
            var v = r.ReadVector(e, $"{r.Field("islands")}[{i}]");
            string place = $"{r.Field("islands")}[{i}]";
            if (v.Z <= 0f || v.Z > MaxIslandRadius) throw r.Fail(place, $"radius {v.Z} is outside 0..{MaxIslandRadius}");
            if (MathF.Abs(v.X) - v.Z < LaneClearance)
                throw r.Fail(place, $"the island reaches to {MathF.Abs(v.X) - v.Z:0.##} m from the track's centre line; keep it {LaneClearance} m clear");
            islands.Add((new Vector2(v.X, v.Y), v.Z));
        }
        return new SceneryStyle
        {
            Beach = Colour(r, "beach"),
            Hill = Colour(r, "hill"),
            Rock = Colour(r, "rock"),
            Trunk = Colour(r, "trunk"),
            Leaves = Colour(r, "leaves"),
            Trees = TrackBuild.Choice(r, "trees", SceneryStyle.Palm, SceneryStyle.TreeKinds),
            Landmark = TrackBuild.Choice(r, "landmark", SceneryStyle.NoLandmark, SceneryStyle.LandmarkKinds),
            Islands = islands,
        };
    }

    private static IEnumerable<(JsonElement Element, int Index)> Elements(SpecReader r, string name)
    {
        if (!r.Has(name)) throw r.Fail(r.Field(name), "missing list");
        var list = r.Element.GetProperty(name);
        if (list.ValueKind != JsonValueKind.Array) throw r.Fail(r.Field(name), "expected a list of [x, z, radius]");
        int i = 0;
        foreach (var e in list.EnumerateArray()) yield return (e, i++);
    }

    private static Color Colour(SpecReader r, string name)
    {
        var v = r.Vector(name);
        string place = r.Field(name);
        if (!InUnit(v.X) || !InUnit(v.Y) || !InUnit(v.Z))
            throw r.Fail(place, $"[{v.X}, {v.Y}, {v.Z}] is not a colour: each of red, green and blue must lie in 0..1");
        return new Color(v.X, v.Y, v.Z);
    }

    private static bool InUnit(float f) => f >= 0f && f <= 1f;
}
