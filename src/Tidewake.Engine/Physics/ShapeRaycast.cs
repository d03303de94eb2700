/*
 * Finds the distance at which a ray enters a world shape, and the normal there. Test chooses by
 * kind: spheres, capsules and boxes are solved directly, a mesh through its tree in mesh space.
 * RayCapsule reuses RaySphere for its rounded ends. Both rely on the unit direction, whose squared
 * length is left out of their quadratics. The out values count only after true: a miss can leave
 * float.MaxValue or a hit beyond maxDistance in distance.
 */
using System.Numerics;

namespace Tidewake.Engine.Physics;

/// <summary>Ray tests against world shapes. The direction is unit length; a ray that starts inside a solid shape does not hit it.</summary>
internal static class ShapeRaycast
{
    public static bool Test(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!RaySphere(origin, direction, s.A, s.Radius, out distance) || distance > maxDistance) return false;
                normal = Vector3.Normalize(origin + direction * distance - s.A);
                return true;
            case ShapeKind.Capsule:
                return RayCapsule(origin, direction, s, maxDistance, out distance, out normal);
            case ShapeKind.Box:
                return RayBox(origin, direction, s, maxDistance, out distance, out normal);
            case ShapeKind.Mesh:
            {
                var localOrigin = Vector3.Transform(origin, s.WorldToMesh);
                // The length must stay as the map leaves it. Under a mesh scale of 2, localDir is
                // 0.5 long, and a parameter of 4 covers 2 mesh units, which are 4 world units.
                var localDir = Vector3.TransformNormal(direction, s.WorldToMesh);
                // The affine map keeps the ray parameter, so the local hit parameter is the world distance.
                if (!s.Tree!.Raycast(localOrigin, localDir, maxDistance, out distance, out var localNormal)) return false;
                // Normals go through the inverse transpose of the mesh-to-world map, which keeps
                // them perpendicular to the surface under uneven scale.
                var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(s.WorldToMesh));
                normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -direction;
                if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>Entry distance of a ray into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float t)
    {
        // Solves t * t + 2 * b * t + c = 0, whose smaller root is the entry. Here c <= 0 means a
        // start in or on the sphere and b > 0 a ray heading away. Head-on from 5 away at radius 1:
        // c = 24, b = -5, disc = 1, t = 4.
        t = 0f;
        var m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, direction);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    private static bool RayCapsule(Vector3 origin, Vector3 direction, in WorldShape s, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = default;
        // Without this check, a ray starting in the middle of the capsule could enter an end
        // sphere from within and count as a hit.
        if (Geometry.PointSegmentDistanceSquared(origin, s.A, s.B) <= s.Radius * s.Radius) return false;
        bool hit = false;
        var axis = s.B - s.A;
        float axisLen2 = axis.LengthSquared();
        if (axisLen2 > 0f)
        {
            // Side wall: the ray against the infinite cylinder, kept where it lies between the ends.
            var m = origin - s.A;
            float md = Vector3.Dot(m, axis), nd = Vector3.Dot(direction, axis);
            // The quadratic's terms are all multiplied by axisLen2, which avoids a division. When
            // the ray runs along the axis, a nears zero; it cannot then enter through the side,
            // and the ends decide.
            float a = axisLen2 - nd * nd;
            float k = Vector3.Dot(m, m) - s.Radius * s.Radius;
            float b = axisLen2 * Vector3.Dot(m, direction) - nd * md;
            float c = axisLen2 * k - md * md;
            if (a > 1e-12f)
            {
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    // The fraction along the axis times axisLen2: on an axis 2 long, a value of 2
                    // out of 4 is the middle.
                    float along = md + t * nd;
                    if (t >= 0f && along >= 0f && along <= axisLen2)
                    {
                        distance = t;
                        var p = origin + direction * t;
                        normal = p - (s.A + axis * (along / axisLen2));
                        hit = true;
                    }
                }
            }
        }
        // Whole spheres can serve as ends: their inner halves lie inside the capsule, so a ray
        // from outside meets the outer surface first, and the nearest hit wins.
        if (RaySphere(origin, direction, s.A, s.Radius, out float ta) && ta < distance)
        {
            distance = ta;
            normal = origin + direction * ta - s.A;
            hit = true;
        }
        if (RaySphere(origin, direction, s.B, s.Radius, out float tb) && tb < distance)
        {
            distance = tb;
            normal = origin + direction * tb - s.B;
            hit = true;
        }
        if (!hit || distance > maxDistance) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    private static bool RayBox(Vector3 origin, Vector3 direction, in WorldShape s, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = s.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, s.AxisX), Vector3.Dot(direction, s.AxisY), Vector3.Dot(direction, s.AxisZ));
        var h = s.Half;
        float enter = float.MinValue, exit = float.MaxValue;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            // Parallel to this pair of faces, the ray never crosses them, so its origin must
            // already lie between them.
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            float inv = 1f / d[i];
            float t0 = (-h[i] - o[i]) * inv;
            float t1 = (h[i] - o[i]) * inv;
            // Moving up the axis, the ray enters by the face at -h, whose normal points down; a
            // swap means it enters at +h. With o = -3, d = 1, h = 0.5: t0 = 2.5, t1 = 3.5, sign =
            // -1.
            float sign = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); sign = 1f; }
            if (t0 > enter) { enter = t0; enterAxis = i; enterSign = sign; }
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        // A negative enter means that the ray starts inside the box or has it behind.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance) return false;
        distance = enter;
        var axis = enterAxis == 0 ? s.AxisX : enterAxis == 1 ? s.AxisY : s.AxisZ;
        normal = axis * enterSign;
        return true;
    }

    /// <summary>Both faces; the hit parameter along <paramref name="direction"/>.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        // Near zero when the ray runs along the triangle's plane or the triangle has no area. The
        // sign tells which face is met, so testing the size accepts both.
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-14f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        // Counted in lengths of direction, which need not be unit here.
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
