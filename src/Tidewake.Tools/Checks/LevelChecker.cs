using static Tidewake.Tools.Checks.ReportFormat;

namespace Tidewake.Tools.Checks;

/// <summary>
/// Finds what in a laid-out level the rider can never meet, or meets wrongly: objects inside an
/// airborne span or beyond the band, overlapping objects, gate pairs with both or neither side to
/// take, and zones overlapping each other or a ramp's or dive's span.
/// </summary>
public static class LevelChecker
{
    /// <summary>Less overlap than this is a touch, not a fault.</summary>
    private const float Tolerance = 0.01f;

    public static List<ContentProblem> Check(LevelLayout layout)
    {
        var problems = new List<ContentProblem>();
        foreach (var f in layout.Features)
        {
            switch (f.Role)
            {
                case FeatureKind.GatePair:
                    CheckGatePair(layout, f, problems);
                    break;
                case FeatureKind.Decoration:
                case FeatureKind.Clearing:
                    break;
                default:
                    foreach (var t in f.Targets)
                        if (Unmet(layout, f, t, gate: false) is { } why) problems.Add(Problem(layout, f, t, why));
                    break;
            }
        }
        CheckOverlaps(layout, problems);
        CheckZones(layout, problems);
        return problems;
    }

    private static void CheckGatePair(LevelLayout layout, TrackFeature f, List<ContentProblem> problems)
    {
        int takeable = 0;
        foreach (var t in f.Targets)
        {
            var why = Unmet(layout, f, t, gate: true);
            if (why == null) { takeable++; continue; }
            problems.Add(Problem(layout, f, t, why));
        }
        if (takeable == 0)
            problems.Add(new ContentProblem(layout.File.Source, f.Name, "neither side of the gate pair can be taken (see the lines above)"));
        else if (takeable == 2 && f.GateGap < 2f * RiderReach.Radius - Tolerance)
            problems.Add(new ContentProblem(layout.File.Source, f.Name,
                $"both sides of the gate pair can be taken at once: their triggers are {Metres(f.GateGap)} m apart, narrower than the rider ({Metres(2f * RiderReach.Radius)} m)"));
    }

    /// <summary>Why the riding rider can never meet the target; null when it can.</summary>
    private static string? Unmet(LevelLayout layout, TrackFeature f, TouchTarget t, bool gate)
    {
        foreach (var span in layout.Spans)
        {
            if (ReferenceEquals(span.Source, f)) continue;
            // A gate also applies as the rider leaves it; anything else only as the rider comes in.
            bool missed = gate ? span.Contains(t.Entry) && span.Contains(t.Exit) : span.Contains(t.Entry);
            if (missed) return $"inside the airborne span after {span.Describe()}: met at {Metres(t.Entry)} m, {Metres(t.Entry - span.Start)} m into it";
        }
        if (t.Entry >= layout.FinaleDistance)
            return $"out of the rider's reach: met at {Metres(t.Entry)} m, {Metres(t.Entry - layout.FinaleDistance)} m beyond the finale point at {Metres(layout.FinaleDistance)} m";
        float band = layout.BandAt(t.Middle) + RiderReach.Radius;
        float beyond = MathF.Max(t.Left - band, -band - t.Right);
        if (beyond > Tolerance)
            return $"out of the rider's reach: {Metres(beyond)} m beyond the band of ±{Metres(layout.BandAt(t.Middle))} m";
        if (t.Bottom > RiderReach.Top + Tolerance)
            return $"out of the rider's reach: {Metres(t.Bottom - RiderReach.Top)} m above the rider (its lowest point is {Metres(t.Bottom)} m over the water)";
        return null;
    }

    private static ContentProblem Problem(LevelLayout layout, TrackFeature f, TouchTarget t, string why) =>
        new(layout.File.Source, f.Targets.Count > 1 ? $"{f.Name}, {t.Label}" : f.Name, why);

    private static void CheckOverlaps(LevelLayout layout, List<ContentProblem> problems)
    {
        var all = layout.Features;
        for (int i = 0; i < all.Count; i++)
        for (int j = i + 1; j < all.Count; j++)
        {
            foreach (var a in all[i].Footprints)
            foreach (var b in all[j].Footprints)
            {
                float overlap = a.Overlap(b);
                if (overlap <= Tolerance) continue;
                problems.Add(new ContentProblem(layout.File.Source, $"{all[i].Name}, {a.Label}",
                    $"overlaps {all[j].Name}, {b.Label}, by {Metres(overlap)} m"));
                goto nextPair;
            }
            nextPair:;
        }
    }

    private static void CheckZones(LevelLayout layout, List<ContentProblem> problems)
    {
        var zones = layout.Features.Where(f => f.Role is FeatureKind.Clearing or FeatureKind.Stretch or FeatureKind.Manoeuvre).ToList();
        for (int i = 0; i < zones.Count; i++)
        for (int j = i + 1; j < zones.Count; j++)
        {
            var (a, b) = zones[i].Start <= zones[j].Start ? (zones[i], zones[j]) : (zones[j], zones[i]);
            // A camera changer asks for its roles as the rider comes and goes, a rider's width beyond its box.
            float margin = a.Kind == "cameraChanger" || b.Kind == "cameraChanger" ? 2f * RiderReach.Radius : 0f;
            float overlap = MathF.Min(a.End, b.End) + margin - b.Start;
            if (overlap <= Tolerance || !Conflict(a, b)) continue;
            problems.Add(new ContentProblem(layout.File.Source, $"{b.Name} ({Extent(b)})",
                $"overlaps {a.Name} ({Extent(a)}) by {Metres(overlap)} m"));
        }
    }

    /// <summary>Which stretches may not share track. Spans meeting spans and stretches' ends are the touch checks' business.</summary>
    private static bool Conflict(TrackFeature a, TrackFeature b)
    {
        if (a.Role == FeatureKind.Clearing || b.Role == FeatureKind.Clearing) return true;
        if (a.Role == FeatureKind.Manoeuvre && b.Role == FeatureKind.Manoeuvre) return false;
        if (a.Kind == b.Kind) return true;
        if (a.Kind == "kiteStretch" || b.Kind == "kiteStretch")
        {
            var (kite, other) = a.Kind == "kiteStretch" ? (a, b) : (b, a);
            // A camera changer may film part of a kite stretch, as long as it lies wholly inside it.
            if (other.Kind == "cameraChanger") return other.Start < kite.Start + Tolerance || other.End > kite.End - Tolerance;
            return other.Role == FeatureKind.Manoeuvre;
        }
        return (a.Kind == "cameraChanger" || b.Kind == "cameraChanger") && (a.Role == FeatureKind.Manoeuvre || b.Role == FeatureKind.Manoeuvre);
    }

    private static string Extent(TrackFeature f) =>
        f.Role == FeatureKind.Manoeuvre ? $"off the riding layer {Metres(f.Start)}..{Metres(f.End)} m" : $"{Metres(f.Start)}..{Metres(f.End)} m";
}
