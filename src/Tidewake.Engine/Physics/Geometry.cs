/*
 * Stateless tests that find how near points and segments come to segments, triangles and
 * axis-aligned boxes. Every distance returned is squared, which saves a square root, so a radius
 * must be squared before it is compared with one. The segment–triangle query is built from the
 * others: a crossing test first, then the endpoints against the face and the segment against the
 * three edges. The segment–box query cuts the segment into stretches and measures one candidate
 * point in each with the point–box distance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tidewake.Engine.Physics;

/// <summary>Closest-point and intersection helpers on points, segments, boxes and triangles.</summary>
internal static class Geometry
{
    /// <summary>
    /// Projects p onto the line through a and b, then clamps the fraction so the nearest point
    /// stays on the segment. A zero-length segment gives t = 0, the distance to a, instead of
    /// dividing by zero.
    /// </summary>
    public static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Squared distance between segments p1–q1 and p2–q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Each squared length is checked before it is used as a divisor: a segment shorter than
        // about 1e-6 counts as a point.
        if (a <= eps && e <= eps) return Vector3.DistanceSquared(p1, p2);
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator is a·e·sin² of the angle between the segments, so scaling eps by
                // a·e makes the parallel test independent of length. Near-parallel segments start
                // from s = 0, and t is then solved for that s.
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s has to be solved again
                // for that end. With (0,0,0)–(1,0,0) and (2,1,0)–(2,3,0), t comes out as -0.5,
                // becomes 0, s is 1 and the result is 2.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Finds which region p lies in, corners and edges before the face, and returns the nearest
    /// point there. For a = (0,0,0), b = (2,0,0), c = (0,2,0) and p = (1,-1,0), vc is -8 with d1 =
    /// 2 and d3 = -2, so edge ab gives (1,0,0).
    /// </summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));

        // Past the corner and edge tests p projects inside the face, and va, vb and vc, divided by
        // their sum, are the weights of a, b and c.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Whether segment p–q crosses triangle abc (either side).</summary>
    public static bool SegmentCrossesTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        var dir = q - p;
        var e1 = b - a;
        var e2 = c - a;
        var h = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, h);
        // A determinant near zero means the segment is parallel to the plane, or it or the
        // triangle is degenerate. A segment lying in the plane therefore reports no crossing, even
        // where it overlaps the triangle.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = p - a;
        float u = Vector3.Dot(s, h) * inv;
        if (u < 0f || u > 1f) return false;
        var qv = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, qv) * inv;
        if (v < 0f || u + v > 1f) return false;
        float t = Vector3.Dot(e2, qv) * inv;
        return t >= 0f && t <= 1f;
    }

    /// <summary>
    /// Without a crossing, the least distance is reached at an end of the segment or on an edge of
    /// the triangle, so five candidates suffice. The edge tests also catch a segment in the
    /// triangle's plane, which the crossing test rejects.
    /// </summary>
    public static float SegmentTriangleDistanceSquared(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        if (SegmentCrossesTriangle(p, q, a, b, c)) return 0f;
        float best = Vector3.DistanceSquared(p, ClosestPointOnTriangle(p, a, b, c));
        best = MathF.Min(best, Vector3.DistanceSquared(q, ClosestPointOnTriangle(q, a, b, c)));
        best = MathF.Min(best, SegmentSegmentDistanceSquared(p, q, a, b));
        best = MathF.Min(best, SegmentSegmentDistanceSquared(p, q, b, c));
        best = MathF.Min(best, SegmentSegmentDistanceSquared(p, q, c, a));
        return best;
    }

    /// <summary>Squared distance from a point to the box [-h, h].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PointBoxDistanceSquared(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>Squared distance between segment p–q and the box [-h, h] (all in the box's frame).</summary>
    public static float SegmentBoxDistanceSquared(Vector3 p, Vector3 q, Vector3 h)
    {
        // Where the segment crosses a face plane, which side of each slab it is on changes. Between
        // crossings the squared distance is one quadratic in t, so its least value is found exactly.
        var d = q - p;
        // Eight is the most that can be needed: two crossings on each of three axes, plus the ends
        // 0 and 1.
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            // An axis the segment barely moves along has no usable crossing, and dividing by di
            // would blow up.
            if (MathF.Abs(di) < 1e-12f) continue;
            float pi = p[i], hi = h[i];
            float ta = (-hi - pi) / di, tb = (hi - pi) / di;
            if (ta > 0f && ta < 1f) cuts[n++] = ta;
            if (tb > 0f && tb < 1f) cuts[n++] = tb;
        }
        cuts[n++] = 1f;
        // Insertion sort of the crossings only; 0 and 1 already stand at the ends. Math.Clamp
        // below throws if t0 exceeds t1, so the order matters.
        for (int i = 2; i < n - 1; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j > 0 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }
        float best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1];
            // The midpoint settles which face applies on each axis for the whole stretch, as no
            // crossing lies inside it.
            float tm = 0.5f * (t0 + t1);
            float a = 0f, b = 0f;
            for (int i = 0; i < 3; i++)
            {
                float pi = p[i], di = d[i], hi = h[i];
                float x = pi + tm * di;
                float face;
                if (x > hi) face = hi;
                else if (x < -hi) face = -hi;
                else continue;
                float e = pi - face;
                a += di * di;
                b += 2f * e * di;
            }
            // The quadratic a·t² + b·t + const is least at -b / 2a. For (-3,2,0)–(3,2,0) and h =
            // (1,1,1), the first stretch has a = 36 and b = -24, so t = 1/3 and the squared
            // distance is 1. When a is 0 the distance is constant along the stretch, so t0 will
            // do.
            float t = a > 0f ? Math.Clamp(-b / (2f * a), t0, t1) : t0;
            // Measured at the point itself: expanding the quadratic loses the small distances to rounding.
            float f = PointBoxDistanceSquared(p + d * t, h);
            if (f < best) best = f;
            if (best <= 0f) return 0f;
        }
        return MathF.Max(best, 0f);
    }
}
