using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Track;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "spinningProp": a decoration turning steadily about an axis of its own ("speed" in degrees per
/// second; 0 keeps it still, for a rock).
/// <code>{ "kind": "spinningProp", "at": 20, "offset": 5, "prop": "barrel", "axis": [0, 1, 0], "speed": 45, "height": 0.2 }</code>
/// </summary>
public sealed class SpinningPropBuilder : ITrackObjectBuilder
{
    public const float DefaultSpeed = 45f;
    public const float MaxSpeed = 720f;

    public string Kind => "spinningProp";

    public void Validate(LevelObjectSpec spec) => Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var (prop, axis, speed) = Read(spec.Reader);
        var root = Props.Build(levelRoot, placement, prop);
        var rotate = root.AddComponent<EasyRotate>();
        rotate.axis = axis;
        rotate.angle = speed;
    }

    private static (Props.PropSpec Prop, Vector3 Axis, float Speed) Read(SpecReader r)
    {
        var prop = Props.Read(r);
        var axis = r.Vector("axis", Vector3.UnitY);
        if (axis.LengthSquared() < 1e-6f) throw r.Fail(r.Field("axis"), "the axis must not be [0, 0, 0]");
        float speed = r.Float("speed", DefaultSpeed, -MaxSpeed, MaxSpeed);
        return (prop, axis, speed);
    }
}
