namespace Tidewake.Engine.Interface;

public static class TextAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centred, 1 for right.</summary>
    public static float Horizontal(this TextAlignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 for the top, 0.5 for the middle, 1 for the bottom (reading downwards).</summary>
    public static float Vertical(this TextAlignment alignment) => ((int)alignment / 3) * 0.5f;
}
