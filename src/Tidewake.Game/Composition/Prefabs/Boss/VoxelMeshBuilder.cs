using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Builds the one mesh that shows a whole part: a quad for every voxel face that has no voxel of
/// the same part in front of it, so no face between neighbours is kept. Vertex colours carry the
/// voxel colours, darkened at corners that neighbouring voxels crowd (a soft ambient occlusion).
/// </summary>
public static class VoxelMeshBuilder
{
    private static readonly float[] Occlusion = { 1f, 0.86f, 0.76f, 0.66f };

    /// <param name="pivot">Where the mesh's origin sits, in the same space as the cell centres (metres from the boss root).</param>
    public static Mesh Build(IReadOnlyList<PartVoxel> voxels, float voxelSize, Vector3 pivot, string name = "Part", bool occlusion = true)
    {
        var filled = new HashSet<GridPoint>(voxels.Count);
        foreach (var v in voxels) filled.Add(v.Cell);

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();
        float half = voxelSize * 0.5f;
        Span<float> shade = stackalloc float[4];

        foreach (var voxel in voxels)
        {
            var cell = voxel.Cell;
            var centre = new Vector3(cell.X + 0.5f, cell.Y + 0.5f, cell.Z + 0.5f) * voxelSize - pivot;
            for (int f = 0; f < 6; f++)
            {
                var nCell = VoxelFaces.Normals[f];
                var front = cell + nCell;
                if (filled.Contains(front)) continue;

                var uCell = VoxelFaces.U[f];
                var vCell = VoxelFaces.V[f];
                var n = VoxelFaces.ToVector(nCell);
                var u = VoxelFaces.ToVector(uCell);
                var v = VoxelFaces.ToVector(vCell);
                for (int k = 0; k < 4; k++)
                {
                    var (su, sv) = VoxelFaces.Corners[k];
                    shade[k] = occlusion ? Occlusion[CornerOcclusion(filled, front, uCell, vCell, su, sv)] : 1f;
                }

                int b = positions.Count;
                for (int k = 0; k < 4; k++)
                {
                    var (su, sv) = VoxelFaces.Corners[k];
                    positions.Add(centre + (n + su * u + sv * v) * half);
                    normals.Add(n);
                    uvs.Add(new Vector2(su > 0 ? 1f : 0f, sv > 0 ? 1f : 0f));
                    var c = voxel.Color;
                    colors.Add(new Color(c.R * shade[k], c.G * shade[k], c.B * shade[k], c.A));
                }
                // Split along the brighter diagonal so that the shading stays smooth across the quad.
                if (shade[0] + shade[2] >= shade[1] + shade[3])
                {
                    indices.Add(b); indices.Add(b + 1); indices.Add(b + 2);
                    indices.Add(b); indices.Add(b + 2); indices.Add(b + 3);
                }
                else
                {
                    indices.Add(b + 1); indices.Add(b + 2); indices.Add(b + 3);
                    indices.Add(b + 1); indices.Add(b + 3); indices.Add(b);
                }
            }
        }

        return new Mesh
        {
            Name = name,
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
    }

    private static int CornerOcclusion(HashSet<GridPoint> filled, GridPoint front, GridPoint u, GridPoint v, int su, int sv)
    {
        var du = new GridPoint(u.X * su, u.Y * su, u.Z * su);
        var dv = new GridPoint(v.X * sv, v.Y * sv, v.Z * sv);
        bool side1 = filled.Contains(front + du);
        bool side2 = filled.Contains(front + dv);
        if (side1 && side2) return 3;
        bool corner = filled.Contains(front + du + dv);
        return (side1 ? 1 : 0) + (side2 ? 1 : 0) + (corner ? 1 : 0);
    }
}
