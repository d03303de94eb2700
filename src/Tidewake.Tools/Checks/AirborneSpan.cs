namespace Tidewake.Tools.Checks;

/// <summary>A stretch the rider spends off the riding layer: after a flip ramp, or under water in a dive.</summary>
public sealed record AirborneSpan(TrackFeature Source, float Start, float End)
{
    public bool Contains(float distance) => distance > Start && distance < End;

    public string Describe() =>
        $"the {(Source.Kind == "divePoint" ? "dive" : "flip")} at {ReportFormat.Metres(Source.At)} m ({Source.Name.Split(' ')[0]}; off the riding layer {ReportFormat.Metres(Start)}..{ReportFormat.Metres(End)} m)";
}
