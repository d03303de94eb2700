namespace Tidewake.Game.Services;

/// <summary>
/// Bakes members of one look into one mesh in the group's space: each member's triangles placed by
/// its pose, its normals turned the way the lit shader turns an instance's (the cofactor, which
/// survives non-uniform scale), its material's and renderer's colours multiplied into the vertices.
/// Where the members' meshes have cheaper stand-ins, the stand-ins are baked alike into a chain that
/// switches at the distance where every member would already have switched alone.
/// </summary>
internal static class StillMeshBuilder
{
    public static Mesh[] BuildChain(List<StillMeshMember> members, string name)
    {
        int levels = 1;
        foreach (var m in members) levels = Math.Max(levels, ChainLength(m.Mesh!));
        foreach (var m in members) m.Ranges = new (int, int)[levels];

        var chain = new Mesh[levels];
        for (int level = 0; level < levels; level++) chain[level] = Build(members, level, level == 0 ? name : $"{name} ({level})");

        // Finest first: each mesh names the next as its stand-in.
        for (int level = levels - 1; level >= 1; level--)
        {
            float below = SwitchBelow(members, level - 1, chain[0].Bounds.Extents.Length());
            if (below > 0f) chain[level - 1].WithCoarser(chain[level], below);
        }
        return chain;
    }

    private static int ChainLength(Mesh mesh)
    {
        int n = 1;
        for (var m = mesh.Coarser; m != null; m = m.Coarser) n++;
        return n;
    }

    /// <summary>The member's mesh at a level of its chain, or its coarsest when the chain is shorter.</summary>
    private static Mesh At(Mesh mesh, int level)
    {
        for (int i = 0; i < level && mesh.Coarser != null; i++) mesh = mesh.Coarser;
        return mesh;
    }

    /// <summary>
    /// A member alone switches below T pixels of its own radius r; the part, of radius R, switches at
    /// that distance when it uses T R / r. The part waits for the last member to switch: the least of those.
    /// </summary>
    private static float SwitchBelow(List<StillMeshMember> members, int level, float partRadius)
    {
        float best = float.MaxValue;
        foreach (var m in members)
        {
            var mesh = At(m.Mesh!, level);
            if (mesh.Coarser == null) continue;
            float radius = mesh.Bounds.Extents.Length() * MaxAxisScale(m.Pose);
            if (radius <= 0f) continue;
            best = MathF.Min(best, mesh.CoarserBelowPixels * partRadius / radius);
        }
        return best == float.MaxValue ? 0f : best;
    }

    private static Mesh Build(List<StillMeshMember> members, int level, string name)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var m in members)
        {
            var mesh = At(m.Mesh!, level);
            vertexCount += mesh.VertexCount;
            indexCount += mesh.Indices.Length;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int v0 = 0, i0 = 0;
        foreach (var m in members)
        {
            var mesh = At(m.Mesh!, level);
            var pose = m.Pose;
            var cofactor = Cofactor(pose);
            var tint = Multiply(m.MaterialColor, m.Tint);
            var src = mesh.Vertices;
            bool hasNormals = mesh.Normals.Length == src.Length;
            bool hasUvs = mesh.Uvs.Length == src.Length;
            bool hasColors = mesh.Colors.Length == src.Length;
            for (int v = 0; v < src.Length; v++)
            {
                vertices[v0 + v] = Vector3.Transform(src[v], pose);
                normals[v0 + v] = Vector3.TransformNormal(hasNormals ? mesh.Normals[v] : Vector3.UnitY, cofactor);
                uvs[v0 + v] = hasUvs ? mesh.Uvs[v] : Vector2.Zero;
                colors[v0 + v] = hasColors ? Multiply(mesh.Colors[v], tint) : tint;
            }
            var srcIndices = mesh.Indices;
            for (int i = 0; i < srcIndices.Length; i++) indices[i0 + i] = srcIndices[i] + v0;
            m.Ranges![level] = (i0, srcIndices.Length);
            v0 += src.Length;
            i0 += srcIndices.Length;
        }

        return new Mesh(name)
        {
            Vertices = vertices,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            Indices = indices,
        };
    }

    /// <summary>The cofactor of the pose's 3×3 part, signed by its handedness, laid out for <see cref="Vector3.TransformNormal"/>.</summary>
    private static Matrix4x4 Cofactor(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float handedness = MathF.Sign(Vector3.Dot(x, Vector3.Cross(y, z)));
        var cx = Vector3.Cross(y, z) * handedness;
        var cy = Vector3.Cross(z, x) * handedness;
        var cz = Vector3.Cross(x, y) * handedness;
        return new Matrix4x4(
            cx.X, cx.Y, cx.Z, 0f,
            cy.X, cy.Y, cy.Z, 0f,
            cz.X, cz.Y, cz.Z, 0f,
            0f, 0f, 0f, 1f);
    }

    private static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
