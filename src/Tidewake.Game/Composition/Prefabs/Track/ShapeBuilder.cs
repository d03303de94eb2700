/*
 * Collects vertices and triangles in lists that grow with each shape, then copies them into a
 * Mesh. The shape methods return the builder, so calls can be chained, and they all end in Vertex,
 * which stores a corner, and Triangle, which stores three indices in the right winding. Box goes
 * through Quad, while Cylinder and Cone close their ends with Disk. The normals given to Vertex
 * are stored in the mesh, whereas the outward direction given to Triangle only decides the
 * winding.
 */
namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// Builds small coloured meshes out of boxes, cylinders, cones and spheres for the track's props.
/// Every triangle is wound so that cross(b - a, c - a) points away from the shape's inside.
/// </summary>
internal sealed class ShapeBuilder
{
    /// <summary>
    /// The first three lists grow together in Vertex, so one index names the same corner in each;
    /// _indices holds three entries per triangle.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public ShapeBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        // Each axis gives two opposite faces, spanned by the next two axes in cyclic order: for Y
        // (1) they are Z (2) and X (0).
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            float hn = Component(h, a), hu = Component(h, (a + 1) % 3), hv = Component(h, (a + 2) % 3);
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var normal = Vector3.Transform(n * sign, q);
                // Only the offset is rotated, so the box turns about its own center.
                var c = center + Vector3.Transform(n * (sign * hn), q);
                var du = Vector3.Transform(u * hu, q);
                var dv = Vector3.Transform(v * hv, q);
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, normal, color);
            }
        }
        return this;
    }

    /// <summary>A closed cylinder from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public ShapeBuilder Cylinder(Vector3 bottom, Vector3 top, float radius, Color color, int segments = 16, Color? capColor = null)
    {
        // The two ends must differ, or there is no direction to normalise.
        var axis = Vector3.Normalize(top - bottom);
        Basis(axis, out var u, out var v);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var r0 = (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
            var r1 = (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
            // Each side has its own four corners with radial normals. Neighbouring sides agree on
            // the normal along their common edge, so the wall shades as round, while the caps add
            // separate corners and keep a sharp rim.
            int b0 = Vertex(bottom + r0, Vector3.Normalize(r0), color);
            int b1 = Vertex(bottom + r1, Vector3.Normalize(r1), color);
            int t1 = Vertex(top + r1, Vector3.Normalize(r1), color);
            int t0 = Vertex(top + r0, Vector3.Normalize(r0), color);
            Triangle(b0, b1, t1, Vector3.Normalize(r0 + r1));
            Triangle(b0, t1, t0, Vector3.Normalize(r0 + r1));
        }
        Disk(top, axis, radius, capColor ?? color, segments);
        Disk(bottom, -axis, radius, capColor ?? color, segments);
        return this;
    }

    /// <summary>A flat disk facing <paramref name="normal"/>, with a wedge of <paramref name="gapDegrees"/> left open.</summary>
    public ShapeBuilder Disk(Vector3 center, Vector3 normal, float radius, Color color, int segments = 16, float gapDegrees = 0f)
    {
        normal = Vector3.Normalize(normal);
        Basis(normal, out var u, out var v);
        // The segments share what the gap leaves: 90 degrees open and 16 segments give steps of
        // 270 / 16 = 16.875 degrees. The opening lies just before the direction u.
        float span = MathF.Tau * (1f - gapDegrees / 360f);
        int c = Vertex(center, normal, color);
        for (int i = 0; i < segments; i++)
        {
            float a0 = span * i / segments, a1 = span * (i + 1) / segments;
            int p0 = Vertex(center + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius, normal, color);
            int p1 = Vertex(center + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius, normal, color);
            Triangle(c, p0, p1, normal);
        }
        return this;
    }

    public ShapeBuilder Cone(Vector3 baseCenter, Vector3 tip, float radius, Color color, int segments = 8)
    {
        var axis = Vector3.Normalize(tip - baseCenter);
        Basis(axis, out var u, out var v);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCenter + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
            var p1 = baseCenter + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
            // One normal for all three corners makes each side a flat facet with visible edges,
            // unlike the cylinder's wall.
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, tip - p0));
            var outward = Vector3.Normalize((p0 + p1) * 0.5f - baseCenter);
            if (Vector3.Dot(n, outward) < 0f) n = -n;
            Triangle(Vertex(p0, n, color), Vertex(p1, n, color), Vertex(tip, n, color), outward);
        }
        Disk(baseCenter, -axis, radius, color, segments);
        return this;
    }

    /// <summary>A sphere, squashed or stretched by <paramref name="scale"/>; <paramref name="bumps"/> pushes vertices out for a rough stone.</summary>
    public ShapeBuilder Sphere(Vector3 center, float radius, Color color, int rings = 8, int segments = 12, Vector3? scale = null, Func<int, int, float>? bumps = null)
    {
        var s = scale ?? Vector3.One;
        // One column more than there are segments: the last repeats the first, so the quads below
        // can use k + 1 without wrapping.
        var grid = new int[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int k = 0; k <= segments; k++)
            {
                // With 12 segments, k = 12 gives angle 0 again, and bumps gets the same index, so
                // the seam closes exactly.
                float phi = MathF.Tau * (k % segments) / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                // The corners of a pole row all lie at one point; a different bump for each would
                // tear the pole open.
                float bump = bumps == null || r == 0 || r == rings ? 1f : bumps(r, k % segments);
                // Dividing by the scale keeps the normal upright to a squashed surface, so no
                // component of scale may be zero. Bumps do not alter the normal.
                grid[r, k] = Vertex(center + dir * s * radius * bump, Vector3.Normalize(dir / s), color);
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int k = 0; k < segments; k++)
            {
                int a = grid[r, k], b = grid[r, k + 1], c = grid[r + 1, k + 1], d = grid[r + 1, k];
                var outward = Vector3.Normalize(_positions[a] + _positions[c] - 2f * center);
                // At the top pole a and b coincide, and at the bottom pole c and d do, so the
                // triangle without area is left out. 8 rings of 12 segments give 192 - 24 = 168
                // triangles.
                if (r > 0) Triangle(a, b, c, outward);
                if (r < rings - 1) Triangle(a, c, d, outward);
            }
        }
        return this;
    }

    /// <summary>A flat quad; <paramref name="normal"/> says which side is its front.</summary>
    public ShapeBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        // The corners must follow the outline, in either direction, because both triangles share
        // the diagonal from a to c.
        int i0 = Vertex(a, normal, color), i1 = Vertex(b, normal, color), i2 = Vertex(c, normal, color), i3 = Vertex(d, normal, color);
        Triangle(i0, i1, i2, normal);
        Triangle(i0, i2, i3, normal);
        return this;
    }

    /// <summary>
    /// The arrays are copies and the lists are not cleared, so shapes added later appear only in a
    /// mesh made by another call.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.Vertices = _positions.ToArray();
        mesh.Normals = _normals.ToArray();
        mesh.Colors = _colors.ToArray();
        mesh.Indices = _indices.ToArray();
        return mesh;
    }

    /// <summary>
    /// Adds a corner without looking for an equal one and returns its index for Triangle.
    /// </summary>
    private int Vertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        // Swapping two corners reverses the winding. For (0,0,0), (1,0,0), (0,0,1) and outward +Y
        // the cross product is -Y, so b and c change places.
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        // A helper nearly parallel to the axis would give a cross product close to zero, so steep
        // axes use X. The axis must have unit length for this limit and for v; +Y gives u = +Z and
        // v = +X.
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
