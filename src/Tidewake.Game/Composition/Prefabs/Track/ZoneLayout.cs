using Tidewake.Game.Composition.Prefabs.Levels;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// Where a clearing zone's root stands: at the zone's start on the track, facing the zone's end,
/// so that the zone (a straight field of items along its local +Z) follows the track's chord.
/// Also the zone's field volume: a trigger box on the zone's layer, wide enough for the band the
/// zone opens, so that steering to either edge never leaves the field.
/// </summary>
public static class ZoneLayout
{
    /// <summary>Half-width of the steering band inside a zone, plus room for the cutting volume.</summary>
    public const float FieldHalfWidth = 5f;
    public const float FieldHeight = 4f;

    public static Entity CreateRoot(Entity levelRoot, string name, TrackPlacement start, float length)
    {
        var root = levelRoot.CreateChild(name);
        var end = start.Shifted(length, 0f);
        var chord = end.Position - start.Position;
        chord.Y = 0f;
        var rotation = chord.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(chord)) : start.Rotation;
        root.Transform.SetPositionAndRotation(start.Position, rotation);
        return root;
    }

    /// <summary>A trigger box covering the zone from a little before its start to <paramref name="length"/> past it.</summary>
    public static Entity AddField(Entity parent, int layer, float width, float length, float before = 0.5f, float after = 0.5f)
    {
        var field = parent.CreateChild("Field");
        field.Layer = layer;
        float w = 2f * MathF.Max(FieldHalfWidth, width * 0.5f + 1f);
        float depth = length + before + after;
        field.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, FieldHeight * 0.25f, length * 0.5f + (after - before) * 0.5f),
            Size = new Vector3(w, FieldHeight, depth),
        });
        return field;
    }

    /// <summary>
    /// Cell edge of a zone's merged meshes: one cell across the zone, a few along it, so a zone draws
    /// in a few meshes a material that are still culled stretch by stretch.
    /// </summary>
    public const float MergedCell = 10f;

    /// <summary>
    /// The zone's items and scenery drawn as a few merged meshes while untouched: a cut, broken or
    /// pushed item leaves them that frame and draws alone, exactly as before.
    /// </summary>
    public static MergedRenderGroup DrawMerged(Entity root) => root.AddComponent(new MergedRenderGroup { ChunkSize = MergedCell });

    /// <summary>A whole number from 0 to n - 1 that depends only on (a, b): a fixed scatter, the same in every build.</summary>
    public static int Hash(int a, int b, int n)
    {
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return (int)(h % (uint)n);
        }
    }

    /// <summary>A fraction 0 to 1 that depends only on (a, b).</summary>
    public static float Hash01(int a, int b) => Hash(a, b, 10007) / 10006f;
}
