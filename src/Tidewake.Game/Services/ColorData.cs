namespace Tidewake.Game.Services;

/// <summary>One colour found on a model: how many samples gave it and its share of the kept samples.</summary>
public sealed class ColorData
{
    public int count;
    public Color color;
    public float percentage;

    public override string ToString() => $"{color} x{count} ({percentage:P1})";
}
