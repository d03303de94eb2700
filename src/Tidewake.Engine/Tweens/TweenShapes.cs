using System.Numerics;

namespace Tidewake.Engine.Tweens;

/// <summary>The curves of the shaped tweens and the interpolation of turns.</summary>
internal static class TweenShapes
{
    /// <summary>
    /// The punch offset at progress <paramref name="t"/>, as a multiple of the punch direction:
    /// <paramref name="vibrato"/> half swings (out, back, out, …) whose size shrinks to nothing at
    /// the end. Back swings go past the start by <paramref name="elasticity"/> (0 to 1) of the out swing.
    /// </summary>
    public static float Punch(float t, int vibrato, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        int swings = Math.Max(1, vibrato);
        float wave = MathF.Sin(t * swings * MathF.PI);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - t);
    }

    /// <summary>
    /// Height above the straight line at progress <paramref name="t"/>, as a multiple of the jump
    /// height: <paramref name="jumps"/> parabolic hops, each peaking at exactly 1 half way.
    /// </summary>
    public static float JumpArc(float t, int jumps)
    {
        float hop = t * jumps;
        float s = hop - MathF.Floor(hop);
        return 4f * s * (1f - s);
    }

    /// <summary>Spherical interpolation the shortest way; <paramref name="t"/> may overshoot [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        float wa, wb;
        if (dot > 0.9995f)
        {
            // Nearly the same orientation: the straight blend is as good and avoids 0/0.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float angle = MathF.Acos(dot);
            float sin = MathF.Sin(angle);
            wa = MathF.Sin((1f - t) * angle) / sin;
            wb = MathF.Sin(t * angle) / sin;
        }
        return Quaternion.Normalize(new Quaternion(
            wa * a.X + wb * b.X,
            wa * a.Y + wb * b.Y,
            wa * a.Z + wb * b.Z,
            wa * a.W + wb * b.W));
    }

    /// <summary>The angle in degrees of the shortest turn from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * (180f / MathF.PI);
    }
}
