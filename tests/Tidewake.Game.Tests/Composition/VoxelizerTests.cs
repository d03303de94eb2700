/*
 * Checks how Voxelizer turns a voxel list into a group entity with one child per voxel. IsInside
 * decides whether a cell has all six neighbours filled; Voxelize shows that result in the child's
 * name and, for the Surface fill, by leaving inside voxels out. The tests read the outcome back
 * from the children's names, VoxelCell and MeshRenderer components and transforms.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Composition;

public class VoxelizerTests
{
    [Fact]
    public void A_3x3x3_part_has_one_inside_voxel_the_middle_one()
    {
        var voxels = BossFixtures.Box(new GridPoint(0, 0, 0), 3, 3, 3, BossFixtures.Red);

        var group = Voxelizer.Voxelize(voxels, 0.5f, Vector3.Zero, VoxelizeFill.All);

        Assert.Equal(27, group.Transform.ChildCount);
        var inside = group.Transform.Children.Where(t => t.Entity.Name == Voxelizer.CenterVoxelName).ToList();
        var only = Assert.Single(inside);
        Assert.Equal(new GridPoint(1, 1, 1), only.Entity.GetComponent<VoxelCell>()!.Cell);
        // With one inside voxel, the other 26 of the 27 must carry the ordinary name.
        Assert.Equal(26, group.Transform.Children.Count(t => t.Entity.Name == Voxelizer.VoxelName));
    }

    [Fact]
    public void Surface_fill_leaves_the_inside_voxels_out()
    {
        var voxels = BossFixtures.Box(new GridPoint(0, 0, 0), 4, 3, 3, BossFixtures.Red);

        var group = Voxelizer.Voxelize(voxels, 0.5f, Vector3.Zero, VoxelizeFill.Surface);

        // Of the 4 x 3 x 3 = 36 cells only (1,1,1) and (2,1,1) are enclosed.
        Assert.Equal(36 - 2, group.Transform.ChildCount);
        Assert.All(group.Transform.Children, t => Assert.Equal(Voxelizer.VoxelName, t.Entity.Name));
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, -1)]
    public void A_voxel_with_one_open_face_is_not_inside(int x, int y, int z)
    {
        // The box is centred on the origin, so each data row names a direct neighbour of the
        // tested cell.
        var filled = BossFixtures.Box(new GridPoint(-1, -1, -1), 3, 3, 3, BossFixtures.Red).Select(v => v.Cell).ToHashSet();
        filled.Remove(new GridPoint(x, y, z));

        Assert.False(Voxelizer.IsInside(filled, new GridPoint(0, 0, 0)));
        // Putting the neighbour back must flip the answer, which proves that this one gap caused
        // it.
        filled.Add(new GridPoint(x, y, z));
        Assert.True(Voxelizer.IsInside(filled, new GridPoint(0, 0, 0)));
    }

    [Fact]
    public void Each_voxel_entity_sits_at_its_cell_centre_scaled_to_the_voxel_and_draws_the_shared_cube()
    {
        var voxels = new List<PartVoxel> { new(new GridPoint(2, 0, -1), BossFixtures.Sand) };
        var pivot = new Vector3(1f, 0f, 0f);

        var group = Voxelizer.Voxelize(voxels, 0.25f, pivot, VoxelizeFill.All, "Arm");

        Assert.Equal("Arm", group.Name);
        Assert.Equal(pivot, group.Transform.LocalPosition);
        var voxel = group.Transform.GetChild(0);
        // The centre is (cell + 0.5) x size: 2.5 x 0.25 = 0.625, 0.5 x 0.25 = 0.125 and -0.5 x
        // 0.25 = -0.125. The pivot does not shift it, because the group itself sits at the pivot
        // and the child's local position has to make up for that.
        Assert.Equal(new Vector3(0.625f, 0.125f, -0.125f), voxel.Position);
        Assert.Equal(new Vector3(0.25f), voxel.LocalScale);
        Assert.Equal(BossFixtures.Sand, voxel.Entity.GetComponent<VoxelCell>()!.Color);
        // Same instance, not just equal shape: the size comes from the scale, so one cube mesh
        // serves voxels of any size.
        Assert.Same(VoxelMeshes.UnitCube, voxel.Entity.GetComponent<MeshRenderer>()!.Mesh);
    }
}
