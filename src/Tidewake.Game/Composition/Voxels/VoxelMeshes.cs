/*
 * Builds one cube mesh in a static initialiser and keeps it in a shared field. The six face
 * directions and the corner order come from VoxelFaces, so the cube's winding follows those
 * tables.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;

namespace Tidewake.Game.Composition.Voxels;

/// <summary>Shared meshes of the voxel tools.</summary>
public static class VoxelMeshes
{
    /// <summary>A cube of edge 1 centred on its origin, white, 24 vertices (flat normals per face).</summary>
    public static readonly Mesh UnitCube = BuildUnitCube();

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
                // With unit axes and corner signs of 1 or -1 the sum is a corner of a cube of edge
                // 2, and halving it gives edge 1.
                vertices[i] = (n + su * u + sv * v) * 0.5f;
                normals[i] = n;
                uvs[i] = new Vector2(su > 0 ? 1f : 0f, sv > 0 ? 1f : 0f);
                colors[i] = Color.White;
            }
            // The two triangles share the diagonal from b to b + 2: face 1 yields 4, 5, 6 and 4,
            // 6, 7.
            int b = f * 4;
            indices[f * 6] = b;
            indices[f * 6 + 1] = b + 1;
            indices[f * 6 + 2] = b + 2;
            indices[f * 6 + 3] = b;
            indices[f * 6 + 4] = b + 2;
            indices[f * 6 + 5] = b + 3;
        }
        return new Mesh { Name = "Voxel cube", Vertices = vertices, Normals = normals, Uvs = uvs, Colors = colors, Indices = indices };
    }
}
