/*
 * Turns a level file and its track spline into the measurements LevelChecker tests and
 * LevelSummary counts. Build first has Describe make one TrackFeature per object, with touch
 * targets and footprints computed from the values the prefab builders read. It then gathers the
 * speed changes of the zones, and last adds the airborne spans. That order is required: a span's
 * length depends on SpeedAt, which needs the sorted speed changes, and those come from the
 * features' Start and End. Manoeuvres have no Start and End of their own until AddSpan sets them.
 */
using Tidewake.Engine.Splines;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Composition.Prefabs.Track;

namespace Tidewake.Tools.Checks;

/// <summary>
/// A level's objects laid out as the rider meets them: every object's targets (where the rider
/// first and last touches each of its triggers), its footprint on the water, the stretches the
/// zones take, and the airborne spans after flip ramps and over dives, timed at the speed the
/// rider has there. Distances are metres along the track, offsets metres to its right.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>
    /// Seconds per step in Travel. The 1.75 s ramp jump takes 350 steps and the 0.3 s surfacing 60.
    /// </summary>
    private const float TimeStep = 0.005f;

    private readonly TrackSpline _spline;
    /// <summary>
    /// Sorted by At once CollectSpeedChanges has run. SpeedAt relies on that order to stop early,
    /// and while the list is empty it answers with the normal speed.
    /// </summary>
    private readonly List<(float At, float Speed)> _speedChanges = new();

    private LevelLayout(LevelFile file, TrackSpline spline)
    {
        File = file;
        _spline = spline;
        Length = spline.Length;
        // A 500 m track has its finale point at 450 m.
        FinaleDistance = (float)(Length * RiderReach.FinalePercent);
    }

    public LevelFile File { get; }

    public float Length { get; }

    /// <summary>Where the rider is handed to the final ramp; nothing further along is met.</summary>
    public float FinaleDistance { get; }

    /// <summary>
    /// Kept in file order, not track order, so that a feature's Index also finds its spec in
    /// File.Objects.
    /// </summary>
    public List<TrackFeature> Features { get; } = new();

    public List<AirborneSpan> Spans { get; } = new();

    public static LevelLayout Build(LevelFile file, TrackSpline spline)
    {
        var layout = new LevelLayout(file, spline);
        for (int i = 0; i < file.Objects.Count; i++) layout.Features.Add(layout.Describe(i, file.Objects[i]));
        // Needs every feature described, because a zone anywhere in the file may change the speed
        // of a span.
        layout.CollectSpeedChanges();
        // In order down the track, so that a span's speed is the one the rider has when it starts.
        foreach (var feature in layout.Features.Where(f => f.Role == FeatureKind.Manoeuvre).OrderBy(f => f.At))
            layout.AddSpan(feature);
        return layout;
    }

    /// <summary>The steering band at a distance: wider inside a clearing zone.</summary>
    public float BandAt(float distance)
    {
        // Both ends count as inside. A clearing's Start lies half a metre before its placed
        // distance, so the wider band begins there too.
        foreach (var f in Features)
            if (f.Role == FeatureKind.Clearing && distance >= f.Start && distance <= f.End) return RiderReach.ZoneBand;
        return RiderReach.NormalBand;
    }

    /// <summary>The follow speed the rider has at a distance, from the speed and clearing zones before it.</summary>
    public float SpeedAt(float distance)
    {
        // The last change at or before the distance wins. With changes at 20 m and 50 m, 19.9 m
        // has the normal speed, 20 m the first change's speed and 50 m the second's.
        float speed = RiderReach.NormalSpeed;
        foreach (var (at, s) in _speedChanges)
        {
            if (at > distance) break;
            speed = s;
        }
        return speed;
    }

    private void CollectSpeedChanges()
    {
        foreach (var f in Features)
        {
            var spec = File.Objects[f.Index];
            if (f.Kind == "speedZone")
            {
                var (_, enter, exit) = SpeedZoneBuilder.Read(spec.Reader);
                // The exit speed holds beyond the zone until the next change, whereas a clearing
                // zone below goes back to the normal speed at its end.
                _speedChanges.Add((f.Start, enter));
                _speedChanges.Add((f.End, exit));
            }
            else if (f.Role == FeatureKind.Clearing)
            {
                _speedChanges.Add((f.Start, RiderReach.Speed(f.Kind)));
                _speedChanges.Add((f.End, RiderReach.NormalSpeed));
            }
        }
        _speedChanges.Sort((a, b) => a.At.CompareTo(b.At));
    }

    /// <summary>
    /// Replaces the zero Start and End that Describe leaves on a manoeuvre. LevelChecker's zone
    /// check compares those values, so it needs the span and not the object's own length.
    /// </summary>
    private void AddSpan(TrackFeature feature)
    {
        var spec = File.Objects[feature.Index];
        // The span begins at first touch, a rider's radius before the trigger: a ramp at 30 m
        // starts it at 29.6 m.
        float start = feature.Targets[0].Entry;
        float end;
        if (feature.Kind == "flipRamp")
        {
            end = Travel(start, RiderReach.JumpSeconds);
        }
        else
        {
            // Under water until the rider's world z has gone the range, then the scooter surfaces.
            var (range, _) = DivePointBuilder.Read(spec.Reader);
            // The range is measured in world z, not along the track, so where the track bends away
            // from z the dive covers more track than its range. The search goes in 1 cm steps and
            // stops at the track's end if the target z is not reached.
            float targetZ = ZAt(start) + range;
            float surfaced = start;
            while (surfaced < Length && ZAt(surfaced) < targetZ) surfaced += 0.01f;
            end = Travel(surfaced, RiderReach.SurfaceSeconds);
        }
        feature.Start = start;
        feature.End = end;
        var span = new AirborneSpan(feature, start, end);
        feature.Span = span;
        Spans.Add(span);
    }

    /// <summary>
    /// Adds up speed times time in small steps and reads the speed anew at each one, so a zone
    /// border crossed in the air changes the rest of the span. At a steady 10 m/s, 1.75 s gives
    /// 17.5 m.
    /// </summary>
    private float Travel(float from, float seconds)
    {
        float d = from;
        int steps = (int)MathF.Round(seconds / TimeStep);
        for (int i = 0; i < steps; i++) d += SpeedAt(d) * TimeStep;
        return d;
    }

    /// <summary>
    /// The clamp matters at the ends: an object at 0 m is first touched at a negative distance,
    /// which is read as the track's start.
    /// </summary>
    private float ZAt(float distance) => _spline.EvaluatePosition(Math.Clamp(distance / Length, 0.0, 1.0)).Z;

    /// <summary>
    /// Targets are lengthened by the rider's radius along the track, since Entry and Exit are the
    /// rider's own distances. Their sides are left as they are, because LevelChecker adds the
    /// radius to the band instead. Footprints get no radius at all: they compare objects with each
    /// other, not with the rider.
    /// </summary>
    private TrackFeature Describe(int index, LevelObjectSpec spec)
    {
        float at = spec.Distance, off = spec.Offset;
        float r = RiderReach.Radius;
        var reader = spec.Reader;
        switch (spec.Kind)
        {
            case "coinRow":
            case "coinArc":
            {
                var f = new TrackFeature(index, spec.Kind, FeatureKind.Pickup, at, off);
                int count;
                float spacing;
                Func<int, float> height;
                if (spec.Kind == "coinRow")
                {
                    var (c, s, h) = CoinRowBuilder.Read(reader);
                    (count, spacing, height) = (c, s, _ => h);
                }
                else
                {
                    var (c, s, arc, h) = CoinArcBuilder.Read(reader);
                    (count, spacing) = (c, s);
                    // A parabola over the row: the first and last coin hang at h, the middle at h
                    // + arc. Five coins with h 1 and arc 2 hang at 1, 2.5, 3, 2.5 and 1 m.
                    height = i => { float u = i / (float)(c - 1); return h + arc * 4f * u * (1f - u); };
                }
                float cr = Coins.TouchRadius;
                for (int i = 0; i < count; i++)
                {
                    float d = at + i * spacing, y = height(i);
                    f.Targets.Add(new TouchTarget($"coin {i + 1} of {count}", d - cr - r, d + cr + r, off - cr, off + cr, y - cr, y + cr));
                    f.Footprints.Add(Footprint.Round($"coin {i + 1}", d, off, cr));
                }
                f.Start = at;
                // Ends at the last coin's centre: five coins 2 m apart from 10 m end at 18 m.
                f.End = at + (count - 1) * spacing;
                return f;
            }
            case "obstacle":
            {
                var f = new TrackFeature(index, spec.Kind, FeatureKind.Pickup, at, off) { Start = at, End = at };
                const float radius = ObstacleBuilder.TouchRadius, centre = ObstacleBuilder.TouchHeight;
                f.Targets.Add(new TouchTarget("obstacle", at - radius - r, at + radius + r, off - radius, off + radius, centre - radius, centre + radius));
                f.Footprints.Add(Footprint.Round("obstacle", at, off, radius));
                return f;
            }
            case "gatePair":
            {
                float spacing = GatePairBuilder.ReadSpacing(reader);
                // The gates' centres are spacing apart and each trigger reaches half its width
                // inwards. A 3 m spacing with 2 m triggers would leave a 1 m gap; a negative gap
                // means the triggers overlap.
                var f = new TrackFeature(index, spec.Kind, FeatureKind.GatePair, at, off) { Start = at, End = at, GateGap = spacing - GatePairBuilder.TriggerWidth };
                float hw = GatePairBuilder.TriggerWidth * 0.5f, hd = GatePairBuilder.TriggerDepth * 0.5f;
                foreach (var (label, x) in new[] { ("left gate", off - spacing * 0.5f), ("right gate", off + spacing * 0.5f) })
                {
                    f.Targets.Add(new TouchTarget(label, at - hd - r, at + hd + r, x - hw, x + hw, 0f, GatePairBuilder.TriggerHeight));
                    // The footprint takes the frame's width, not the trigger's, so the overlap
                    // check sees the visible gate.
                    f.Footprints.Add(new Footprint(label, at - hd, at + hd, x - GatePairBuilder.FrameWidth * 0.5f, x + GatePairBuilder.FrameWidth * 0.5f));
                }
                return f;
            }
            case "flipRamp":
            {
                var (width, length, height) = FlipRampBuilder.Read(reader);
                var f = new TrackFeature(index, spec.Kind, FeatureKind.Manoeuvre, at, off);
                f.Targets.Add(new TouchTarget("ramp", at - r, at + length + r, off - width * 0.5f, off + width * 0.5f, 0f, height + 1.5f));
                f.Footprints.Add(new Footprint("ramp", at, at + length, off - width * 0.5f, off + width * 0.5f));
                return f;
            }
            case "divePoint":
            {
                // Only the width matters here; AddSpan reads the range when it works out where the
                // dive ends.
                var (_, width) = DivePointBuilder.Read(reader);
                var f = new TrackFeature(index, spec.Kind, FeatureKind.Manoeuvre, at, off);
                float hd = DivePointBuilder.TriggerDepth * 0.5f;
                f.Targets.Add(new TouchTarget("dive point", at - hd - r, at + hd + r, off - width * 0.5f, off + width * 0.5f, -0.5f, 1.5f));
                f.Footprints.Add(new Footprint("swirl", at - 1f, at + 1f, off - width * 0.5f, off + width * 0.5f));
                return f;
            }
            case "speedZone":
            {
                var (length, _, _) = SpeedZoneBuilder.Read(reader);
                return Stretch(index, spec, length, SpeedZoneBuilder.ZoneWidth, 0f, "start", "end");
            }
            case "kiteStretch":
            {
                // Both areas are centred on the track whatever the object's offset. With no
                // footprint, a kite stretch is compared with other objects only by the zone check.
                float length = KiteStretchBuilder.ReadLength(spec);
                var f = new TrackFeature(index, spec.Kind, FeatureKind.Stretch, at, off) { Start = at, End = at + length };
                float hd = KiteStretchBuilder.AreaDepth * 0.5f, hw = KiteStretchBuilder.AreaWidth * 0.5f;
                f.Targets.Add(new TouchTarget("enter area", at - hd - r, at + hd + r, -hw, hw, -1f, 4f));
                f.Targets.Add(new TouchTarget("exit area", at + length - hd - r, at + length + hd + r, -hw, hw, -1f, 4f));
                return f;
            }
            case "cameraChanger":
            {
                var (length, _, _) = CameraChangerBuilder.Read(reader);
                // Passing -off cancels the offset that Stretch adds, so the box stays centred on
                // the track. The speed zone above passes 0 and moves with its offset.
                return Stretch(index, spec, length, CameraChangerBuilder.Width, -off, "enter", "exit");
            }
            case "grassZone":
            case "iceZone":
            case "trashZone":
            {
                var zone = ClearingZoneBuilder.Kinds.First(k => k.Kind == spec.Kind);
                float width = zone.ReadWidth(spec), length = zone.ReadLength(spec), after = zone.FieldAfter;
                // A zone at 40 m, 20 m long with 5 m after it, takes 39.5 to 65 m. BandAt and the
                // speed changes use these same ends.
                var f = new TrackFeature(index, spec.Kind, FeatureKind.Clearing, at, off) { Start = at - 0.5f, End = at + length + after };
                f.Targets.Add(new TouchTarget("field", at - 0.5f - r, at + length + after + r, off - width * 0.5f, off + width * 0.5f, -1f, 3f));
                return f;
            }
            default:
            {
                // Decorations: a buoy, barrel, lily pad or rock of the given scale.
                float scale = reader.Float("scale", 1f);
                // Any kind not listed above ends here. It gets no target, so no touch check
                // applies, but its footprint still counts for overlaps.
                var f = new TrackFeature(index, spec.Kind, FeatureKind.Decoration, at, off) { Start = at, End = at };
                f.Footprints.Add(Footprint.Round(reader.String("prop", "prop"), at, off, 0.6f * scale));
                return f;
            }
        }
    }

    /// <summary>
    /// Makes two short targets, one at each end, instead of one long one, so a jump over the middle
    /// is accepted while one that hides an end is reported. A stretch at 30 m, 10 m long, is met at
    /// 29.6 to 30.4 m and 39.6 to 40.4 m.
    /// </summary>
    private static TrackFeature Stretch(int index, LevelObjectSpec spec, float length, float width, float centre, string enter, string exit)
    {
        float at = spec.Distance, r = RiderReach.Radius;
        var f = new TrackFeature(index, spec.Kind, FeatureKind.Stretch, at, spec.Offset) { Start = at, End = at + length };
        float left = spec.Offset + centre - width * 0.5f, right = spec.Offset + centre + width * 0.5f;
        f.Targets.Add(new TouchTarget(enter, at - r, at + r, left, right, -1f, 4f));
        f.Targets.Add(new TouchTarget(exit, at + length - r, at + length + r, left, right, -1f, 4f));
        return f;
    }
}
