using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Player;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "flipRamp": a wedge on the water that launches the rider into a flip as it rides onto it.
/// <code>{ "kind": "flipRamp", "at": 24, "offset": 0, "width": 3, "length": 3, "height": 0.9 }</code>
/// The ramp rises from its foot at "at" over "length" metres to "height"; the trigger covers it.
/// </summary>
public sealed class FlipRampBuilder : ITrackObjectBuilder
{
    public const float DefaultWidth = 3f;
    public const float DefaultLength = 3f;
    public const float DefaultHeight = 0.9f;

    public static readonly Color DeckColor = new(0.95f, 0.78f, 0.2f);
    public static readonly Color SideColor = new(0.85f, 0.42f, 0.15f);

    public string Kind => "flipRamp";

    public void Validate(LevelObjectSpec spec) => Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var (width, length, height) = Read(spec.Reader);
        if (placement.Distance + length > placement.Spline.Length + 1e-3f)
            throw spec.Reader.Fail(spec.Reader.Field("length"), $"the ramp runs {placement.Distance + length - placement.Spline.Length:0.##} m past the end of the track");

        var ramp = levelRoot.CreateChild("Flip ramp");
        ramp.Transform.LocalPosition = placement.Position;
        ramp.Transform.LocalRotation = placement.Rotation;
        ramp.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(width, height + 1.5f, length),
            Center = new Vector3(0f, (height + 1.5f) * 0.5f, length * 0.5f),
        });
        ramp.AddComponent<FlipRamp>();
        ramp.CreateChild("Wedge").AddComponent(new MeshRenderer
        {
            Mesh = Wedge(width, length, height),
            Material = new Material { Name = "Flip ramp", Color = Color.White },
        });
    }

    /// <summary>A wedge in the ramp's own space: foot at z = 0 on the water, lip at z = length.</summary>
    public static Mesh Wedge(float width, float length, float height)
    {
        float w = width * 0.5f;
        var footL = new Vector3(-w, 0f, 0f);
        var footR = new Vector3(w, 0f, 0f);
        var lipL = new Vector3(-w, height, length);
        var lipR = new Vector3(w, height, length);
        var backL = new Vector3(-w, 0f, length);
        var backR = new Vector3(w, 0f, length);
        var mesh = new FinaleMeshBuilder();
        mesh.Quad(footL, lipL, lipR, footR, DeckColor);
        mesh.Quad(backL, backR, lipR, lipL, SideColor);
        mesh.Quad(footL, backL, lipL, lipL, SideColor);
        mesh.Quad(footR, footR, lipR, backR, SideColor);
        return mesh.ToMesh("Flip ramp");
    }

    public static (float Width, float Length, float Height) Read(SpecReader r) =>
        (r.Float("width", DefaultWidth, 1f, 8f),
         r.Float("length", DefaultLength, 1f, 10f),
         r.Float("height", DefaultHeight, 0.2f, 3f));
}
