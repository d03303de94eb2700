namespace Tidewake.Engine.Tweens;

/// <summary>How a rotation tween gets from its start to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (never more than 180 degrees).</summary>
    Fast,

    /// <summary>
    /// Through the Euler angles, axis by axis, as written: from (0, 0, 0) to (0, 360, 0) makes one
    /// full turn about Y, where <see cref="Fast"/> would not move at all.
    /// </summary>
    FastBeyond360,
}
