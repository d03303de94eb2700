using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>A grid that took in a big population has arrays ready for the crowded cells a pile of it makes.</summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class SpatialGridCrowdTests
{
    private static CellRange At(int x, int y = 0, int z = 0) => new() { MinX = x, MinY = y, MinZ = z, MaxX = x, MaxY = y, MaxZ = z };

    [Theory]
    // Just past 64 entries a cell: the first larger arrays.
    [InlineData(24, 80)]
    // Past 128 and 256: each cell grows through two and three sizes.
    [InlineData(8, 200)]
    [InlineData(2, 400)]
    public void A_pile_bigger_than_any_before_grows_its_cells_without_allocating(int cells, int perCell)
    {
        var grid = new SpatialGrid();
        // A population spread one to a cell (a boss's pieces when it comes in).
        const int Spread = 4096;
        for (int slot = 0; slot < Spread; slot++) grid.Add(slot, At(slot % 64, slot / 64 % 64, 10));
        // A few cells of the pile, so the cells themselves are there before the crowd comes.
        for (int c = 0; c < cells; c++) grid.Add(Spread + c, At(c, 0, 0));
        int next = Spread + cells;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int c = 0; c < cells; c++)
            for (int i = 1; i < perCell; i++) grid.Add(next++, At(c, 0, 0));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        for (int c = 0; c < cells; c++) Assert.Equal(perCell, grid.Cell(c, 0, 0).Length);
        Assert.Equal(Spread + cells * perCell, grid.EntryCount);
    }
}
