/*
 * Compares vectors by distance and rotations by angle, because computed floats seldom match
 * exactly, and offers a linear-ease shorthand that makes expected values proportional to time.
 */
using System.Numerics;
using Tidewake.Engine.Tweens;

namespace Tidewake.Engine.Tests.Tweens;

internal static class TweenAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    /// <summary>Same orientation (q and -q count as one), within <paramref name="degrees"/>.</summary>
    public static void Near(Quaternion expected, Quaternion actual, float degrees = 0.05f)
    {
        float angle = AngleBetween(expected, actual);
        Assert.True(angle <= degrees, $"Expected {expected}, got {actual} ({angle}° apart).");
    }

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        // The arccosine of the dot product is half the turn between the two, hence the doubling:
        // 90° apart gives a dot of 0.7071, then 45°, then 90°. Rounding can push the dot above 1,
        // where Acos returns NaN, so it is capped.
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * 180f / MathF.PI;
    }

    public static TweenHandle Linear(this TweenHandle handle) => handle.SetEase(Ease.Linear);
}
