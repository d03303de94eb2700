using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Finds which colliders overlap and reports the pairs that start and stop. Only colliders that
/// changed since the last step (created, enabled, moved, resized, re-parented) are tested, each
/// against the grid cells its box covers and against the few colliders too big for the grid; a
/// collider that stays put costs nothing. Pairs live on their two colliders, so finding one is a
/// walk of the shorter pair list.
/// <para>
/// The broad phase keeps one grid (and one list of large colliders) per layer, so a test visits
/// only the layers its own layer pairs with: thousands of pieces on a layer that ignores itself
/// never see each other, and a collider whose layer pairs with nothing present skips the walk.
/// </para>
/// <para>
/// A crowd moving together on a layer that ignores itself (a boss part of thousands of pieces
/// falling) costs little more than its shapes: a mover without pairs on such a layer drifts. It
/// keeps its old grid entries (the bounds array always holds its current box), joins its layer's
/// drifting list, whose members' boxes are summed into one, and is not tested itself: instead the
/// colliders of the layers it pairs with that stand within the crowd's box look for drifting
/// members near them. Every search of that layer also walks the drifting list when the crowd's box
/// meets the searched box. A drifter that did not move in a step settles into its proper cells.
/// </para>
/// </summary>
internal sealed class ContactSystem
{
    /// <summary>A collider covering more cells than this lives in a list that every test visits.</summary>
    private const int LargeCellLimit = 64;

    private const byte HasShape = 1;
    private const byte Trigger = 2;
    /// <summary>The shape is a box with the world's axes, also kept in <see cref="_alignedBoxes"/>.</summary>
    private const byte Aligned = 4;

    /// <summary>The bucket of a slot that is out of the broad phase.</summary>
    private const byte NotPlaced = byte.MaxValue;

    private static readonly Comparison<Collider> CreationOrder = static (a, b) => a.CreationId.CompareTo(b.CreationId);

    private readonly Scene _scene;
    private readonly LayerFilter _filter = new();
    private readonly SpatialGrid?[] _grids = new SpatialGrid?[LayerFilter.BucketCount];
    private readonly List<int>?[] _large = new List<int>?[LayerFilter.BucketCount];
    private readonly int[] _placedCount = new int[LayerFilter.BucketCount];
    private readonly List<int>?[] _drifting = new List<int>?[LayerFilter.BucketCount];
    private readonly Aabb[] _driftBounds = new Aabb[LayerFilter.BucketCount];
    private readonly List<int> _seekers = new();
    private ulong _driftingBuckets;
    private ulong _driftBoundsSet;
    // As long as the slot arrays: a crowd leaving at once (a boss's parts at the end of a run) frees them all.
    private readonly Stack<int> _freeSlots = new(256);
    // Room for a crowd: a wall that a pile of items pushes against walks them all.
    private readonly List<int> _candidates = new(1024);
    private readonly List<ContactEvent> _events = new();
    private readonly ContactEventOrder _eventOrder = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ITriggerHandler> _handlers = new();
    private ColliderState?[] _states = new ColliderState?[256];
    private Aabb[] _bounds = new Aabb[256];
    private int[] _stamps = new int[256];
    private byte[] _flags = new byte[256];
    private AlignedBox[] _alignedBoxes = new AlignedBox[256];
    private byte[] _slotBuckets = new byte[256];
    // Pairs per slot, at hand where thousands of moved shapes decide whether they may drift.
    private int[] _pairCounts = new int[256];
    private ulong _occupied;
    private int _slotHigh;
    // Each collider is queued at most once a step, so room for every slot means no step grows them.
    private List<ColliderState> _queued = new(256);
    private List<ColliderState> _working = new(256);
    private int _step;
    private int _query;

    /// <summary>Pairs made up front: a crowd coming into a trigger at once (a pile reaching a wall) takes them from here.</summary>
    public const int SparePairs = 256;

    public ContactSystem(Scene scene)
    {
        _scene = scene;
        _pairPool.EnsureCapacity(SparePairs);
        for (int i = 0; i < SparePairs; i++) _pairPool.Push(new ContactPair());
    }

    public LayerFilter Filter => _filter;

    public int RegisteredCount { get; private set; }

    public int PairCount { get; private set; }

    /// <summary>Exact shape tests run so far (for benchmarks).</summary>
    public long ShapeTests { get; private set; }

    /// <summary>Colliders tested again so far (for benchmarks and tests).</summary>
    public long CollidersTested { get; private set; }

    /// <summary>Moves of drifting colliders so far, which were not tested themselves (for benchmarks and tests).</summary>
    public long CollidersDrifted { get; private set; }

    /// <summary>Colliders drifting now.</summary>
    public int DriftingCount
    {
        get
        {
            int n = 0;
            for (ulong rest = _driftingBuckets; rest != 0; rest &= rest - 1) n += _drifting[System.Numerics.BitOperations.TrailingZeroCount(rest)]!.Count;
            return n;
        }
    }

    public void Register(ColliderState s)
    {
        s.Registered = true;
        s.Generation++;
        s.CreationId = s.Owner.CreationId;
        s.ShapeStale = true;
        s.InGrid = false;
        s.LargeIndex = -1;
        s.Slot = AllocateSlot(s);
        RegisteredCount++;
        Queue(s);
    }

    /// <summary>Takes the collider out; its pairs end without a leave.</summary>
    public void Unregister(ColliderState s)
    {
        RemoveFromBroadPhase(s);
        DropPairs(s);
        _states[s.Slot] = null;
        _flags[s.Slot] = 0;
        _freeSlots.Push(s.Slot);
        s.Slot = -1;
        s.Registered = false;
        RegisteredCount--;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Moved(ColliderState s)
    {
        s.ShapeStale = true;
        Queue(s);
    }

    /// <summary>
    /// Sets whether two layers ignore each other; false when nothing changed. Pairs that become
    /// ignored end at once without a leave (news of them not yet delivered is dropped); when two
    /// layers pair again, the colliders of the less crowded one are tested again in the next step,
    /// so what overlaps then gets its enter.
    /// </summary>
    public bool SetIgnored(int layerA, int layerB, bool ignore)
    {
        if (!_filter.Set(layerA, layerB, ignore)) return false;
        if (ignore)
        {
            for (int slot = 0; slot < _slotHigh; slot++)
            {
                var s = _states[slot];
                if (s == null) continue;
                var pairs = s.Pairs;
                for (int i = pairs.Count - 1; i >= 0; i--)
                {
                    var p = pairs[i];
                    if (!_filter.Pairs(p.A.Bucket, p.B.Bucket)) RemovePair(p);
                }
            }
            return true;
        }
        int retest = _placedCount[layerA] <= _placedCount[layerB] ? layerA : layerB;
        for (int slot = 0; slot < _slotHigh; slot++)
        {
            var s = _states[slot];
            if (s != null && s.Bucket == retest) Queue(s);
        }
        return true;
    }

    /// <summary>The shape as it stands now, refreshed first if the collider changed since the last step.</summary>
    public ref readonly WorldShape CurrentShape(ColliderState s)
    {
        if (s.ShapeStale) Refresh(s);
        return ref s.Shape;
    }

    /// <summary>Brings every changed collider's shape and grid place up to date (queries need them; the tests still run next step).</summary>
    public void RefreshPending()
    {
        var queued = _queued;
        for (int i = 0; i < queued.Count; i++)
        {
            var s = queued[i];
            if (s.Registered && s.ShapeStale) Refresh(s);
        }
    }

    // The step's loops are compiled fully optimised at once: the profile the JIT would gather while
    // riding the track never sees the boss's crowds, and code tuned to it ran their frames 2-3x slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step()
    {
        // Drifters settle in the first step in which they stand still, even when nothing else changed.
        if (_queued.Count > 0 || _driftingBuckets != 0)
        {
            (_working, _queued) = (_queued, _working);
            var working = _working;
            SettleStill();
            // Every shape first, so that two colliders that both moved see each other where they now are.
            for (int i = 0; i < working.Count; i++)
            {
                var s = working[i];
                if (s.Registered && s.ShapeStale) Refresh(s);
            }
            _step++;
            SeekDrifters();
            for (int i = 0; i < working.Count; i++)
            {
                var s = working[i];
                if (!s.Queued) continue;
                s.Queued = false;
                if (s.Registered) Test(s);
            }
            working.Clear();
        }
        Deliver();
    }

    private void Queue(ColliderState s)
    {
        if (s.Queued) return;
        s.Queued = true;
        _queued.Add(s);
    }

    /// <summary>
    /// Room for <paramref name="colliders"/> more colliders registered at once besides those in now
    /// (a copy just placed, whose parts switch on mid-play): slots, and with them the step's queues.
    /// </summary>
    public void Reserve(int colliders)
    {
        if (colliders <= 0) return;
        int live = _slotHigh - _freeSlots.Count;
        int wanted = live + colliders;
        if (wanted > _states.Length) GrowSlots(Math.Max(wanted, _states.Length * 2));
    }

    private void GrowSlots(int size)
    {
        Array.Resize(ref _states, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _stamps, size);
        Array.Resize(ref _flags, size);
        Array.Resize(ref _alignedBoxes, size);
        Array.Resize(ref _slotBuckets, size);
        Array.Resize(ref _pairCounts, size);
        _freeSlots.EnsureCapacity(size);
        // Every slot may be queued in one step.
        _queued.EnsureCapacity(size);
        _working.EnsureCapacity(size);
    }

    private int AllocateSlot(ColliderState s)
    {
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotHigh == _states.Length) GrowSlots(_states.Length * 2);
            slot = _slotHigh++;
        }
        _states[slot] = s;
        _flags[slot] = 0;
        _stamps[slot] = 0;
        _slotBuckets[slot] = NotPlaced;
        _pairCounts[slot] = 0;
        return slot;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refresh(ColliderState s)
    {
        s.ShapeStale = false;
        var shape = s.Owner.BuildShape(s.Transform);
        if (shape.Kind != ShapeKind.None && !shape.Bounds.IsFinite) shape = Collider.NoShape(s.Transform);
        s.Shape = shape;
        int slot = s.Slot;
        _bounds[slot] = shape.Bounds;
        bool has = shape.Kind != ShapeKind.None;
        bool aligned = ShapeOverlap.TryAligned(shape, out _alignedBoxes[slot]);
        _flags[slot] = (byte)((has ? HasShape : 0) | (s.Owner.IsTrigger ? Trigger : 0) | (aligned ? Aligned : 0));
        // The layer is read here: a collider that changed layer is placed anew in its next step.
        int bucket = LayerFilter.BucketOf(s.Owner.Entity.Layer);
        s.Bucket = bucket;
        if (!has || (s.PlacedBucket >= 0 && s.PlacedBucket != bucket)) RemoveFromBroadPhase(s);
        if (!has) return;
        var range = SpatialGrid.RangeOf(shape.Bounds);
        if (range.Count > LargeCellLimit)
        {
            if (s.Drifting) StopDrifting(s);
            if (s.InGrid)
            {
                _grids[bucket]!.Remove(slot, s.Cells);
                s.InGrid = false;
            }
            if (s.LargeIndex < 0)
            {
                var large = _large[bucket] ??= new List<int>();
                s.LargeIndex = large.Count;
                large.Add(slot);
            }
            MarkPlaced(s, bucket);
            return;
        }
        if (s.LargeIndex >= 0) RemoveLarge(s);
        var grid = _grids[bucket] ??= new SpatialGrid();
        if (s.InGrid)
        {
            if (_pairCounts[slot] == 0 && !_filter.Pairs(bucket, bucket))
            {
                Drift(s, bucket, shape.Bounds);
                return;
            }
            if (s.Drifting) StopDrifting(s);
            if (s.Cells.SameAs(range)) return;
            grid.Remove(slot, s.Cells);
        }
        grid.Add(slot, range);
        s.Cells = range;
        s.InGrid = true;
        MarkPlaced(s, bucket);
    }

    private void MarkPlaced(ColliderState s, int bucket)
    {
        if (s.PlacedBucket == bucket) return;
        s.PlacedBucket = bucket;
        _slotBuckets[s.Slot] = (byte)bucket;
        _placedCount[bucket]++;
        _occupied |= 1UL << bucket;
    }

    private void RemoveFromBroadPhase(ColliderState s)
    {
        int bucket = s.PlacedBucket;
        if (bucket < 0) return;
        if (s.Drifting) StopDrifting(s);
        if (s.InGrid)
        {
            _grids[bucket]!.Remove(s.Slot, s.Cells);
            s.InGrid = false;
        }
        if (s.LargeIndex >= 0) RemoveLarge(s);
        s.PlacedBucket = -1;
        _slotBuckets[s.Slot] = NotPlaced;
        if (--_placedCount[bucket] == 0) _occupied &= ~(1UL << bucket);
    }

    private void RemoveLarge(ColliderState s)
    {
        var large = _large[s.PlacedBucket]!;
        int index = s.LargeIndex;
        int last = large[^1];
        large[index] = last;
        _states[last]!.LargeIndex = index;
        large.RemoveAt(large.Count - 1);
        s.LargeIndex = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Drift(ColliderState s, int bucket, in Aabb bounds)
    {
        ulong bit = 1UL << bucket;
        if (!s.Drifting)
        {
            var list = _drifting[bucket] ??= new List<int>();
            s.Drifting = true;
            s.DriftIndex = list.Count;
            list.Add(s.Slot);
            _driftingBuckets |= bit;
        }
        ref var box = ref _driftBounds[bucket];
        if ((_driftBoundsSet & bit) == 0)
        {
            box = bounds;
            _driftBoundsSet |= bit;
        }
        else box = new Aabb(Vector3.Min(box.Min, bounds.Min), Vector3.Max(box.Max, bounds.Max));
    }

    private void StopDrifting(ColliderState s)
    {
        int bucket = s.PlacedBucket;
        var list = _drifting[bucket]!;
        int index = s.DriftIndex;
        int last = list[^1];
        list[index] = last;
        _states[last]!.DriftIndex = index;
        list.RemoveAt(list.Count - 1);
        s.Drifting = false;
        s.DriftIndex = -1;
        if (list.Count == 0) _driftingBuckets &= ~(1UL << bucket);
    }

    /// <summary>A drifter comes to rest: into the cells its current box covers.</summary>
    private void Settle(ColliderState s)
    {
        StopDrifting(s);
        var range = SpatialGrid.RangeOf(_bounds[s.Slot]);
        if (s.Cells.SameAs(range)) return;
        var grid = _grids[s.PlacedBucket]!;
        grid.Remove(s.Slot, s.Cells);
        grid.Add(s.Slot, range);
        s.Cells = range;
    }

    /// <summary>
    /// Drifters that did not move since their last step settle; the ones that moved stay and are
    /// refreshed next, so each crowd's box is summed afresh from them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SettleStill()
    {
        for (ulong rest = _driftingBuckets; rest != 0; rest &= rest - 1)
        {
            int bucket = System.Numerics.BitOperations.TrailingZeroCount(rest);
            var list = _drifting[bucket]!;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var s = _states[list[i]]!;
                if (!s.ShapeStale) Settle(s);
            }
        }
        _driftBoundsSet = 0;
    }

    /// <summary>
    /// Every collider that pairs with a drifting crowd and stands within the crowd's box looks for
    /// the drifters near it. Drifters have no pairs, so this only ever starts pairs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SeekDrifters()
    {
        for (ulong rest = _driftingBuckets; rest != 0; rest &= rest - 1)
        {
            int bucket = System.Numerics.BitOperations.TrailingZeroCount(rest);
            ulong partners = _filter.Mask(bucket) & _occupied;
            if (partners == 0) continue;
            Collect(_driftBounds[bucket], -1, partners);
            _seekers.Clear();
            _seekers.AddRange(_candidates);
            for (int i = 0; i < _seekers.Count; i++) SeekIn(_states[_seekers[i]]!, bucket);
        }
        _seekers.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SeekIn(ColliderState seeker, int bucket)
    {
        if (seeker.Owner.IsDestroyed) return;
        var list = _drifting[bucket]!;
        var allBounds = _bounds;
        var seekerBounds = allBounds[seeker.Slot];
        bool seekerTrigger = (_flags[seeker.Slot] & Trigger) != 0;
        bool seekerPrimitive = seeker.Shape.Kind is ShapeKind.Sphere or ShapeKind.Capsule;
        for (int i = 0; i < list.Count; i++)
        {
            int slot = list[i];
            if (!allBounds[slot].Overlaps(seekerBounds)) continue;
            Meet(seeker, seekerTrigger, seekerPrimitive, slot);
        }
    }

    /// <summary>
    /// Fills <see cref="_candidates"/> with the slots whose boxes meet <paramref name="bounds"/>,
    /// looking only in the layer buckets of <paramref name="buckets"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(in Aabb bounds, int selfSlot, ulong buckets)
    {
        int q = ++_query;
        _candidates.Clear();
        if (selfSlot >= 0) _stamps[selfSlot] = q;
        buckets &= _occupied;
        if (buckets == 0) return;
        var range = SpatialGrid.RangeOf(bounds);
        var allBounds = _bounds;
        var stamps = _stamps;
        if (range.Count > Math.Max(LargeCellLimit * 8, _slotHigh))
        {
            // A box wider than the world's population: walking every slot is cheaper than every cell.
            var slotBuckets = _slotBuckets;
            for (int slot = 0; slot < _slotHigh; slot++)
            {
                int b = slotBuckets[slot];
                if (b == NotPlaced || ((buckets >> b) & 1UL) == 0 || stamps[slot] == q) continue;
                stamps[slot] = q;
                if (allBounds[slot].Overlaps(bounds)) _candidates.Add(slot);
            }
            return;
        }
        while (buckets != 0)
        {
            int bucket = System.Numerics.BitOperations.TrailingZeroCount(buckets);
            buckets &= buckets - 1;
            var grid = _grids[bucket];
            if (grid != null && (grid.EntryCount == 0 || !grid.Extent.Meets(range))) grid = null;
            // A box over far more cells than the layer fills (a crowd's box, a sweep over a sparse layer): every entry of the layer is cheaper.
            if (grid != null && grid.CellIdLimit + grid.EntryCount <= range.Count * 8)
            {
                for (int id = 0; id < grid.CellIdLimit; id++)
                {
                    var cell = grid.CellById(id);
                    for (int i = 0; i < cell.Length; i++)
                    {
                        int slot = cell[i];
                        if (stamps[slot] == q) continue;
                        stamps[slot] = q;
                        if (allBounds[slot].Overlaps(bounds)) _candidates.Add(slot);
                    }
                }
            }
            else if (grid != null)
            {
                // Only where the layer has ever been since it was last empty.
                var extent = grid.Extent;
                int minX = Math.Max(range.MinX, extent.MinX), maxX = Math.Min(range.MaxX, extent.MaxX);
                int minY = Math.Max(range.MinY, extent.MinY), maxY = Math.Min(range.MaxY, extent.MaxY);
                int minZ = Math.Max(range.MinZ, extent.MinZ), maxZ = Math.Min(range.MaxZ, extent.MaxZ);
                for (int x = minX; x <= maxX; x++)
                    for (int y = minY; y <= maxY; y++)
                        for (int z = minZ; z <= maxZ; z++)
                        {
                            var cell = grid.Cell(x, y, z);
                            for (int i = 0; i < cell.Length; i++)
                            {
                                int slot = cell[i];
                                if (stamps[slot] == q) continue;
                                stamps[slot] = q;
                                if (allBounds[slot].Overlaps(bounds)) _candidates.Add(slot);
                            }
                        }
            }
            var large = _large[bucket];
            if (large != null)
            {
                for (int i = 0; i < large.Count; i++)
                {
                    int slot = large[i];
                    if (stamps[slot] == q) continue;
                    stamps[slot] = q;
                    if (allBounds[slot].Overlaps(bounds)) _candidates.Add(slot);
                }
            }
            // Drifters may have left the cells that list them.
            if ((_driftingBuckets & (1UL << bucket)) == 0 || !_driftBounds[bucket].Overlaps(bounds)) continue;
            var drifting = _drifting[bucket]!;
            for (int i = 0; i < drifting.Count; i++)
            {
                int slot = drifting[i];
                if (stamps[slot] == q) continue;
                stamps[slot] = q;
                if (allBounds[slot].Overlaps(bounds)) _candidates.Add(slot);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Test(ColliderState s)
    {
        if (s.Drifting)
        {
            // No pairs to end (even if it was destroyed since), and the colliders it pairs with have looked for it.
            CollidersDrifted++;
            return;
        }
        CollidersTested++;
        if (s.Owner.IsDestroyed)
        {
            DropPairs(s);
            return;
        }
        int slot = s.Slot;
        int bucket = s.Bucket;
        // Out of the broad phase means no shape: no pairs. A layer that pairs with no layer present skips the walk.
        if (s.PlacedBucket >= 0 && (_filter.Mask(bucket) & _occupied) != 0)
        {
            Collect(s.Shape.Bounds, slot, _filter.Mask(bucket));
            bool selfTrigger = (_flags[slot] & Trigger) != 0;
            bool selfPrimitive = s.Shape.Kind is ShapeKind.Sphere or ShapeKind.Capsule;
            var candidates = _candidates;
            for (int i = 0; i < candidates.Count; i++) Meet(s, selfTrigger, selfPrimitive, candidates[i]);
        }
        var pairs = s.Pairs;
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.Stamp == _step) continue;
            // A pair with a destroyed side ends without a leave, like a disabled one; so does one whose layers now ignore each other.
            var o = p.Other(s);
            if (!o.Owner.IsDestroyed && _filter.Pairs(bucket, o.Bucket)) _events.Add(new ContactEvent(p.A, p.B, false));
            RemovePair(p);
        }
    }

    /// <summary>
    /// Tests collider <paramref name="s"/> against the one in slot <paramref name="other"/> (their
    /// boxes meet) and starts or keeps their pair. The other's record is read only when needed: a
    /// sweep through a crowd of aligned pieces settles most of them from the slot arrays alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Meet(ColliderState s, bool selfTrigger, bool selfPrimitive, int other)
    {
        byte flags = _flags[other];
        if (!selfTrigger && (flags & Trigger) == 0) return;
        ColliderState? o = null;
        // The volumes of one body (a rider's trigger and its solid hull) never report each other.
        if (s.Body != null)
        {
            o = _states[other]!;
            if (ReferenceEquals(s.Body, o.Body)) return;
        }
        ContactPair? pair = null;
        if (_pairCounts[s.Slot] != 0 && _pairCounts[other] != 0)
        {
            o ??= _states[other]!;
            pair = FindPair(s, o);
            if (pair != null && pair.Stamp == _step) return;
        }
        ShapeTests++;
        bool meet = selfPrimitive && (flags & Aligned) != 0
            ? ShapeOverlap.PrimitiveAlignedBox(s.Shape, _alignedBoxes[other])
            : ShapeOverlap.Test(s.Shape, (o ??= _states[other]!).Shape);
        if (!meet) return;
        o ??= _states[other]!;
        if (o.Owner.IsDestroyed) return;
        if (pair == null)
        {
            pair = NewPair(s, o);
            _events.Add(new ContactEvent(pair.A, pair.B, true));
        }
        pair.Stamp = _step;
    }

    private ContactPair? FindPair(ColliderState s, ColliderState o)
    {
        // The counts sit in one array: a fresh piece with no pairs is settled without reading its list.
        int countS = _pairCounts[s.Slot], countO = _pairCounts[o.Slot];
        if (countS == 0 || countO == 0) return null;
        var list = countS <= countO ? s.Pairs : o.Pairs;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if ((ReferenceEquals(p.A, s) && ReferenceEquals(p.B, o)) || (ReferenceEquals(p.A, o) && ReferenceEquals(p.B, s))) return p;
        }
        return null;
    }

    private ContactPair NewPair(ColliderState s, ColliderState o)
    {
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        bool sFirst = s.CreationId < o.CreationId || (s.CreationId == o.CreationId && s.Slot < o.Slot);
        p.A = sFirst ? s : o;
        p.B = sFirst ? o : s;
        p.IndexInA = p.A.Pairs.Count;
        p.A.Pairs.Add(p);
        p.IndexInB = p.B.Pairs.Count;
        p.B.Pairs.Add(p);
        _pairCounts[p.A.Slot]++;
        _pairCounts[p.B.Slot]++;
        PairCount++;
        return p;
    }

    private void RemovePair(ContactPair p)
    {
        _pairCounts[p.A.Slot]--;
        _pairCounts[p.B.Slot]--;
        Detach(p.A, p.IndexInA);
        Detach(p.B, p.IndexInB);
        p.A = null!;
        p.B = null!;
        _pairPool.Push(p);
        PairCount--;
    }

    private static void Detach(ColliderState s, int index)
    {
        var list = s.Pairs;
        int lastIndex = list.Count - 1;
        if (index != lastIndex)
        {
            var moved = list[lastIndex];
            list[index] = moved;
            if (ReferenceEquals(moved.A, s)) moved.IndexInA = index;
            else moved.IndexInB = index;
        }
        list.RemoveAt(lastIndex);
    }

    private void DropPairs(ColliderState s)
    {
        while (s.Pairs.Count > 0) RemovePair(s.Pairs[^1]);
    }

    private static bool Live(ColliderState s, int generation) => s.Registered && s.Generation == generation && !s.Owner.IsDestroyed;

    private void Deliver()
    {
        if (_events.Count == 0) return;
        var order = _eventOrder.Sort(_events);
        // Handlers may destroy, disable or move anything: news about a collider that became absent is dropped.
        for (int i = 0; i < order.Length; i++)
        {
            var e = _events[order[i]];
            if (!Live(e.A, e.GenerationA) || !Live(e.B, e.GenerationB)) continue;
            // A handler may have set the two layers to ignore each other: that pair never was.
            if (!_filter.Pairs(e.A.Bucket, e.B.Bucket)) continue;
            Notify(e.A, e.B, e);
            Notify(e.B, e.A, e);
        }
        _events.Clear();
    }

    private void Notify(ColliderState receiver, ColliderState other, in ContactEvent e)
    {
        // Most colliders (a boss's pieces, coins) carry no handler: once seen, they cost one read until their entity's components change.
        var entity = receiver.Owner.Entity;
        int version = entity.ComponentsVersion;
        if (receiver.NoHandlersVersion == version) return;
        var handlers = _handlers;
        handlers.Clear();
        entity.GetComponents(handlers);
        if (handlers.Count == 0)
        {
            receiver.NoHandlersVersion = version;
            return;
        }
        for (int i = 0; i < handlers.Count; i++)
        {
            if (!Live(e.A, e.GenerationA) || !Live(e.B, e.GenerationB)) break;
            var h = handlers[i];
            if (h is Component c && c.IsDestroyed) continue;
            try
            {
                if (e.IsEnter) h.OnTriggerEnter(other.Owner);
                else h.OnTriggerExit(other.Owner);
            }
            catch (Exception ex)
            {
                string what = e.IsEnter ? "OnTriggerEnter" : "OnTriggerExit";
                _scene.Log.Exception(ex, $"{h.GetType().Name}.{what} on '{receiver.Owner.Entity.Name}'");
            }
        }
        handlers.Clear();
    }

    /// <summary>The solid colliders on the layer buckets of <paramref name="buckets"/> whose boxes meet <paramref name="bounds"/>.</summary>
    public void CollectSolids(in Aabb bounds, ulong buckets, List<ColliderState> results)
    {
        Collect(bounds, -1, buckets);
        for (int i = 0; i < _candidates.Count; i++)
        {
            int slot = _candidates[i];
            if ((_flags[slot] & Trigger) != 0) continue;
            var s = _states[slot]!;
            if (!s.Owner.IsDestroyed) results.Add(s);
        }
    }

    /// <summary>Colliders (triggers and solids) whose shapes overlap a ball, in creation order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        RefreshPending();
        var probe = WorldShape.Sphere(center, radius);
        if (probe.Kind == ShapeKind.None || !probe.Bounds.IsFinite) return 0;
        // Queries see every layer: filters only decide which colliders pair.
        Collect(probe.Bounds, -1, LayerFilter.All);
        int before = results.Count;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var o = _states[_candidates[i]]!;
            if (o.Owner.IsDestroyed) continue;
            if (ShapeOverlap.Test(probe, o.Shape)) results.Add(o.Owner);
        }
        int added = results.Count - before;
        if (added > 1) CollectionsMarshal.AsSpan(results).Slice(before, added).Sort(CreationOrder);
        return added;
    }

    /// <summary>The nearest collider hit along a ray, walking the grid cells it crosses.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        RefreshPending();
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        int q = ++_query;
        float best = maxDistance;
        ColliderState? bestState = null;
        Vector3 bestNormal = default;

        ulong buckets = _occupied;
        for (ulong rest = buckets; rest != 0; rest &= rest - 1)
        {
            var large = _large[System.Numerics.BitOperations.TrailingZeroCount(rest)];
            if (large == null) continue;
            for (int i = 0; i < large.Count; i++) TryRay(large[i]);
        }
        // Drifters may lie outside the cells that list them: each crowd the ray's box meets is tried whole.
        var reach = float.IsFinite(maxDistance)
            ? new Aabb(Vector3.Min(origin, origin + dir * maxDistance), Vector3.Max(origin, origin + dir * maxDistance))
            : new Aabb(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
        for (ulong rest = _driftingBuckets; rest != 0; rest &= rest - 1)
        {
            int bucket = System.Numerics.BitOperations.TrailingZeroCount(rest);
            if (!OverlapsOrTouches(_driftBounds[bucket], reach)) continue;
            var drifting = _drifting[bucket]!;
            for (int i = 0; i < drifting.Count; i++) TryRay(drifting[i]);
        }

        bool finite = float.IsFinite(maxDistance);
        var end = finite ? origin + dir * maxDistance : origin;
        long span = finite
            ? (long)Math.Abs(SpatialGrid.CellOf(end.X) - SpatialGrid.CellOf(origin.X)) + Math.Abs(SpatialGrid.CellOf(end.Y) - SpatialGrid.CellOf(origin.Y)) + Math.Abs(SpatialGrid.CellOf(end.Z) - SpatialGrid.CellOf(origin.Z))
            : long.MaxValue;
        if (span > Math.Max(1024, _slotHigh))
        {
            for (int slot = 0; slot < _slotHigh; slot++) TryRay(slot);
        }
        else
        {
            // Cell walk: visit the cells the ray crosses in order and stop once a hit lies before the next one.
            int x = SpatialGrid.CellOf(origin.X), y = SpatialGrid.CellOf(origin.Y), z = SpatialGrid.CellOf(origin.Z);
            int stepX = dir.X > 0f ? 1 : -1, stepY = dir.Y > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
            float nextX = NextBoundary(origin.X, dir.X, x), nextY = NextBoundary(origin.Y, dir.Y, y), nextZ = NextBoundary(origin.Z, dir.Z, z);
            float deltaX = dir.X != 0f ? SpatialGrid.CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
            float deltaY = dir.Y != 0f ? SpatialGrid.CellSize / MathF.Abs(dir.Y) : float.PositiveInfinity;
            float deltaZ = dir.Z != 0f ? SpatialGrid.CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
            for (long n = 0; n <= span + 3; n++)
            {
                for (ulong rest = buckets; rest != 0; rest &= rest - 1)
                {
                    var grid = _grids[System.Numerics.BitOperations.TrailingZeroCount(rest)];
                    if (grid == null || grid.EntryCount == 0) continue;
                    var e = grid.Extent;
                    if (x < e.MinX || x > e.MaxX || y < e.MinY || y > e.MaxY || z < e.MinZ || z > e.MaxZ) continue;
                    var cell = grid.Cell(x, y, z);
                    for (int i = 0; i < cell.Length; i++) TryRay(cell[i]);
                }
                float exit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
                if (best <= exit || exit > maxDistance) break;
                if (nextX <= nextY && nextX <= nextZ) { x += stepX; nextX += deltaX; }
                else if (nextY <= nextZ) { y += stepY; nextY += deltaY; }
                else { z += stepZ; nextZ += deltaZ; }
            }
        }

        if (bestState == null) return false;
        hit = new RaycastHit(bestState.Owner, origin + dir * best, bestNormal, best);
        return true;

        void TryRay(int slot)
        {
            if ((_flags[slot] & HasShape) == 0 || _stamps[slot] == q) return;
            _stamps[slot] = q;
            if (!hitTriggers && (_flags[slot] & Trigger) != 0) return;
            var s = _states[slot]!;
            if (s.Owner.IsDestroyed) return;
            if (ShapeRaycast.Test(s.Shape, origin, dir, best, out float d, out var n) && (d < best || bestState == null))
            {
                best = d;
                bestState = s;
                bestNormal = n;
            }
        }
    }

    private static bool OverlapsOrTouches(in Aabb a, in Aabb b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static float NextBoundary(float p, float d, int cell)
    {
        if (d == 0f) return float.PositiveInfinity;
        float boundary = SpatialGrid.CellStart(d > 0f ? cell + 1 : cell);
        return (boundary - p) / d;
    }
}
