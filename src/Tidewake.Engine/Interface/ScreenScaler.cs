using System.Numerics;

namespace Tidewake.Engine.Interface;

/// <summary>
/// Fits the interface's reference resolution (1080 x 1920, portrait) into a window of any size,
/// keeping its aspect: the reference area is scaled by the largest factor that fits and centred,
/// with bars on the two sides that are left over. Both spaces have their origin at the top-left
/// and y growing downwards. The front end draws with it; input maps pointer positions with it.
/// </summary>
public readonly struct ScreenScaler
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public ScreenScaler(float windowWidth, float windowHeight)
    {
        // A minimised window can report 0; a 1x1 stand-in keeps every mapping finite.
        WindowWidth = windowWidth >= 1f ? windowWidth : 1f;
        WindowHeight = windowHeight >= 1f ? windowHeight : 1f;
        Scale = MathF.Min(WindowWidth / ReferenceWidth, WindowHeight / ReferenceHeight);
        OffsetX = (WindowWidth - ReferenceWidth * Scale) * 0.5f;
        OffsetY = (WindowHeight - ReferenceHeight * Scale) * 0.5f;
    }

    public float WindowWidth { get; }

    public float WindowHeight { get; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>Width of each side bar, in window pixels.</summary>
    public float OffsetX { get; }

    /// <summary>Height of the bars above and below, in window pixels.</summary>
    public float OffsetY { get; }

    /// <summary>The part of the window the reference area covers, in window pixels.</summary>
    public RectF Viewport => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);

    public RectF ToWindow(RectF reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);

    public float LengthToWindow(float reference) => reference * Scale;

    /// <summary>A window point in reference pixels; points on the bars fall outside 0..1080 x 0..1920.</summary>
    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A movement in window pixels, in reference pixels.</summary>
    public Vector2 DeltaToReference(Vector2 windowDelta) => windowDelta / Scale;

    public bool IsInsideReference(Vector2 window) => Viewport.Contains(window);
}
