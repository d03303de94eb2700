using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "divePoint": a swirl on the water where the scooter plunges and travels "range" metres along
/// +z under water before it surfaces.
/// <code>{ "kind": "divePoint", "at": 30, "range": 8, "width": 4 }</code>
/// The track must run on towards +z for the whole range (and the rider's gap behind its follower).
/// </summary>
public sealed class DivePointBuilder : ITrackObjectBuilder
{
    public const float DefaultRange = 8f;
    public const float MaxRange = 40f;
    public const float DefaultWidth = 4f;
    public const float TriggerDepth = 0.6f;

    /// <summary>The rider rides this far behind the track point the follower is at.</summary>
    public static float RiderGap => -PlayerController.RiderStartLocalPosition.Z;

    public static readonly Color SwirlColor = new(0.08f, 0.28f, 0.48f);
    public static readonly Color PostColor = new(0.95f, 0.95f, 0.95f);

    public string Kind => "divePoint";

    public void Validate(LevelObjectSpec spec) => Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var (range, width) = Read(spec.Reader);
        float trackEndZ = placement.Spline.EvaluatePosition(1d).Z;
        float needed = placement.Position.Z + range + RiderGap;
        if (trackEndZ < needed)
            throw spec.Reader.Fail(spec.Reader.Field("range"), $"the dive surfaces at z {needed:0.##}, beyond the end of the track at z {trackEndZ:0.##}");

        var point = levelRoot.CreateChild("Dive point");
        point.Transform.LocalPosition = placement.Position;
        point.Transform.LocalRotation = placement.Rotation;
        point.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(width, 2f, TriggerDepth), Center = new Vector3(0f, 0.5f, 0f) });
        point.AddComponent(new DivePoint { diveRange = range });
        point.CreateChild("Swirl").AddComponent(new MeshRenderer
        {
            Mesh = Marker(width),
            Material = new Material { Name = "Dive point", Color = Color.White },
        });
    }

    /// <summary>A dark patch on the water flanked by two posts.</summary>
    public static Mesh Marker(float width)
    {
        float w = width * 0.5f;
        var mesh = new FinaleMeshBuilder();
        mesh.Quad(new Vector3(-w, 0.01f, -1f), new Vector3(-w, 0.01f, 1f), new Vector3(w, 0.01f, 1f), new Vector3(w, 0.01f, -1f), SwirlColor);
        mesh.Box(new Vector3(-w - 0.2f, -0.3f, -0.1f), new Vector3(-w, 1.2f, 0.1f), PostColor);
        mesh.Box(new Vector3(w, -0.3f, -0.1f), new Vector3(w + 0.2f, 1.2f, 0.1f), PostColor);
        return mesh.ToMesh("Dive point");
    }

    public static (float Range, float Width) Read(SpecReader r) =>
        (r.Float("range", DefaultRange, 0f, MaxRange),
         r.Float("width", DefaultWidth, 1f, 10f));
}
