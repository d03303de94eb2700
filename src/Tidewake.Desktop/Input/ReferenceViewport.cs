using System.Numerics;

namespace Tidewake.Desktop.Input;

/// <summary>
/// The 1080 × 1920 reference screen fitted into the window, keeping its aspect and centred, so
/// that pointer positions and movements can be given in reference pixels.
/// </summary>
public readonly record struct ReferenceViewport(float Scale, Vector2 Offset)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static ReferenceViewport Fit(int windowWidth, int windowHeight)
    {
        float w = Math.Max(windowWidth, 1), h = Math.Max(windowHeight, 1);
        float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        var offset = new Vector2((w - ReferenceWidth * scale) * 0.5f, (h - ReferenceHeight * scale) * 0.5f);
        return new ReferenceViewport(scale, offset);
    }

    /// <summary>Window pixels (origin top left) to reference pixels (origin top left).</summary>
    public Vector2 ToReference(Vector2 windowPixels) => (windowPixels - Offset) / Scale;

    public Vector2 DeltaToReference(Vector2 windowDelta) => windowDelta / Scale;
}
