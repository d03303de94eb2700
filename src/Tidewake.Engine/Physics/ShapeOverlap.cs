/*
 * Decides whether two world shapes interpenetrate: distance against summed radii for spheres and
 * capsules, separating axes for boxes and triangles. Test orders the pair by ShapeKind, so Ordered
 * handles only half of the combinations, and a mesh paired with another kind comes second. For
 * mesh pairs the other shape's bounds go into mesh space to query the mesh's tree, and a visitor
 * struct brings each offered triangle back to world space for the exact test. Each exact test
 * takes Skin off the allowed reach, scaled where its axis is not unit length. No state outlives a
 * call.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Exact overlap tests between world shapes. Two shapes overlap when they interpenetrate by more
/// than <see cref="Skin"/>: shapes that only touch (voxels side by side, a box resting exactly on
/// another) do not, whatever the rounding of their coordinates. A mesh is its surface: a shape
/// wholly inside a closed mesh, touching none of its triangles, does not overlap it.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>Depth below which touching shapes are not in contact: 0.1 mm.</summary>
    public const float Skin = 1e-4f;

    public static bool Test(in WorldShape a, in WorldShape b)
    {
        // None has to leave here: it sorts below the other kinds, so Ordered would send it to its
        // default case and treat it as a mesh.
        if (a.Kind == ShapeKind.None || b.Kind == ShapeKind.None) return false;
        if (a.Kind > b.Kind) return Ordered(b, a);
        return Ordered(a, b);
    }

    /// <summary>
    /// Needs a.Kind &lt;= b.Kind and neither of them None. Because of that order the discard arms
    /// can only mean that b is a mesh, and the default case only mesh against mesh.
    /// </summary>
    private static bool Ordered(in WorldShape a, in WorldShape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                return b.Kind switch
                {
                    ShapeKind.Sphere => Within(Vector3.DistanceSquared(a.A, b.A), a.Radius + b.Radius),
                    ShapeKind.Capsule => Within(Geometry.PointSegmentDistanceSquared(a.A, b.A, b.B), a.Radius + b.Radius),
                    ShapeKind.Box => Within(Geometry.PointBoxDistanceSquared(b.ToBoxLocal(a.A), b.Half), a.Radius),
                    _ => MeshAgainst(b, a),
                };
            case ShapeKind.Capsule:
                return b.Kind switch
                {
                    ShapeKind.Capsule => Within(Geometry.SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B), a.Radius + b.Radius),
                    ShapeKind.Box => Within(Geometry.SegmentBoxDistanceSquared(b.ToBoxLocal(a.A), b.ToBoxLocal(a.B), b.Half), a.Radius),
                    _ => MeshAgainst(b, a),
                };
            case ShapeKind.Box:
                return b.Kind == ShapeKind.Box ? BoxBox(a, b) : MeshAgainst(b, a);
            default:
                return MeshMesh(a, b);
        }
    }

    /// <summary>
    /// A sphere or a capsule against a box whose axes are the world's: the same answer as
    /// <see cref="Test"/> with the box's whole shape (its frame is then a plain offset), read from
    /// far less memory.
    /// </summary>
    public static bool PrimitiveAlignedBox(in WorldShape s, in AlignedBox box) => s.Kind switch
    {
        ShapeKind.Sphere => Within(Geometry.PointBoxDistanceSquared(s.A - box.Center, box.Half), s.Radius),
        ShapeKind.Capsule => Within(Geometry.SegmentBoxDistanceSquared(s.A - box.Center, s.B - box.Center, box.Half), s.Radius),
        _ => throw new ArgumentException($"{s.Kind} is not a sphere or a capsule.", nameof(s)),
    };

    /// <summary>The box of an aligned box shape, or false when the shape is not a box or is turned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryAligned(in WorldShape s, out AlignedBox box)
    {
        // The comparison is exact, so even a quarter turn, whose faces still line up with the
        // world, gives false and a default box.
        bool aligned = s.Kind == ShapeKind.Box && s.AxisX == Vector3.UnitX && s.AxisY == Vector3.UnitY && s.AxisZ == Vector3.UnitZ;
        box = aligned ? new AlignedBox(s.A, s.Half) : default;
        return aligned;
    }

    /// <summary>
    /// Compares squares to save a root. Two spheres of radius 0.5 with centres 1 apart give r =
    /// 0.9999, and 1 &lt; 0.9998 fails, so touching is no overlap. Without r &gt; 0, a reach
    /// smaller than Skin would give a negative r that passes as positive once squared.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Within(float distanceSquared, float reach)
    {
        float r = reach - Skin;
        return r > 0f && distanceSquared < r * r;
    }

    /// <summary>A primitive shape against one world triangle.</summary>
    public static bool PrimitiveTriangle(in WorldShape s, Vector3 a, Vector3 b, Vector3 c) => s.Kind switch
    {
        ShapeKind.Sphere => Within(Vector3.DistanceSquared(s.A, Geometry.ClosestPointOnTriangle(s.A, a, b, c)), s.Radius),
        ShapeKind.Capsule => Within(Geometry.SegmentTriangleDistanceSquared(s.A, s.B, a, b, c), s.Radius),
        ShapeKind.Box => BoxTriangle(s, a, b, c),
        _ => false,
    };

    /// <summary>
    /// Separating-axis test over 15 directions: the three face axes of each box and the nine cross
    /// products of their edges. One axis on which the projections share less than Skin proves the
    /// boxes apart; they overlap only when no axis does.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        const float parallel = 1e-6f;
        var aAxes = new AxisSet(a.AxisX, a.AxisY, a.AxisZ);
        var bAxes = new AxisSet(b.AxisX, b.AxisY, b.AxisZ);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // The cosine between axis i of a and axis j of b; rows belong to a, columns to b.
                r[i * 3 + j] = Vector3.Dot(aAxes[i], bAxes[j]);
                // The small padding keeps rounding on nearly parallel axes from shrinking a
                // projected radius and parting boxes that overlap.
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + parallel;
            }
        var d = b.A - a.A;
        var t = new Vector3(Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ));
        var ha = a.Half;
        var hb = b.Half;

        for (int i = 0; i < 3; i++)
        {
            float rb = hb.X * ar[i * 3] + hb.Y * ar[i * 3 + 1] + hb.Z * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb - Skin) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            // The same test seen from b: column j of r takes a's half extents and the centre
            // offset onto b's axis j.
            float ra = ha.X * ar[j] + ha.Y * ar[3 + j] + ha.Z * ar[6 + j];
            float tj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(tj) > ra + hb[j] - Skin) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // A box's reach on the axis a[i] x b[j] comes from its other two half extents, because
            // its own edge i or j is perpendicular to that axis.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                // Squared length of the cross product of two unit axes. The axis is never
                // normalised, so dist and both radii carry its length, and Skin has to be
                // multiplied by it as well.
                float len2 = 1f - r[i * 3 + j] * r[i * 3 + j];
                if (len2 < 1e-8f) continue; // parallel edges: the face axes already decided
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * ar[i2 * 3 + j] + ha[i2] * ar[i1 * 3 + j];
                float rb = hb[j1] * ar[i * 3 + j2] + hb[j2] * ar[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb - Skin * MathF.Sqrt(len2)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Works in the box's frame, where the box spans -h to h on each axis. Up to 13 axes are tried,
    /// the cheap ones first: the box's own three, the triangle's normal, then nine edge cross
    /// products.
    /// </summary>
    private static bool BoxTriangle(in WorldShape box, Vector3 wa, Vector3 wb, Vector3 wc)
    {
        var v0 = box.ToBoxLocal(wa);
        var v1 = box.ToBoxLocal(wb);
        var v2 = box.ToBoxLocal(wc);
        var h = box.Half;

        // The box's own axes.
        var min = Vector3.Min(v0, Vector3.Min(v1, v2));
        var max = Vector3.Max(v0, Vector3.Max(v1, v2));
        if (min.X > h.X - Skin || max.X < -h.X + Skin) return false;
        if (min.Y > h.Y - Skin || max.Y < -h.Y + Skin) return false;
        if (min.Z > h.Z - Skin || max.Z < -h.Z + Skin) return false;

        var f0 = v1 - v0;
        var f1 = v2 - v1;
        var f2 = v0 - v2;

        // The triangle's plane.
        var n = Vector3.Cross(f0, f1);
        // n is not unit length, so rn and the dot product both carry nLen and Skin is scaled to
        // match. A triangle without area has no normal and counts as not overlapping.
        float nLen = n.Length();
        if (nLen <= 0f) return false;
        float rn = h.X * MathF.Abs(n.X) + h.Y * MathF.Abs(n.Y) + h.Z * MathF.Abs(n.Z);
        // The triangle is flat along its own normal, so one vertex gives the projection of all
        // three.
        if (MathF.Abs(Vector3.Dot(n, v0)) > rn - Skin * nLen) return false;

        // Box edges crossed with triangle edges.
        return !SeparatesTriangle(Vector3.UnitX, f0, f1, f2, v0, v1, v2, h)
            && !SeparatesTriangle(Vector3.UnitY, f0, f1, f2, v0, v1, v2, h)
            && !SeparatesTriangle(Vector3.UnitZ, f0, f1, f2, v0, v1, v2, h);
    }

    /// <summary>
    /// One box axis e against the three triangle edges; the first axis that separates ends the
    /// search.
    /// </summary>
    private static bool SeparatesTriangle(Vector3 e, Vector3 f0, Vector3 f1, Vector3 f2, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h) =>
        SeparatesOn(Vector3.Cross(e, f0), v0, v1, v2, h) ||
        SeparatesOn(Vector3.Cross(e, f1), v0, v1, v2, h) ||
        SeparatesOn(Vector3.Cross(e, f2), v0, v1, v2, h);

    private static bool SeparatesOn(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        float len2 = axis.LengthSquared();
        // The edge runs along the box axis or has almost no length, so the cross product gives no
        // usable direction. Returning false leaves the decision to the other axes.
        if (len2 < 1e-12f) return false;
        float p0 = Vector3.Dot(v0, axis), p1 = Vector3.Dot(v1, axis), p2 = Vector3.Dot(v2, axis);
        float r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        float lo = MathF.Min(p0, MathF.Min(p1, p2));
        float hi = MathF.Max(p0, MathF.Max(p1, p2));
        float margin = Skin * MathF.Sqrt(len2);
        // The box is centred on the origin of its frame, so its interval is -r to r, shortened by
        // the margin at both ends.
        return lo > r - margin || hi < -r + margin;
    }

    /// <summary>Two world triangles, by separating axes (coplanar ones never interpenetrate).</summary>
    public static bool TriangleTriangle(Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        var ea0 = a1 - a0; var ea1 = a2 - a1; var ea2 = a0 - a2;
        var eb0 = b1 - b0; var eb1 = b2 - b1; var eb2 = b0 - b2;
        var na = Vector3.Cross(ea0, ea1);
        var nb = Vector3.Cross(eb0, eb1);
        // For coplanar triangles all six projections on the normal are one value p, and p > p -
        // margin parts them. A triangle without area has a zero normal, which Apart passes over,
        // leaving the other axes to decide.
        if (Apart(na, a0, a1, a2, b0, b1, b2) || Apart(nb, a0, a1, a2, b0, b1, b2)) return false;
        if (Apart(Vector3.Cross(ea0, eb0), a0, a1, a2, b0, b1, b2) || Apart(Vector3.Cross(ea0, eb1), a0, a1, a2, b0, b1, b2) || Apart(Vector3.Cross(ea0, eb2), a0, a1, a2, b0, b1, b2)) return false;
        if (Apart(Vector3.Cross(ea1, eb0), a0, a1, a2, b0, b1, b2) || Apart(Vector3.Cross(ea1, eb1), a0, a1, a2, b0, b1, b2) || Apart(Vector3.Cross(ea1, eb2), a0, a1, a2, b0, b1, b2)) return false;
        if (Apart(Vector3.Cross(ea2, eb0), a0, a1, a2, b0, b1, b2) || Apart(Vector3.Cross(ea2, eb1), a0, a1, a2, b0, b1, b2) || Apart(Vector3.Cross(ea2, eb2), a0, a1, a2, b0, b1, b2)) return false;
        // Coplanar triangles have no depth along their shared normal, so the first test already parted them.
        return true;
    }

    /// <summary>
    /// True when the two triangles' intervals on this axis share less than Skin of real length.
    /// Projections grow with the axis length, so the margin must too: for the axis (0, 2, 0), len2
    /// is 4 and the margin 0.0002, twice Skin.
    /// </summary>
    private static bool Apart(Vector3 axis, Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        float len2 = axis.LengthSquared();
        if (len2 < 1e-12f) return false;
        float pa0 = Vector3.Dot(a0, axis), pa1 = Vector3.Dot(a1, axis), pa2 = Vector3.Dot(a2, axis);
        float pb0 = Vector3.Dot(b0, axis), pb1 = Vector3.Dot(b1, axis), pb2 = Vector3.Dot(b2, axis);
        float aLo = MathF.Min(pa0, MathF.Min(pa1, pa2)), aHi = MathF.Max(pa0, MathF.Max(pa1, pa2));
        float bLo = MathF.Min(pb0, MathF.Min(pb1, pb2)), bHi = MathF.Max(pb0, MathF.Max(pb1, pb2));
        float margin = Skin * MathF.Sqrt(len2);
        return aLo > bHi - margin || bLo > aHi - margin;
    }

    /// <summary>
    /// The first argument must be the mesh. The tree is searched in mesh space, but the exact tests
    /// run in world space: an unevenly scaled mesh space would turn a sphere into an ellipsoid, and
    /// radii and Skin would lose their meaning.
    /// </summary>
    private static bool MeshAgainst(in WorldShape mesh, in WorldShape other)
    {
        var local = WorldShape.TransformBounds(other.Bounds, mesh.WorldToMesh);
        var visitor = new PrimitiveVisitor(other, mesh.MeshToWorld);
        return mesh.Tree!.Query(local, ref visitor);
    }

    private static bool MeshMesh(in WorldShape a, in WorldShape b)
    {
        // Only triangles of a in the region common to both bounds can meet b, so the outer query
        // is limited to it; each triangle it offers starts a second query in b's tree.
        var overlap = new Aabb(Vector3.Max(a.Bounds.Min, b.Bounds.Min), Vector3.Min(a.Bounds.Max, b.Bounds.Max));
        var local = WorldShape.TransformBounds(overlap, a.WorldToMesh);
        var visitor = new MeshTriangleVisitor(a.MeshToWorld, b);
        return a.Tree!.Query(local, ref visitor);
    }

    /// <summary>
    /// Lets BoxBox loop over three axes by index without allocating an array. An index other than 0
    /// or 1 yields the third axis, so callers must stay within 0 to 2.
    /// </summary>
    private readonly struct AxisSet
    {
        private readonly Vector3 _x, _y, _z;

        public AxisSet(Vector3 x, Vector3 y, Vector3 z) { _x = x; _y = y; _z = z; }

        public Vector3 this[int i] => i == 0 ? _x : i == 1 ? _y : _z;
    }

    /// <summary>
    /// Carries the shape and the mesh's matrix through the tree query. Both are copies, since a
    /// plain struct cannot keep an in reference as a field.
    /// </summary>
    private struct PrimitiveVisitor : ITriangleVisitor
    {
        private readonly WorldShape _shape;
        private readonly Matrix4x4 _toWorld;

        public PrimitiveVisitor(in WorldShape shape, in Matrix4x4 toWorld) { _shape = shape; _toWorld = toWorld; }

        /// <summary>
        /// The corners arrive in mesh space; true means that this triangle overlaps the shape.
        /// </summary>
        public bool Visit(Vector3 a, Vector3 b, Vector3 c) =>
            PrimitiveTriangle(_shape, Vector3.Transform(a, _toWorld), Vector3.Transform(b, _toWorld), Vector3.Transform(c, _toWorld));
    }

    /// <summary>For each triangle of the first mesh, the triangles of the second mesh near it.</summary>
    private struct MeshTriangleVisitor : ITriangleVisitor
    {
        private readonly Matrix4x4 _toWorld;
        private readonly WorldShape _other;

        public MeshTriangleVisitor(in Matrix4x4 toWorld, in WorldShape other) { _toWorld = toWorld; _other = other; }

        public bool Visit(Vector3 a, Vector3 b, Vector3 c)
        {
            var wa = Vector3.Transform(a, _toWorld);
            var wb = Vector3.Transform(b, _toWorld);
            var wc = Vector3.Transform(c, _toWorld);
            // The triangle goes from the first mesh's space through world space into the second's,
            // where its bounds pick the candidates. The nested query's answer becomes the answer
            // for this triangle.
            var bounds = new Aabb(Vector3.Min(wa, Vector3.Min(wb, wc)), Vector3.Max(wa, Vector3.Max(wb, wc)));
            var inner = new TriangleVisitor(wa, wb, wc, _other.MeshToWorld);
            return _other.Tree!.Query(WorldShape.TransformBounds(bounds, _other.WorldToMesh), ref inner);
        }
    }

    /// <summary>
    /// Innermost step of mesh against mesh: holds one triangle of the first mesh, already in world
    /// space, and tests it against the triangles offered from the second.
    /// </summary>
    private struct TriangleVisitor : ITriangleVisitor
    {
        private readonly Vector3 _a, _b, _c;
        private readonly Matrix4x4 _toWorld;

        public TriangleVisitor(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 toWorld) { _a = a; _b = b; _c = c; _toWorld = toWorld; }

        public bool Visit(Vector3 a, Vector3 b, Vector3 c) =>
            TriangleTriangle(_a, _b, _c, Vector3.Transform(a, _toWorld), Vector3.Transform(b, _toWorld), Vector3.Transform(c, _toWorld));
    }
}
