using System.Numerics;

namespace Tidewake.Tools.Bosses.Figures;

/// <summary>
/// Geometry helpers for the figures, kept to arithmetic and square roots (which every machine
/// rounds the same way) so that the generated files never differ between machines.
/// </summary>
internal static class FigureMath
{
    /// <summary>A unit direction in the ground plane, <paramref name="degrees"/> clockwise from -Z (the boss's front) seen from above.</summary>
    public static Vector3 GroundDirection(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector3(Sin(r), 0f, -Cos(r));
    }

    /// <summary>Sine by a Taylor series after folding into [-pi/2, pi/2].</summary>
    public static float Sin(float x)
    {
        const float pi = MathF.PI;
        // Fold into [-pi, pi], then into [-pi/2, pi/2] using sin(pi - x) = sin(x).
        while (x > pi) x -= 2f * pi;
        while (x < -pi) x += 2f * pi;
        if (x > pi / 2f) x = pi - x;
        else if (x < -pi / 2f) x = -pi - x;
        float x2 = x * x;
        return x * (1f - x2 / 6f * (1f - x2 / 20f * (1f - x2 / 42f * (1f - x2 / 72f * (1f - x2 / 110f)))));
    }

    public static float Cos(float x) => Sin(x + MathF.PI / 2f);

    /// <summary>Centripetal-free (uniform) Catmull-Rom point between p1 and p2.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Samples a smooth curve through <paramref name="points"/> (ends repeated), <paramref name="perSpan"/> samples per span.</summary>
    public static List<Vector3> Curve(IReadOnlyList<Vector3> points, int perSpan)
    {
        var result = new List<Vector3>();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Count - 1)];
            for (int k = 0; k < perSpan; k++) result.Add(CatmullRom(p0, p1, p2, p3, k / (float)perSpan));
        }
        result.Add(points[^1]);
        return result;
    }

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, smooth between.</summary>
    public static float SmoothStep(float a, float b, float v)
    {
        float t = Clamp01((v - a) / (b - a));
        return t * t * (3f - 2f * t);
    }
}
