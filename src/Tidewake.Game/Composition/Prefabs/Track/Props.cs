using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// The decorations' common fields: "prop" (buoy, barrel, lilyPad, rock), "height" above the water,
/// "angles" [x, y, z] in degrees relative to the track, "scale", and an optional "group" name that
/// the scatter tool uses to lay several out at once.
/// </summary>
internal static class Props
{
    public const string Buoy = "buoy";
    public const string Barrel = "barrel";
    public const string LilyPad = "lilyPad";
    public const string Rock = "rock";

    public static readonly string[] Names = { Buoy, Barrel, LilyPad, Rock };

    public readonly record struct PropSpec(string Prop, float Height, Vector3 Angles, float Scale);

    public static PropSpec Read(SpecReader r)
    {
        string prop = TrackBuild.Choice(r, "prop", null, Names);
        float height = r.Float("height", 0f, -2f, 10f);
        var angles = r.Vector("angles", Vector3.Zero);
        float scale = r.Float("scale", 1f, 0.1f, 10f);
        if (r.Has("group")) r.String("group");
        return new PropSpec(prop, height, angles, scale);
    }

    /// <summary>The prop's root at its place; its look is a child, so the root can bob or spin freely.</summary>
    public static Entity Build(Entity levelRoot, TrackPlacement placement, PropSpec spec)
    {
        var root = TrackBuild.Place(levelRoot, "Prop " + spec.Prop, placement, spec.Height);
        root.Transform.LocalRotation = root.Transform.LocalRotation * Euler.ToQuaternion(spec.Angles);
        root.Transform.LocalScale = new Vector3(spec.Scale);
        var look = root.CreateChild("Look");
        var (mesh, lift) = spec.Prop switch
        {
            Buoy => (TrackLook.Buoy, 0f),
            Barrel => (TrackLook.WoodBarrel, 0.1f),
            LilyPad => (TrackLook.LilyPad, 0f),
            _ => (TrackLook.Rock, 0.1f),
        };
        look.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        TrackLook.AddRenderer(look, mesh, TrackLook.Plain);
        return root;
    }
}
