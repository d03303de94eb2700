namespace Tidewake.Engine.Settings;

/// <summary>Where the window stood and how big it was when the game last closed, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized)
{
    public const int MinSize = 120;
    public const int MaxSize = 16384;

    /// <summary>A size a window can take; anything else in the file is ignored rather than trusted.</summary>
    public bool IsUsable => Width is >= MinSize and <= MaxSize && Height is >= MinSize and <= MaxSize
                            && Math.Abs((long)X) <= MaxSize * 4L && Math.Abs((long)Y) <= MaxSize * 4L;
}
