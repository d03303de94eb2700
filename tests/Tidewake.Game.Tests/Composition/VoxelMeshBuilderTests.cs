/*
 * Checks the meshes that VoxelMeshBuilder.Build makes from small voxel lists: which faces are
 * drawn, which way they point, and where vertices sit and how they are coloured. Each test builds
 * its own voxels, calls Build once and walks the index array three entries at a time, so no state
 * passes between tests. Merging and corner shading are switched off where a test needs exact face
 * counts or plain colours.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Composition;

public class VoxelMeshBuilderTests
{
    /// <summary>
    /// The expected count is the box's surface, 2(xy + yz + zx) unit faces: 4x2x1 gives 2(8 + 2 +
    /// 4) = 28.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 6)]
    [InlineData(2, 1, 1, 10)]
    [InlineData(3, 3, 3, 54)]
    [InlineData(4, 2, 1, 28)]
    public void Only_open_faces_become_quads(int sx, int sy, int sz, int quads)
    {
        var mesh = VoxelMeshBuilder.Build(BossFixtures.Box(new GridPoint(0, 0, 0), sx, sy, sz, BossFixtures.Red), 1f, Vector3.Zero, merge: false);

        // Corners that neighbouring faces agree on are shared, so there are at most four vertices a quad.
        Assert.Equal(quads * 6, mesh.Indices.Length);
        Assert.InRange(mesh.Vertices.Length, 1, quads * 4);
        // Normals, colours and uvs are read with the same index as the vertex, so the four arrays
        // must be equally long.
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
    }

    [Fact]
    public void No_face_lies_between_two_neighbouring_voxels()
    {
        var mesh = VoxelMeshBuilder.Build(BossFixtures.Box(new GridPoint(0, 0, 0), 2, 1, 1, BossFixtures.Red), 1f, Vector3.Zero);

        // The shared face would lie in the plane x = 1.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            Assert.False(a.X == 1f && b.X == 1f && c.X == 1f, "a triangle lies on the shared face");
        }
    }

    [Fact]
    public void Triangles_face_outwards_and_are_wound_clockwise_from_outside()
    {
        // The box spans x -1 to 1 and the extra voxel stands on its middle, so the solid has
        // negative coordinates and a step.
        var voxels = BossFixtures.Box(new GridPoint(-1, 0, 2), 3, 2, 1, BossFixtures.Red);
        voxels.Add(new PartVoxel(new GridPoint(0, 2, 2), BossFixtures.Sand));
        var mesh = VoxelMeshBuilder.Build(voxels, 1f, Vector3.Zero, merge: false);

        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var n = mesh.Normals[mesh.Indices[i]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle without area gives a zero cross product and fails here too.
            Assert.True(Vector3.Dot(cross, n) > 0f, $"triangle {i / 3} is wound against its normal");
        }
        // Every normal points out of the solid: the cell in front of each face is empty.
        var filled = voxels.Select(v => v.Cell).ToHashSet();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var centre = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
            // Half a cell along the normal lands inside the cell in front. Floor is needed for
            // negatives: the face at x = -1 gives -1.5, which floors to the empty cell -2, while a
            // cast would give the filled -1.
            var mid = centre + mesh.Normals[mesh.Indices[t]] * 0.5f;
            var front = new GridPoint((int)MathF.Floor(mid.X), (int)MathF.Floor(mid.Y), (int)MathF.Floor(mid.Z));
            Assert.DoesNotContain(front, filled);
        }
    }

    [Fact]
    public void Vertices_carry_the_voxel_colour_and_sit_around_the_pivot()
    {
        // At size 0.5 cell 4 spans x 2.0 to 2.5, which less the pivot's 2.25 is -0.25 to 0.25.
        // These values are exact in binary, so == is enough.
        var voxels = new List<PartVoxel> { new(new GridPoint(4, 0, 0), BossFixtures.Sand) };
        var mesh = VoxelMeshBuilder.Build(voxels, 0.5f, new Vector3(2.25f, 0.25f, 0.25f), occlusion: false);

        Assert.All(mesh.Colors, c => Assert.Equal(BossFixtures.Sand, c));
        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.X) == 0.25f && MathF.Abs(v.Y) == 0.25f && MathF.Abs(v.Z) == 0.25f));
    }

    [Fact]
    public void Corners_crowded_by_neighbours_are_darker()
    {
        // An L: the top face of the corner voxel has a wall beside it.
        var voxels = new List<PartVoxel>
        {
            new(new GridPoint(0, 0, 0), Color.White),
            new(new GridPoint(1, 0, 0), Color.White),
            new(new GridPoint(1, 1, 0), Color.White),
        };
        var mesh = VoxelMeshBuilder.Build(voxels, 1f, Vector3.Zero);

        // Reads red alone, which stands for brightness because the voxels are white. It throws
        // when no upward vertex matches, so a missing corner can't pass as a dark one.
        float Brightness(Vector3 at)
        {
            for (int i = 0; i < mesh.Vertices.Length; i++)
                if (mesh.Normals[i] == Vector3.UnitY && Vector3.Distance(mesh.Vertices[i], at) < 1e-5f && mesh.Vertices[i].Y == 1f) return mesh.Colors[i].R;
            throw new InvalidOperationException($"no top vertex at {at}");
        }
        // The corner at x = 1 touches the foot of the wall, and the one at x = 0 is a full cell
        // away from it.
        Assert.True(Brightness(new Vector3(1f, 1f, 0f)) < Brightness(new Vector3(0f, 1f, 0f)));
    }
}
