using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Builds the one mesh that shows a whole part: every voxel face that has no voxel of the same
/// part in front of it, so no face between neighbours is kept. Vertex colours carry the voxel
/// colours, darkened at corners that neighbouring voxels crowd (a soft ambient occlusion).
/// Neighbouring faces in one plane that would look alike are drawn as one rectangle (see
/// <see cref="VoxelFaceMerger"/>), and a rectangle's edge takes a vertex wherever another
/// rectangle's corner touches it, so the surface stays closed without hairline cracks. Corners
/// that agree in place, direction and shaded colour are one vertex.
/// </summary>
public static class VoxelMeshBuilder
{
    private static readonly float[] Occlusion = { 1f, 0.86f, 0.76f, 0.66f };

    /// <param name="pivot">Where the mesh's origin sits, in the same space as the cell centres (metres from the boss root).</param>
    /// <param name="merge">False: one quad per face, as a reference picture to compare with.</param>
    /// <param name="facingParts">Also split the faces by the way they face (<see cref="Mesh.FacingParts"/>), so the renderer can leave out the sides turned away.</param>
    public static Mesh Build(IReadOnlyList<PartVoxel> voxels, float voxelSize, Vector3 pivot, string name = "Part", bool occlusion = true, bool merge = true, bool facingParts = true)
    {
        ArgumentNullException.ThrowIfNull(voxels);
        var filled = new HashSet<GridPoint>(voxels.Count);
        foreach (var v in voxels) filled.Add(v.Cell);

        var faces = new List<VoxelFace>();
        foreach (var voxel in voxels)
        {
            var cell = voxel.Cell;
            for (int f = 0; f < 6; f++)
            {
                var front = cell + VoxelFaces.Normals[f];
                if (filled.Contains(front)) continue;
                var uCell = VoxelFaces.U[f];
                var vCell = VoxelFaces.V[f];
                var shade = new FaceShade(
                    Level(occlusion, filled, front, uCell, vCell, 0),
                    Level(occlusion, filled, front, uCell, vCell, 1),
                    Level(occlusion, filled, front, uCell, vCell, 2),
                    Level(occlusion, filled, front, uCell, vCell, 3));
                faces.Add(new VoxelFace(f, cell, voxel.Color, shade));
            }
        }

        var rects = VoxelFaceMerger.Merge(faces, merge);
        return Emit(rects, voxelSize, pivot, name, facingParts);
    }

    private static byte Level(bool occlusion, HashSet<GridPoint> filled, GridPoint front, GridPoint u, GridPoint v, int corner)
    {
        if (!occlusion) return 0;
        var (su, sv) = VoxelFaces.Corners[corner];
        return (byte)CornerOcclusion(filled, front, u, v, su, sv);
    }

    private static Mesh Emit(List<FaceRect> rects, float voxelSize, Vector3 pivot, string name, bool facingParts)
    {
        var corners = new HashSet<GridPoint>(rects.Count * 4);
        foreach (var r in rects)
            for (int k = 0; k < 4; k++) corners.Add(r.Corner(k));

        // One set of vertices and triangles per face direction: no vertex is shared across them anyway.
        var vertices = new MeshVertices[6];
        var indices = new List<int>[6];
        for (int f = 0; f < 6; f++)
        {
            vertices[f] = new MeshVertices(voxelSize, pivot, rects.Count / 3 + 4);
            indices[f] = new List<int>(rects.Count);
        }
        var ring = new List<(GridPoint At, int Vertex)>();
        var clipper = new RingClipper();
        Span<float> shade = stackalloc float[4];

        foreach (var r in rects)
        {
            var c = r.Color;
            var into = vertices[r.Face];
            var triangles = indices[r.Face];
            for (int k = 0; k < 4; k++) shade[k] = Occlusion[r.Shade[k]];

            ring.Clear();
            for (int k = 0; k < 4; k++)
            {
                var from = r.Corner(k);
                var step = Step(from, r.Corner((k + 1) & 3), out int length);
                ring.Add((from, into.Add(from, r.Face, Shaded(c, shade[k]))));
                for (int i = 1; i < length; i++)
                {
                    var at = new GridPoint(from.X + step.X * i, from.Y + step.Y * i, from.Z + step.Z * i);
                    // Long edges only run where the shade does not change, so the corner's shade holds all along.
                    if (corners.Contains(at)) ring.Add((at, into.Add(at, r.Face, Shaded(c, shade[k]))));
                }
            }

            if (ring.Count == 4)
            {
                int v0 = ring[0].Vertex, v1 = ring[1].Vertex, v2 = ring[2].Vertex, v3 = ring[3].Vertex;
                // Split along the brighter diagonal so that the shading stays smooth across the quad.
                if (shade[0] + shade[2] >= shade[1] + shade[3])
                {
                    triangles.Add(v0); triangles.Add(v1); triangles.Add(v2);
                    triangles.Add(v0); triangles.Add(v2); triangles.Add(v3);
                }
                else
                {
                    triangles.Add(v1); triangles.Add(v2); triangles.Add(v3);
                    triangles.Add(v1); triangles.Add(v3); triangles.Add(v0);
                }
            }
            else
            {
                clipper.Triangulate(ring, triangles);
            }
        }

        var whole = MeshVertices.Join(name, vertices, indices);
        if (!facingParts) return whole;
        var parts = new List<Mesh>(6);
        for (int f = 0; f < 6; f++)
        {
            if (indices[f].Count == 0) continue;
            parts.Add(vertices[f].ToMesh($"{name} {FaceNames[f]}", indices[f].ToArray()).FacingOneWay(VoxelFaces.ToVector(VoxelFaces.Normals[f])));
        }
        return parts.Count > 0 ? whole.WithFacingParts(parts) : whole;
    }

    private static readonly string[] FaceNames = { "+x", "-x", "+y", "-y", "+z", "-z" };

    private static GridPoint Step(GridPoint from, GridPoint to, out int length)
    {
        var d = to - from;
        length = Math.Abs(d.X) + Math.Abs(d.Y) + Math.Abs(d.Z);
        return new GridPoint(Math.Sign(d.X), Math.Sign(d.Y), Math.Sign(d.Z));
    }

    private static Color Shaded(Color c, float s) => new(c.R * s, c.G * s, c.B * s, c.A);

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
