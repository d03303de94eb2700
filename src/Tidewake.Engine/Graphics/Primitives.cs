using System.Numerics;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// The basic shapes, with normals and UVs. The shared instances (<see cref="Cube"/> and the others)
/// are read-only and let equal objects batch together; the Create methods give a writable mesh.
/// Sizes: cube 1 m on a side; sphere 1 m across; cylinder and capsule 1 m across and 2 m tall along
/// Y; plane 10 × 10 m in XZ facing +Y; quad 1 × 1 m in XY facing -Z (towards a camera looking +Z).
/// All are centred on the origin.
/// </summary>
public static class Primitives
{
    private const int RoundSegments = 24;
    private const int SphereRings = 16;

    private static readonly Lazy<Mesh> SharedCube = new(() => CreateCube().MakeReadOnly());
    // Small on screen, the round shapes are drawn with fewer sides: a sphere a few pixels across
    // needs no 768 triangles.
    private static readonly Lazy<Mesh> SharedSphere = new(() => CreateSphere()
        .WithCoarser(CreateSphere(segments: 12, rings: 8).WithCoarser(CreateSphere(segments: 8, rings: 4).MakeReadOnly(), SmallPixels).MakeReadOnly(), MediumPixels)
        .MakeReadOnly());
    private static readonly Lazy<Mesh> SharedCylinder = new(() => CreateCylinder()
        .WithCoarser(CreateCylinder(segments: 12).WithCoarser(CreateCylinder(segments: 8).MakeReadOnly(), SmallPixels).MakeReadOnly(), MediumPixels)
        .MakeReadOnly());
    private static readonly Lazy<Mesh> SharedCapsule = new(() => CreateCapsule()
        .WithCoarser(CreateCapsule(segments: 12, rings: 8).WithCoarser(CreateCapsule(segments: 8, rings: 4).MakeReadOnly(), SmallPixels).MakeReadOnly(), MediumPixels)
        .MakeReadOnly());

    /// <summary>On-screen radius (pixels) under which the round shapes use their medium and their small stand-ins.</summary>
    public const float MediumPixels = 40f;

    public const float SmallPixels = 12f;
    private static readonly Lazy<Mesh> SharedPlane = new(() => CreatePlane().MakeReadOnly());
    private static readonly Lazy<Mesh> SharedQuad = new(() => CreateQuad().MakeReadOnly());

    public static Mesh Cube => SharedCube.Value;

    public static Mesh Sphere => SharedSphere.Value;

    public static Mesh Cylinder => SharedCylinder.Value;

    public static Mesh Capsule => SharedCapsule.Value;

    public static Mesh Plane => SharedPlane.Value;

    public static Mesh Quad => SharedQuad.Value;

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Plane => Plane,
        PrimitiveType.Quad => Quad,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such primitive"),
    };

    public static Mesh CreateCube(float size = 1f)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        Span<Vector3> normals = stackalloc Vector3[]
        {
            Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
        };
        foreach (var n in normals)
        {
            // Side faces keep +Y up; the top and bottom keep +Z and -Z up so their UVs run along X.
            Vector3 up = n.Y > 0f ? Vector3.UnitZ : n.Y < 0f ? -Vector3.UnitZ : Vector3.UnitY;
            b.AddFace(n * h, n, up, h, h);
        }
        return b.ToMesh("Cube");
    }

    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width * 0.5f, height * 0.5f);
        return b.ToMesh("Quad");
    }

    public static Mesh CreatePlane(float size = 10f, int cells = 10)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), cells, "a plane needs at least one cell");
        var b = new MeshBuilder();
        float half = size * 0.5f;
        for (int z = 0; z <= cells; z++)
        for (int x = 0; x <= cells; x++)
        {
            float u = x / (float)cells, v = z / (float)cells;
            b.AddVertex(new Vector3(-half + u * size, 0f, -half + v * size), Vector3.UnitY, new Vector2(u, v));
        }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            // Seen from above, +X is right and +Z is up: bottom-left, top-left, top-right, bottom-right.
            int bl = z * row + x, tl = bl + row, tr = tl + 1, br = bl + 1;
            b.AddTriangle(bl, tl, tr);
            b.AddTriangle(bl, tr, br);
        }
        return b.ToMesh("Plane");
    }

    public static Mesh CreateSphere(float radius = 0.5f, int segments = RoundSegments, int rings = SphereRings)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        var b = new MeshBuilder();
        var latitudes = new (float Polar, float Lift)[rings + 1];
        for (int i = 0; i <= rings; i++) latitudes[i] = (MathF.PI - MathF.PI * i / rings, 0f);
        AddLathe(b, latitudes, radius, segments, 2f * radius);
        return b.ToMesh("Sphere");
    }

    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = RoundSegments, int rings = SphereRings)
    {
        if (rings < 2 || rings % 2 != 0) throw new ArgumentOutOfRangeException(nameof(rings), rings, "a capsule needs an even number of rings");
        if (height < 2f * radius) throw new ArgumentOutOfRangeException(nameof(height), height, "a capsule is at least as tall as it is wide");
        var b = new MeshBuilder();
        float lift = height * 0.5f - radius;
        // Two hemispheres; the equator appears twice, once per half, and the band between is the body.
        var latitudes = new (float Polar, float Lift)[rings + 2];
        int k = 0;
        for (int i = 0; i <= rings / 2; i++) latitudes[k++] = (MathF.PI - MathF.PI * i / rings, -lift);
        for (int i = rings / 2; i <= rings; i++) latitudes[k++] = (MathF.PI - MathF.PI * i / rings, lift);
        AddLathe(b, latitudes, radius, segments, height);
        return b.ToMesh("Capsule");
    }

    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = RoundSegments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a cylinder needs at least 3 segments");
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int side = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float theta = MathF.Tau * j / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            float u = j / (float)segments;
            b.AddVertex(new Vector3(n.X * radius, -h, n.Z * radius), n, new Vector2(u, 0f));
            b.AddVertex(new Vector3(n.X * radius, h, n.Z * radius), n, new Vector2(u, 1f));
        }
        for (int j = 0; j < segments; j++)
        {
            int bl = side + 2 * j, tl = bl + 1, br = bl + 2, tr = bl + 3;
            b.AddTriangle(bl, tl, tr);
            b.AddTriangle(bl, tr, br);
        }
        AddCap(b, radius, h, segments, top: true);
        AddCap(b, radius, -h, segments, top: false);
        return b.ToMesh("Cylinder");
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int segments, bool top)
    {
        var n = top ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float theta = MathF.Tau * j / segments;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            b.AddVertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }
        for (int j = 0; j < segments; j++)
        {
            // The angle turns anticlockwise seen from above, so the top goes against it.
            if (top) b.AddTriangle(center, first + j + 1, first + j);
            else b.AddTriangle(center, first + j, first + j + 1);
        }
    }

    /// <summary>
    /// Rings of vertices around Y, listed from the bottom up by polar angle (π at the bottom pole,
    /// 0 at the top) and a vertical lift; consecutive rings are joined into bands.
    /// </summary>
    private static void AddLathe(MeshBuilder b, (float Polar, float Lift)[] latitudes, float radius, int segments, float height)
    {
        int row = segments + 1;
        int first = b.VertexCount;
        float bottom = -height * 0.5f;
        foreach (var (polar, lift) in latitudes)
        {
            float sinP = MathF.Sin(polar), cosP = MathF.Cos(polar);
            for (int j = 0; j <= segments; j++)
            {
                float theta = MathF.Tau * j / segments;
                var n = new Vector3(sinP * MathF.Cos(theta), cosP, sinP * MathF.Sin(theta));
                var p = n * radius + new Vector3(0f, lift, 0f);
                b.AddVertex(p, n, new Vector2(j / (float)segments, (p.Y - bottom) / height));
            }
        }
        int last = latitudes.Length - 1;
        for (int i = 0; i < last; i++)
        {
            // A ring of radius zero is a pole, where one of the band's two triangles has no area.
            bool lowerIsPole = MathF.Sin(latitudes[i].Polar) < 1e-6f;
            bool upperIsPole = MathF.Sin(latitudes[i + 1].Polar) < 1e-6f;
            for (int j = 0; j < segments; j++)
            {
                int bl = first + i * row + j, br = bl + 1, tl = bl + row, tr = tl + 1;
                if (!upperIsPole) b.AddTriangle(bl, tl, tr);
                if (!lowerIsPole) b.AddTriangle(bl, tr, br);
            }
        }
    }
}
