using System.Numerics;
using Tidewake.Engine.Input;

namespace Tidewake.Engine.Interface;

/// <summary>
/// Fits the reference screen (1080 x 1920 portrait, <see cref="ReferenceScreen"/>) into a window of
/// any size, keeping its aspect: scaled by the largest factor that fits and centred, with bars on
/// the sides left over. Reference pixels have their origin at the bottom-left with y up, as touches
/// and interface rectangles do; window pixels have theirs at the top-left with y down, as the
/// window and the drawing library do. The mapping is the one <see cref="ReferenceScreen"/> gives
/// the input, so what is drawn under the pointer is what a tap there reaches.
/// </summary>
public readonly struct ScreenScaler
{
    public const float ReferenceWidth = ReferenceScreen.Width;
    public const float ReferenceHeight = ReferenceScreen.Height;

    public ScreenScaler(float windowWidth, float windowHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Scale = ReferenceScreen.Scale(new Vector2(windowWidth, windowHeight));
        OffsetX = (windowWidth - ReferenceWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - ReferenceHeight * Scale) * 0.5f;
    }

    public float WindowWidth { get; }

    public float WindowHeight { get; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>Width of each side bar, in window pixels.</summary>
    public float OffsetX { get; }

    /// <summary>Height of the bars above and below, in window pixels.</summary>
    public float OffsetY { get; }

    /// <summary>The part of the window the reference screen covers, in window pixels (X, Y its top-left).</summary>
    public RectF Viewport => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);

    /// <summary>A reference point (y up) in window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 reference) =>
        new(OffsetX + reference.X * Scale, OffsetY + (ReferenceHeight - reference.Y) * Scale);

    /// <summary>A reference rectangle (X, Y its bottom-left) as a window rectangle (X, Y its top-left).</summary>
    public RectF ToWindow(RectF reference) =>
        new(OffsetX + reference.X * Scale,
            OffsetY + (ReferenceHeight - reference.Y - reference.Height) * Scale,
            reference.Width * Scale,
            reference.Height * Scale);

    public float LengthToWindow(float reference) => reference * Scale;

    /// <summary>A window point in reference pixels; points on the bars fall outside 0..1080 x 0..1920.</summary>
    public Vector2 ToReference(Vector2 window) =>
        new((window.X - OffsetX) / Scale, ReferenceHeight - (window.Y - OffsetY) / Scale);

    /// <summary>A movement in window pixels as a movement in reference pixels (y flipped).</summary>
    public Vector2 DeltaToReference(Vector2 windowDelta) => new(windowDelta.X / Scale, -windowDelta.Y / Scale);

    public bool IsInsideReference(Vector2 window) => Viewport.Contains(window);
}
