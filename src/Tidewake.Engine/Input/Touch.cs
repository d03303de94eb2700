using System.Numerics;

namespace Tidewake.Engine.Input;

/// <summary>
/// One frame's sample of a touch. Positions are in reference pixels of the 1080 × 1920 portrait
/// screen with the origin at the bottom-left corner and Y up (see <see cref="ReferenceScreen"/>).
/// </summary>
public readonly struct Touch
{
    public Touch(TouchPhase phase, Vector2 position, Vector2 deltaPosition)
    {
        Phase = phase;
        Position = position;
        DeltaPosition = deltaPosition;
    }

    public TouchPhase Phase { get; }

    public Vector2 Position { get; }

    /// <summary>Movement since the last frame; zero in the frame the touch began.</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>Only one touch is emulated, so this is always 0.</summary>
    public int FingerId => 0;

    public override string ToString() => $"{Phase} at {Position} moved {DeltaPosition}";
}
