using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Composition;

public class WholePartMeshTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(-3, 1, 5)]
    [InlineData(7, -2, -9)]
    public void The_far_stand_in_fills_the_same_box_wherever_the_part_starts(int x, int y, int z)
    {
        // Checkered, so the fine faces cannot merge and halving pays.
        var voxels = BossFixtures.Box(new GridPoint(x, y, z), 6, 4, 8, BossFixtures.Red)
            .Select(v => ((v.Cell.X + v.Cell.Y + v.Cell.Z) & 1) == 0 ? v : v with { Color = BossFixtures.Sand }).ToList();
        var pivot = new Vector3(x + 3, y + 2, z + 4) * 0.25f;

        var mesh = WholePartMesh.Build(voxels, 0.25f, pivot, "Box");

        Assert.NotNull(mesh.Coarser);
        Assert.Null(mesh.Coarser!.FindProblem());
        Assert.Equal(mesh.Bounds, mesh.Coarser.Bounds);
        Assert.True(mesh.Coarser.VertexCount * 2 < mesh.VertexCount, $"{mesh.Coarser.VertexCount} far vertices for {mesh.VertexCount}");
        // The switch comes where one voxel spans a pixel: the bounding sphere's radius in voxels.
        Assert.Equal(mesh.Bounds.Extents.Length() / 0.25f, mesh.CoarserBelowPixels, 3);
    }

    [Fact]
    public void A_part_too_small_to_gain_keeps_no_stand_in()
    {
        var mesh = WholePartMesh.Build(BossFixtures.Box(new GridPoint(0, 0, 0), 1, 1, 1, BossFixtures.Red), 0.25f, Vector3.Zero);
        Assert.Null(mesh.Coarser);
    }

    [Fact]
    public void Halving_keeps_thin_rods_drops_lone_specks_and_takes_the_commonest_surface_colour()
    {
        var voxels = new List<PartVoxel>();
        // A rod one voxel thick along x, six long: each block holds two of it.
        for (int i = 0; i < 6; i++) voxels.Add(new PartVoxel(new GridPoint(i, 0, 0), i == 1 ? BossFixtures.Sand : BossFixtures.Red));
        // A speck alone in its block.
        voxels.Add(new PartVoxel(new GridPoint(0, 6, 0), BossFixtures.Sand));
        // A block of three sand and one red.
        voxels.Add(new PartVoxel(new GridPoint(4, 4, 0), BossFixtures.Sand));
        voxels.Add(new PartVoxel(new GridPoint(5, 4, 0), BossFixtures.Sand));
        voxels.Add(new PartVoxel(new GridPoint(4, 5, 0), BossFixtures.Sand));
        voxels.Add(new PartVoxel(new GridPoint(5, 5, 0), BossFixtures.Red));

        var coarse = VoxelCoarsening.Halve(voxels, out var origin);

        Assert.Equal(new GridPoint(0, 0, 0), origin);
        var cells = coarse.ToDictionary(v => v.Cell, v => v.Color);
        Assert.Equal(4, cells.Count);
        Assert.Equal(BossFixtures.Red, cells[new GridPoint(0, 0, 0)]); // the first colour met wins a tie
        Assert.Equal(BossFixtures.Red, cells[new GridPoint(1, 0, 0)]);
        Assert.Equal(BossFixtures.Red, cells[new GridPoint(2, 0, 0)]);
        Assert.Equal(BossFixtures.Sand, cells[new GridPoint(2, 2, 0)]);
        Assert.DoesNotContain(new GridPoint(0, 3, 0), cells.Keys);
    }

    [Fact]
    public void A_block_shows_the_colour_of_its_surface_not_of_what_it_hides()
    {
        // A sand box with three red voxels on its front: their block holds three red and one sand on
        // the surface, and four sand behind them.
        var voxels = BossFixtures.Box(new GridPoint(0, 0, 0), 6, 6, 6, BossFixtures.Sand);
        for (int i = 0; i < voxels.Count; i++)
            if (voxels[i].Cell is { Z: 0, X: 2 or 3, Y: 2 or 3 } c && !(c.X == 3 && c.Y == 3)) voxels[i] = voxels[i] with { Color = BossFixtures.Red };

        var coarse = VoxelCoarsening.Halve(voxels, out _).ToDictionary(v => v.Cell, v => v.Color);

        Assert.Equal(27, coarse.Count);
        Assert.Equal(BossFixtures.Red, coarse[new GridPoint(1, 1, 0)]);
        Assert.Equal(BossFixtures.Sand, coarse[new GridPoint(1, 1, 1)]);
    }

    [Fact]
    public void No_voxels_halve_to_none_and_no_list_is_refused()
    {
        Assert.Empty(VoxelCoarsening.Halve(new List<PartVoxel>(), out _));
        Assert.Throws<ArgumentNullException>(() => VoxelCoarsening.Halve(null!, out _));
    }
}
