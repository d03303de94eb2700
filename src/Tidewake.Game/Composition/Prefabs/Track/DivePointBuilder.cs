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
    public static readonly Color SwirlLight = new(0.35f, 0.62f, 0.78f);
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

    /// <summary>A whirlpool on the water, deep blue with pale arms winding in, flanked by two posts.</summary>
    public static Mesh Marker(float width)
    {
        float w = width * 0.5f;
        var mesh = new FinaleMeshBuilder();
        Swirl(mesh, w, 1.2f);
        mesh.Box(new Vector3(-w - 0.2f, -0.3f, -0.1f), new Vector3(-w, 1.2f, 0.1f), PostColor);
        mesh.Box(new Vector3(w, -0.3f, -0.1f), new Vector3(w + 0.2f, 1.2f, 0.1f), PostColor);
        return mesh.ToMesh("Dive point");
    }

    private static void Swirl(FinaleMeshBuilder mesh, float radiusX, float radiusZ)
    {
        const int rings = 6, segments = 32, arms = 3;
        for (int ring = 0; ring < rings; ring++)
        {
            float r0 = (float)ring / rings, r1 = (float)(ring + 1) / rings;
            for (int seg = 0; seg < segments; seg++)
            {
                float a0 = MathF.Tau * seg / segments, a1 = MathF.Tau * (seg + 1) / segments;
                // Arms wind a third of a turn from the rim to the eye.
                float phase = (seg + 0.5f) / segments * arms + (ring + 0.5f) / rings * arms / 3f;
                var colour = ((int)MathF.Floor(phase * 2f) & 1) == 0 ? SwirlColor : SwirlLight;
                Vector3 At(float r, float a) => new(MathF.Cos(a) * r * radiusX, 0.01f, MathF.Sin(a) * r * radiusZ);
                var (p, q, u, v) = (At(r0, a0), At(r1, a0), At(r1, a1), At(r0, a1));
                // Every quad faces up, as the water does.
                if (Vector3.Cross(q - p, u - p).Y < 0f) (q, v) = (v, q);
                mesh.Quad(p, q, u, v, colour);
            }
        }
    }

    public static (float Range, float Width) Read(SpecReader r) =>
        (r.Float("range", DefaultRange, 0f, MaxRange),
         r.Float("width", DefaultWidth, 1f, 10f));
}
