using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Player;
using Tidewake.Game.Track;

namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// "speedZone": a stretch of track that sets the rider's speed on entry and again on exit, marked
/// on the water by glowing chevrons.
/// <code>{ "kind": "speedZone", "at": 40, "length": 12, "enterSpeed": 11, "exitSpeed": 7 }</code>
/// </summary>
public sealed class SpeedZoneBuilder : ITrackObjectBuilder, ITrackSpan
{
    public const int NormalSpeed = (int)NormalRiding.Speed;
    public const int MaxSpeed = 30;
    public const float ChevronSpacing = 2f;
    public const float ZoneWidth = 4.2f;
    public const float ZoneHeight = 3f;

    public string Kind => "speedZone";

    public float Span(LevelObjectSpec spec) => Read(spec.Reader).Item1;

    public void Validate(LevelObjectSpec spec) => Read(spec.Reader);

    public void Build(LevelObjectSpec spec, TrackPlacement placement, Entity levelRoot)
    {
        var (length, enter, exit) = Read(spec.Reader);
        TrackBuild.CheckFits(spec, placement, length, "length");

        // The zone's parts stand at their own points of the track, so the group itself stays at the origin.
        var group = levelRoot.CreateChild("SpeedZone");
        var trigger = TrackBuild.Place(group, "Zone", placement.Shifted(length * 0.5f, 0f));
        var changer = trigger.AddComponent<SpeedChanger>();
        changer.enterSpeed = enter;
        changer.exitSpeed = exit;
        TrackBuild.AddBoxTrigger(trigger, new Vector3(0f, ZoneHeight * 0.5f, 0f), new Vector3(ZoneWidth, ZoneHeight, length));

        // Chevrons point the way the zone pushes: down the track to speed up, back to slow down.
        bool slower = enter < exit;
        var flip = slower ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        int chevrons = Math.Max(1, (int)(length / ChevronSpacing));
        float start = (length - (chevrons - 1) * ChevronSpacing) * 0.5f;
        for (int i = 0; i < chevrons; i++)
        {
            var chevron = TrackBuild.Place(group, "Chevron", placement.Shifted(start + i * ChevronSpacing, 0f));
            chevron.Transform.LocalRotation = chevron.Transform.LocalRotation * flip;
            TrackLook.AddRenderer(chevron, TrackLook.ChevronArrow, TrackLook.Glow);
        }
    }

    public static (float Length, int Enter, int Exit) Read(SpecReader r) =>
        (r.Float("length", min: 2f, max: 100f),
         r.Int("enterSpeed", min: 1, max: MaxSpeed),
         r.Int("exitSpeed", NormalSpeed, 1, MaxSpeed));
}
