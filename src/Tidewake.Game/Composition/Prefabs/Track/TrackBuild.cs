using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>Small helpers shared by the track object builders.</summary>
internal static class TrackBuild
{
    /// <summary>A new child of the level root standing at the placement, lifted by <paramref name="height"/>.</summary>
    public static Entity Place(Entity levelRoot, string name, TrackPlacement placement, float height = 0f)
    {
        var entity = levelRoot.CreateChild(name);
        entity.Transform.LocalPosition = placement.Position + Vector3.Transform(Vector3.UnitY, placement.Rotation) * height;
        entity.Transform.LocalRotation = placement.Rotation;
        return entity;
    }

    /// <summary>Fails when an object running <paramref name="along"/> metres from its start would leave the track.</summary>
    public static void CheckFits(LevelObjectSpec spec, TrackPlacement placement, float along, string field)
    {
        float end = placement.Distance + along;
        float length = placement.Spline.Length;
        if (end > length + 1e-3f)
            throw spec.Reader.Fail(spec.Reader.Field(field), $"the object runs to {end:0.##} m, past the end of the track at {length:0.##} m");
    }

    public static BoxCollider AddBoxTrigger(Entity entity, Vector3 center, Vector3 size)
    {
        var box = entity.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return box;
    }

    public static SphereCollider AddSphereTrigger(Entity entity, Vector3 center, float radius)
    {
        var sphere = entity.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Center = center;
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A text field that must be one of <paramref name="options"/>.</summary>
    public static string Choice(SpecReader reader, string field, string? fallback, params string[] options)
    {
        string value = reader.String(field, fallback);
        if (Array.IndexOf(options, value) < 0)
            throw reader.Fail(reader.Field(field), $"'{value}' is not one of {string.Join(", ", options)}");
        return value;
    }
}
