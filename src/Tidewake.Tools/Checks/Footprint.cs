namespace Tidewake.Tools.Checks;

/// <summary>The ground an object covers on the water: from-to along the track, left-right across it.</summary>
public readonly record struct Footprint(string Label, float Start, float End, float Left, float Right)
{
    /// <summary>How far two footprints overlap (the smaller of the two overlaps); 0 or less when apart.</summary>
    public float Overlap(Footprint other) =>
        MathF.Min(MathF.Min(End, other.End) - MathF.Max(Start, other.Start), MathF.Min(Right, other.Right) - MathF.Max(Left, other.Left));

    public static Footprint Round(string label, float at, float offset, float radius) => new(label, at - radius, at + radius, offset - radius, offset + radius);
}
