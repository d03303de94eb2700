using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Track;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "obstacle": a floating hazard that drains energy: a spiked mine or a red barrel.
/// <code>{ "kind": "obstacle", "at": 25, "offset": 1, "damage": 50, "look": "mine" }</code>
/// A damage of 50 takes 5 energy points per touch.
/// </summary>
public sealed class ObstacleBuilder : ITrackObjectBuilder
{
    public const float MaxDamage = 1000f;
    public const float TouchRadius = 0.6f;
    public const float TouchHeight = 0.35f;

    public const string Mine = "mine";
    public const string Barrel = "barrel";

    public string Kind => "obstacle";

    public void Validate(LevelObjectSpec spec) => Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var (damage, look) = Read(spec.Reader);
        var root = TrackBuild.Place(levelRoot, "Obstacle", placement);
        root.AddComponent<Obstacle>().damage = damage;
        TrackBuild.AddSphereTrigger(root, new Vector3(0f, TouchHeight, 0f), TouchRadius);

        // The look bobs on the water; the touch volume stays put.
        var bob = root.CreateChild("Float");
        bob.AddComponent<FloatingObject>();
        var shape = bob.CreateChild(look == Mine ? "Mine" : "Barrel");
        shape.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        if (look == Mine)
        {
            var turn = shape.AddComponent<EasyRotate>();
            turn.axis = Vector3.UnitY;
            turn.angle = 30f;
            TrackLook.AddRenderer(shape, TrackLook.Mine, TrackLook.Plain);
        }
        else
        {
            TrackLook.AddRenderer(shape, TrackLook.HazardBarrel, TrackLook.Plain);
        }
    }

    public static (float Damage, string Look) Read(SpecReader r) =>
        (r.Float("damage", min: 0f, max: MaxDamage), TrackBuild.Choice(r, "look", Mine, Mine, Barrel));
}
