namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>Shared meshes of the voxel tools.</summary>
public static class VoxelMeshes
{
    /// <summary>All six faces shown.</summary>
    public const int AllFaces = (1 << 6) - 1;

    /// <summary>A cube of edge 1 centred on its origin, white, 24 vertices (flat normals per face).</summary>
    public static readonly Mesh UnitCube = BuildUnitCube();

    /// <summary>
    /// The unit cube with only some of its faces: entry m has face f (in <see cref="VoxelFaces"/>
    /// order) when bit f of m is set. Entry 0 is null (nothing to draw), entry <see cref="AllFaces"/> is <see cref="UnitCube"/>.
    /// A piece whose neighbours cover some faces draws the rest only.
    /// </summary>
    public static readonly Mesh?[] CubeFaces = BuildCubeFaces();

    private static Mesh?[] BuildCubeFaces()
    {
        var meshes = new Mesh?[AllFaces + 1];
        var cube = UnitCube;
        for (int mask = 1; mask < AllFaces; mask++)
        {
            int faces = System.Numerics.BitOperations.PopCount((uint)mask);
            var vertices = new Vector3[faces * 4];
            var normals = new Vector3[faces * 4];
            var uvs = new Vector2[faces * 4];
            var colors = new Color[faces * 4];
            var indices = new int[faces * 6];
            int at = 0;
            for (int f = 0; f < 6; f++)
            {
                if ((mask & (1 << f)) == 0) continue;
                Array.Copy(cube.Vertices, f * 4, vertices, at * 4, 4);
                Array.Copy(cube.Normals, f * 4, normals, at * 4, 4);
                Array.Copy(cube.Uvs, f * 4, uvs, at * 4, 4);
                Array.Copy(cube.Colors, f * 4, colors, at * 4, 4);
                for (int k = 0; k < 6; k++) indices[at * 6 + k] = cube.Indices[f * 6 + k] - f * 4 + at * 4;
                at++;
            }
            // Shared by every piece and never edited: read-only, so merged groups need not watch them.
            meshes[mask] = new Mesh { Name = $"Voxel cube faces {mask}", Vertices = vertices, Normals = normals, Uvs = uvs, Colors = colors, Indices = indices }.MakeReadOnly();
        }
        meshes[AllFaces] = cube;
        return meshes;
    }

    private static Mesh BuildUnitCube()
    {
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var colors = new Color[24];
        var indices = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var n = VoxelFaces.ToVector(VoxelFaces.Normals[f]);
            var u = VoxelFaces.ToVector(VoxelFaces.U[f]);
            var v = VoxelFaces.ToVector(VoxelFaces.V[f]);
            for (int k = 0; k < 4; k++)
            {
                var (su, sv) = VoxelFaces.Corners[k];
                int i = f * 4 + k;
                vertices[i] = (n + su * u + sv * v) * 0.5f;
                normals[i] = n;
                uvs[i] = new Vector2(su > 0 ? 1f : 0f, sv > 0 ? 1f : 0f);
                colors[i] = Color.White;
            }
            int b = f * 4;
            indices[f * 6] = b;
            indices[f * 6 + 1] = b + 1;
            indices[f * 6 + 2] = b + 2;
            indices[f * 6 + 3] = b;
            indices[f * 6 + 4] = b + 2;
            indices[f * 6 + 5] = b + 3;
        }
        return new Mesh { Name = "Voxel cube", Vertices = vertices, Normals = normals, Uvs = uvs, Colors = colors, Indices = indices }.MakeReadOnly();
    }
}
