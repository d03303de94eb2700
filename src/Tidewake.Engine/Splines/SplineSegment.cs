using System.Numerics;

namespace Tidewake.Engine.Splines;

/// <summary>One piece of the curve between two control points, as a cubic P(u) = A + B u + C u² + D u³, u in 0..1.</summary>
internal readonly struct SplineSegment
{
    public readonly Vector3 A;
    public readonly Vector3 B;
    public readonly Vector3 C;
    public readonly Vector3 D;

    private SplineSegment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        A = a;
        B = b;
        C = c;
        D = d;
    }

    /// <summary>Hermite form: from p1 to p2 with the end derivatives m1 and m2 (per unit of u).</summary>
    public static SplineSegment FromHermite(Vector3 p1, Vector3 p2, Vector3 m1, Vector3 m2) =>
        new(p1, m1, -3f * p1 + 3f * p2 - 2f * m1 - m2, 2f * p1 - 2f * p2 + m1 + m2);

    /// <summary>
    /// The centripetal Catmull-Rom piece from p1 to p2 with neighbours p0 and p3: knot spacing is the
    /// square root of the chord, which keeps the curve free of cusps and loops on uneven spacing.
    /// Neighbouring points must differ.
    /// </summary>
    public static SplineSegment CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float dt0 = MathF.Sqrt(Vector3.Distance(p0, p1));
        float dt1 = MathF.Sqrt(Vector3.Distance(p1, p2));
        float dt2 = MathF.Sqrt(Vector3.Distance(p2, p3));
        Vector3 m1 = (p1 - p0) / dt0 - (p2 - p0) / (dt0 + dt1) + (p2 - p1) / dt1;
        Vector3 m2 = (p2 - p1) / dt1 - (p3 - p1) / (dt1 + dt2) + (p3 - p2) / dt2;
        return FromHermite(p1, p2, m1 * dt1, m2 * dt1);
    }

    public Vector3 Position(float u) => A + u * (B + u * (C + u * D));

    public Vector3 Derivative(float u) => B + u * (2f * C + u * 3f * D);

    public Vector3 SecondDerivative(float u) => 2f * C + 6f * u * D;

    public float Speed(float u) => Derivative(u).Length();

    /// <summary>Arc length from u0 to u1 by five-point Gauss-Legendre quadrature (exact for the small spans we feed it).</summary>
    public double ArcLength(float u0, float u1)
    {
        if (u1 == u0) return 0d;
        double half = 0.5 * (u1 - u0);
        double mid = 0.5 * (u1 + u0);
        double sum = 0d;
        for (int i = 0; i < 5; i++)
            sum += GaussWeights[i] * Speed((float)(mid + half * GaussNodes[i]));
        return sum * half;
    }

    private static readonly double[] GaussNodes = { 0d, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640 };
    private static readonly double[] GaussWeights = { 0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891 };
}
