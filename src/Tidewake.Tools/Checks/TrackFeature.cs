namespace Tidewake.Tools.Checks;

/// <summary>One object of a level file as the checker sees it.</summary>
public sealed class TrackFeature
{
    public TrackFeature(int index, string kind, FeatureKind role, float at, float offset)
    {
        Index = index;
        Kind = kind;
        Role = role;
        At = at;
        Offset = offset;
    }

    public int Index { get; }

    /// <summary>The level file's "kind".</summary>
    public string Kind { get; }

    public FeatureKind Role { get; }

    public float At { get; }

    public float Offset { get; }

    /// <summary>The stretch of track it takes (zones, stretches; a manoeuvre's airborne span).</summary>
    public float Start { get; set; }

    public float End { get; set; }

    public List<TouchTarget> Targets { get; } = new();

    public List<Footprint> Footprints { get; } = new();

    /// <summary>Gate pairs: the gap between the two gates' triggers.</summary>
    public float GateGap { get; set; }

    /// <summary>Manoeuvres: the airborne span they start, or null when they start none.</summary>
    public AirborneSpan? Span { get; set; }

    /// <summary>How the object is named in every report line, e.g. "objects[6] flipRamp at 30 m".</summary>
    public string Name => $"objects[{Index}] {Kind} at {ReportFormat.Metres(At)} m";
}
