namespace Tidewake.Game.Composition.Prefabs.Track;

/// <summary>
/// The few shapes the clearing zones and the kite stretch are drawn with, built once and shared
/// by every copy so that the many items of a zone draw in one batch each. Triangles wind clockwise
/// seen from their front; every face has its own vertices, so the shading is flat.
/// </summary>
public static class ZoneMeshes
{
    private static readonly Lazy<Mesh> SharedCube = new(() => Box(Vector3.One, "Zone cube"));
    private static readonly Lazy<Mesh> SharedBlade = new(BuildBlade);

    /// <summary>A box of 1 m on each side around the origin; scale its entity for other sizes.</summary>
    public static Mesh Cube => SharedCube.Value;

    /// <summary>A thin tapered blade standing along local -Z from the origin, seen from both sides.</summary>
    public static Mesh Blade => SharedBlade.Value;

    public const float BladeLength = 1.06f;
    public const float BladeBaseWidth = 0.07f;

    public static Mesh Box(Vector3 size, string name)
    {
        var h = size * 0.5f;
        var shape = new ShapeBuilder();
        // Each face: its normal and two axes along it, right and up as seen from the front.
        shape.Face(new Vector3(h.X, 0, 0), Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        shape.Face(new Vector3(-h.X, 0, 0), -Vector3.UnitX, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        shape.Face(new Vector3(0, h.Y, 0), Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        shape.Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        shape.Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        shape.Face(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        return shape.ToMesh(name);
    }

    private static Mesh BuildBlade()
    {
        var shape = new ShapeBuilder();
        float b = BladeBaseWidth * 0.5f, t = b * 0.15f, len = BladeLength;
        var bl = new Vector3(-b, 0, 0);
        var br = new Vector3(b, 0, 0);
        var tl = new Vector3(-t, 0.02f, -len);
        var tr = new Vector3(t, 0.02f, -len);
        // The blade's flat side faces local ±Y, which stands horizontal once the blade is upright.
        shape.Quad(bl, tl, tr, br, -Vector3.UnitY);
        shape.Quad(br, tr, tl, bl, Vector3.UnitY);
        return shape.ToMesh("Grass blade");
    }

    /// <summary>Collects faces; one vertex per corner per face.</summary>
    private sealed class ShapeBuilder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public void Face(Vector3 center, Vector3 normal, Vector3 right, Vector3 up) =>
            Quad(center - right - up, center - right + up, center + right + up, center + right - up, normal);

        /// <summary>Corners a, b, c, d clockwise from the bottom left as seen from the front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int i = _vertices.Count;
            _vertices.Add(a); _uvs.Add(new Vector2(0, 0));
            _vertices.Add(b); _uvs.Add(new Vector2(0, 1));
            _vertices.Add(c); _uvs.Add(new Vector2(1, 1));
            _vertices.Add(d); _uvs.Add(new Vector2(1, 0));
            for (int k = 0; k < 4; k++) _normals.Add(normal);
            _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
            _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
        }

        public Mesh ToMesh(string name) => new()
        {
            Name = name,
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Indices = _indices.ToArray(),
        };
    }
}
