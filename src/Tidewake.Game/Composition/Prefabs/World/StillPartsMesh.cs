namespace Tidewake.Game.Composition.Prefabs.World;

/// <summary>
/// Parts of scenery that never move, baked at build time into one mesh with their colours in the
/// vertices, so that an island is one object to draw instead of a score. Round parts come with
/// cheaper stand-ins that the front end swaps in by size on screen; the baked mesh gets a chain of
/// its own, one mesh per distance band, each holding every part as it would be drawn alone at the
/// band's near edge. Bands closer than <see cref="BandMerge"/> are taken as one, at the far edge,
/// so a part is never drawn coarser than it would be alone (the distance is then the whole
/// mesh's, not the part's own: a part on the near side of a wide island may switch a little early).
/// </summary>
internal sealed class StillPartsMesh
{
    /// <summary>Bands whose edges lie within this ratio are one band.</summary>
    public const float BandMerge = 1.3f;

    private readonly List<(Mesh Mesh, Color Color, Matrix4x4 Pose)> _parts = new();

    public int Count => _parts.Count;

    public void Add(Mesh mesh, Color color, in Matrix4x4 pose) => _parts.Add((mesh, color, pose));

    /// <summary>The pose of a child placed at (position, angles, scale) under a parent posed so.</summary>
    public static Matrix4x4 Pose(in Matrix4x4 parent, Vector3 position, Vector3 eulerAngles, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(eulerAngles)) * Matrix4x4.CreateTranslation(position) * parent;

    public Mesh Build(string name)
    {
        // Where, in distance over pixels per radian, each part alone turns to each next stand-in.
        var edges = new List<float>();
        foreach (var (mesh, _, pose) in _parts)
        {
            float radius = mesh.Bounds.Extents.Length() * MaxAxisScale(pose);
            for (var m = mesh; m.Coarser != null; m = m.Coarser) edges.Add(radius / m.CoarserBelowPixels);
        }
        edges.Sort();
        var bands = new List<float>();
        foreach (float e in edges)
        {
            if (bands.Count > 0 && e <= bands[^1] * BandMerge) bands[^1] = e;
            else bands.Add(e);
        }

        var chain = new Mesh[bands.Count + 1];
        for (int band = 0; band < chain.Length; band++)
            chain[band] = Bake(band == 0 ? 0f : bands[band - 1], band == 0 ? name : $"{name} ({band})");
        float radiusAll = chain[0].Bounds.Extents.Length();
        for (int band = chain.Length - 1; band >= 1; band--)
            chain[band - 1].WithCoarser(chain[band], radiusAll / bands[band - 1]);
        return chain[0];
    }

    /// <summary>Every part as drawn alone at <paramref name="edge"/>: each stand-in whose turn has come.</summary>
    private Mesh Bake(float edge, string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var (full, color, pose) in _parts)
        {
            float radius = full.Bounds.Extents.Length() * MaxAxisScale(pose);
            var mesh = full;
            while (mesh.Coarser != null && radius / mesh.CoarserBelowPixels <= edge) mesh = mesh.Coarser;

            var cofactor = Cofactor(pose);
            int first = vertices.Count;
            var src = mesh.Vertices;
            bool hasNormals = mesh.Normals.Length == src.Length, hasUvs = mesh.Uvs.Length == src.Length, hasColors = mesh.Colors.Length == src.Length;
            for (int v = 0; v < src.Length; v++)
            {
                vertices.Add(Vector3.Transform(src[v], pose));
                normals.Add(Vector3.TransformNormal(hasNormals ? mesh.Normals[v] : Vector3.UnitY, cofactor));
                uvs.Add(hasUvs ? mesh.Uvs[v] : Vector2.Zero);
                var c = hasColors ? mesh.Colors[v] : Color.White;
                colors.Add(new Color(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A));
            }
            foreach (int i in mesh.Indices) indices.Add(first + i);
        }
        return new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
    }

    /// <summary>The normal transform the lit shader uses for an instance (cofactor, signed by handedness), for <see cref="Vector3.TransformNormal"/>.</summary>
    private static Matrix4x4 Cofactor(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float handedness = MathF.Sign(Vector3.Dot(x, Vector3.Cross(y, z)));
        var cx = Vector3.Cross(y, z) * handedness;
        var cy = Vector3.Cross(z, x) * handedness;
        var cz = Vector3.Cross(x, y) * handedness;
        return new Matrix4x4(cx.X, cx.Y, cx.Z, 0f, cy.X, cy.Y, cy.Z, 0f, cz.X, cz.Y, cz.Z, 0f, 0f, 0f, 0f, 1f);
    }

    private static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
