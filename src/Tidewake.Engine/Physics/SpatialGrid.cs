using System.Runtime.CompilerServices;
namespace Tidewake.Engine.Physics;

/// <summary>
/// A uniform hash grid of collider slots. Cells are keyed by their integer coordinates; a cell that
/// empties is recycled, so a collider wandering across the world does not grow the grid.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 1f;
    private const float InverseCellSize = 1f / CellSize;
    private const int Limit = (1 << 20) - 1;

    private readonly Dictionary<long, int> _index = new();
    private readonly Stack<int> _freeCells = new();

    // Item arrays by size class (64 << k), kept when cells empty or grow, so a warm grid never allocates.
    private readonly Stack<int[]>[] _arrays = new Stack<int[]>[24];
    private CellData[] _cells = new CellData[64];
    // Arrays made of each size class: its list keeps room for all of them.
    private readonly int[] _made = new int[24];
    private int _cellCount;

    public int OccupiedCells => _index.Count;

    /// <summary>Entries over all cells (a collider counts once per cell it covers).</summary>
    public int EntryCount { get; private set; }

    /// <summary>Cell ids run from 0 to this (excluded); an emptied cell shows no items.</summary>
    public int CellIdLimit => _cellCount;

    /// <summary>
    /// The cells that held entries since the grid was last empty: a search outside it finds nothing
    /// without looking up a cell, which is what makes a grid per layer cheap for a layer far away.
    /// </summary>
    public CellRange Extent => _extent;

    private CellRange _extent;

    /// <summary>
    /// Cells whose interior the box's interior can meet: a box ending exactly on a cell boundary does
    /// not reach into the next cell, since touching is not overlapping.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CellRange RangeOf(in Aabb b)
    {
        var r = new CellRange
        {
            MinX = Lo(b.Min.X), MinY = Lo(b.Min.Y), MinZ = Lo(b.Min.Z),
            MaxX = Hi(b.Max.X), MaxY = Hi(b.Max.Y), MaxZ = Hi(b.Max.Z),
        };
        if (r.MaxX < r.MinX) r.MaxX = r.MinX;
        if (r.MaxY < r.MinY) r.MaxY = r.MinY;
        if (r.MaxZ < r.MinZ) r.MaxZ = r.MinZ;
        return r;
    }

    private static int Lo(float v) => (int)Math.Clamp(MathF.Floor(v * InverseCellSize), -Limit, Limit);

    private static int Hi(float v) => (int)Math.Clamp(MathF.Ceiling(v * InverseCellSize) - 1f, -Limit, Limit);

    public static long Key(int x, int y, int z) =>
        ((long)(x + Limit) << 42) | ((long)(y + Limit) << 21) | (long)(z + Limit);

    public void Add(int slot, in CellRange r)
    {
        if (EntryCount == 0) _extent = r;
        else
        {
            _extent.MinX = Math.Min(_extent.MinX, r.MinX);
            _extent.MinY = Math.Min(_extent.MinY, r.MinY);
            _extent.MinZ = Math.Min(_extent.MinZ, r.MinZ);
            _extent.MaxX = Math.Max(_extent.MaxX, r.MaxX);
            _extent.MaxY = Math.Max(_extent.MaxY, r.MaxY);
            _extent.MaxZ = Math.Max(_extent.MaxZ, r.MaxZ);
        }
        for (int x = r.MinX; x <= r.MaxX; x++)
            for (int y = r.MinY; y <= r.MaxY; y++)
                for (int z = r.MinZ; z <= r.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_index.TryGetValue(key, out int id))
                    {
                        id = NewCell();
                        _index.Add(key, id);
                    }
                    ref var cell = ref _cells[id];
                    if (cell.Count == cell.Items.Length) Grow(ref cell);
                    cell.Items[cell.Count++] = slot;
                    EntryCount++;
                }
        if (EntryCount >= _reserveAt) ReserveCrowdedArrays();
    }

    public void Remove(int slot, in CellRange r)
    {
        for (int x = r.MinX; x <= r.MaxX; x++)
            for (int y = r.MinY; y <= r.MaxY; y++)
                for (int z = r.MinZ; z <= r.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_index.TryGetValue(key, out int id)) continue;
                    ref var cell = ref _cells[id];
                    var items = cell.Items;
                    for (int i = 0; i < cell.Count; i++)
                    {
                        if (items[i] != slot) continue;
                        items[i] = items[--cell.Count];
                        EntryCount--;
                        break;
                    }
                    if (cell.Count == 0)
                    {
                        _index.Remove(key);
                        if (cell.Items.Length > FirstSize)
                        {
                            Release(cell.Items);
                            cell.Items = Take(FirstSize);
                        }
                        _freeCells.Push(id);
                    }
                }
    }

    /// <summary>The slots in one cell; the span is valid until the grid changes.</summary>
    public ReadOnlySpan<int> Cell(int x, int y, int z)
    {
        if (!_index.TryGetValue(Key(x, y, z), out int id)) return ReadOnlySpan<int>.Empty;
        ref var cell = ref _cells[id];
        return new ReadOnlySpan<int>(cell.Items, 0, cell.Count);
    }

    /// <summary>The slots in the cell with this id; the span is valid until the grid changes.</summary>
    public ReadOnlySpan<int> CellById(int id)
    {
        ref var cell = ref _cells[id];
        return new ReadOnlySpan<int>(cell.Items, 0, cell.Count);
    }

    public static int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * InverseCellSize), -Limit, Limit);

    public static float CellStart(int index) => index * CellSize;

    /// <summary>Room for a cell full of voxels (64 quarter-metre cubes) from the start.</summary>
    private const int FirstSize = 64;

    /// <summary>Cells made at least at once when none is free.</summary>
    private const int MinCellBatch = 64;

    /// <summary>Arrays of a size class made at once when none is kept.</summary>
    private const int ArrayBatch = 4;

    private int NewCell()
    {
        if (_freeCells.Count == 0) AddSpareCells();
        return _freeCells.Pop();
    }

    // A crowd spreading into new ground (a boss part falling) would otherwise make a cell or two in
    // frame after frame; growing as many as there are, at once, makes that a rare frame's work.
    private void AddSpareCells()
    {
        int add = Math.Max(MinCellBatch, _cellCount);
        if (_cellCount + add > _cells.Length) Array.Resize(ref _cells, Math.Max(_cells.Length * 2, _cellCount + add));
        // Every cell may come back free at once (a crowd leaving): room for all of them.
        _freeCells.EnsureCapacity(_cellCount + add);
        for (int id = _cellCount + add - 1; id >= _cellCount; id--)
        {
            _cells[id].Items = Take(FirstSize);
            _freeCells.Push(id);
        }
        _cellCount += add;
        _index.EnsureCapacity(_cellCount);
    }

    /// <summary>Classes above the first kept ready up front, for cells more crowded than any yet.</summary>
    private const int ReservedClasses = 3;

    /// <summary>Entries at which the crowded-cell arrays are next topped up.</summary>
    private int _reserveAt = 1024;

    // A pile bigger than any before (a boss's pieces heaped on the sea floor) crowds a few cells past
    // 64 entries, and fewer past 128 and 256. Arrays for them are made as the entries grow (a boss
    // coming in), a share of twice their number, so the frame a pile first grows that big makes none.
    private void ReserveCrowdedArrays()
    {
        _reserveAt = EntryCount * 2;
        // A cell that grows hands its smaller array back: every class's list has room for them all.
        int crowded = (EntryCount * 2) >> 7;
        for (int k = 0; k <= ReservedClasses; k++)
        {
            int wanted = (EntryCount * 2) >> (6 + 2 * k);
            var pool = _arrays[k] ??= new Stack<int[]>();
            pool.EnsureCapacity(_made[k] + wanted + crowded);
            if (k == 0) continue;
            for (; _made[k] < wanted; _made[k]++) pool.Push(new int[FirstSize << k]);
        }
    }

    private void Grow(ref CellData cell)
    {
        var bigger = Take(cell.Items.Length * 2);
        Array.Copy(cell.Items, bigger, cell.Count);
        Release(cell.Items);
        cell.Items = bigger;
    }

    private static int SizeClass(int length) => System.Numerics.BitOperations.Log2((uint)(length / FirstSize));

    private int[] Take(int length)
    {
        int k = SizeClass(length);
        var pool = _arrays[k] ??= new Stack<int[]>(ArrayBatch);
        if (pool.Count > 0) return pool.Pop();
        // Crowded cells tend to come together: a few spares now save the next frames' allocations.
        int batch = length == FirstSize ? 1 : ArrayBatch;
        // Room to take back every array of the size ever made, so a crowd breaking up grows no list.
        _made[k] += batch;
        pool.EnsureCapacity(_made[k]);
        for (int i = 1; i < batch; i++) pool.Push(new int[length]);
        return new int[length];
    }

    private void Release(int[] items)
    {
        int k = SizeClass(items.Length);
        (_arrays[k] ??= new Stack<int[]>(ArrayBatch)).Push(items);
    }

    private struct CellData
    {
        public int[] Items;
        public int Count;
    }
}
