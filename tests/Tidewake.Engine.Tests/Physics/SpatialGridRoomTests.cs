using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>A crowd leaving the grid at once, as a fallen boss part's pieces or its volume do: every cell and array goes back without a list growing.</summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class SpatialGridRoomTests
{
    private static CellRange CellAt(int x) => new() { MinX = x, MaxX = x };

    private static SpatialGrid Filled(int cells, int perCell, SpatialGrid? grid = null)
    {
        grid ??= new SpatialGrid();
        int slot = 0;
        for (int c = 0; c < cells; c++)
            for (int k = 0; k < perCell; k++) grid.Add(slot++, CellAt(c * 3));
        return grid;
    }

    private static long BytesToEmpty(SpatialGrid grid, int cells, int perCell)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        int slot = 0;
        for (int c = 0; c < cells; c++)
            for (int k = 0; k < perCell; k++) grid.Remove(slot++, CellAt(c * 3));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    // Many cells, made in several batches.
    [InlineData(1000, 1)]
    // A few crowded cells, whose items outgrew two sizes of array.
    [InlineData(5, 200)]
    public void Emptying_the_grid_at_once_allocates_nothing_and_the_grid_fills_again(int cells, int perCell)
    {
        // The same work once on a grid of its own, so that only what the grid does is counted.
        var warm = Filled(cells, perCell);
        BytesToEmpty(warm, cells, perCell);
        var grid = Filled(cells, perCell);

        long bytes = BytesToEmpty(grid, cells, perCell);

        Assert.Equal(0L, bytes);
        Assert.Equal(0, grid.EntryCount);
        Assert.Equal(0, grid.OccupiedCells);
        Filled(cells, perCell, grid);
        Assert.Equal(cells * perCell, grid.EntryCount);
        Assert.Equal(cells, grid.OccupiedCells);
        Assert.Equal(perCell, grid.Cell(3 * (cells - 1), 0, 0).Length);
    }
}
