using System.Numerics;

namespace Tidewake.Engine.Input;

/// <summary>
/// The portrait reference screen that touches are measured on: 1080 × 1920, origin at the
/// bottom-left, Y up. A window of any size shows it scaled uniformly to fit and centred, so
/// the same gesture moves the same number of reference pixels whatever the window size.
/// </summary>
public static class ReferenceScreen
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public static Vector2 Size => new(Width, Height);

    /// <summary>How many window pixels one reference pixel takes in a window of this size.</summary>
    public static float Scale(Vector2 windowSize)
    {
        if (windowSize.X <= 0f || windowSize.Y <= 0f) return 1f;
        return MathF.Min(windowSize.X / Width, windowSize.Y / Height);
    }

    /// <summary>
    /// Converts a window position (origin top-left, Y down, as windowing systems report the mouse)
    /// into reference pixels. Points in the bars beside the fitted screen map outside 0..1080 or
    /// 0..1920, which keeps movement continuous when the pointer leaves the fitted area.
    /// </summary>
    public static Vector2 FromWindow(Vector2 windowPosition, Vector2 windowSize)
    {
        float scale = Scale(windowSize);
        float offsetX = (windowSize.X - Width * scale) * 0.5f;
        float offsetY = (windowSize.Y - Height * scale) * 0.5f;
        float x = (windowPosition.X - offsetX) / scale;
        float yDown = (windowPosition.Y - offsetY) / scale;
        return new Vector2(x, Height - yDown);
    }

    /// <summary>The inverse of <see cref="FromWindow"/>.</summary>
    public static Vector2 ToWindow(Vector2 referencePosition, Vector2 windowSize)
    {
        float scale = Scale(windowSize);
        float offsetX = (windowSize.X - Width * scale) * 0.5f;
        float offsetY = (windowSize.Y - Height * scale) * 0.5f;
        return new Vector2(offsetX + referencePosition.X * scale, offsetY + (Height - referencePosition.Y) * scale);
    }
}
