using System.Runtime.CompilerServices;
using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// Draws the mesh renderers of this entity's subtree that are at rest as a few merged meshes, one
/// set per material, split into cells of <see cref="ChunkSize"/> so that a change rebuilds little
/// and culling still works. The picture is the same as without it: a merged member's mesh is
/// posed in this entity's space with its vertex colours times its renderer's <see cref="MeshRenderer.Color"/>,
/// and drawn with its own material (whose colour, emission and texture still apply).
/// <para>
/// The moment a member moves within the group, or its mesh (or the mesh's version), colour,
/// material, enabled or active state changes, or it is destroyed, it is taken out of the merged
/// geometry and draws itself again, so game code keeps full control. Moving this entity moves the
/// merged meshes with it and keeps everything merged. After <see cref="RestSeconds"/> at rest a
/// member joins again; at most one chunk is rebuilt a frame. Members in place when the group
/// first looks join at once.
/// </para>
/// <para>
/// Members are the renderers found in the subtree when the group is enabled (not those under a
/// nested group); <see cref="Add"/> or <see cref="Rescan"/> take in renderers made later. Left
/// alone: renderers with a clear (transparent) material, whose triangles must be sorted one object
/// at a time, and meshes with a coarser stand-in, which only whole objects can swap.
/// </para>
/// <para>
/// Changes are applied in late update, after every other late update; nothing is allocated while
/// nothing changes. A destroyed group gives its arrays and chunks back to the scene, for the next
/// group (the same boss in the next run). The front end must skip renderers that are
/// <see cref="MeshRenderer.DrawnMerged"/>.
/// </para>
/// </summary>
public sealed class MergedRenderGroup : Component, ILateUpdatable, IUpdatable, IRunsWhilePaused
{
    /// <summary>Late order of every group: after the camera and anything else that may still change a member.</summary>
    public const int MergeOrder = 1_000_000;

    /// <summary>Off: every group in the process draws its members alone (to compare pictures and to measure).</summary>
    public static bool MergingAllowed { get; set; } = true;

    /// <summary>The edge of a chunk's cell, in this entity's units; one cell is centred on its origin.</summary>
    public float ChunkSize = 8f;

    /// <summary>A chunk holds at most this many vertices (more spill into another chunk of the same cell).</summary>
    public int MaxChunkVertices = 16_384;

    /// <summary>How long a member that changed stays at rest before it joins again.</summary>
    public float RestSeconds = 0.5f;

    /// <summary>Off: the members draw alone.</summary>
    public bool Merging = true;

    /// <summary>Renderers found in the subtree taken in per frame, so a large part shown at once spreads its cost.</summary>
    public const int TakenInPerFrame = 1024;

    private MergedGroupStorage? _storage;
    private MergedMember[] _members = Array.Empty<MergedMember>();
    private int _memberCount;
    private int _liveMembers;
    private int[] _free = Array.Empty<int>();
    private int _freeCount;
    private int[] _dirty = Array.Empty<int>();
    private int _dirtyCount;
    private int[] _waiting = Array.Empty<int>();
    private int _waitingCount;
    private int[] _candidates = Array.Empty<int>();
    private int[] _joining = Array.Empty<int>();
    private int _takeInCursor;
    private bool _scanWanted = true;
    private bool _firstLook = true;
    private bool _dissolved;
    private double _clock;
    private int _compactCursor;

    public int LateOrder => MergeOrder;

    /// <summary>Renderers this group looks after.</summary>
    public int MemberCount => _liveMembers;

    /// <summary>Members drawn merged now.</summary>
    public int MergedCount { get; private set; }

    /// <summary>Chunks that draw something now.</summary>
    public int LiveChunkCount { get; private set; }

    /// <summary>Times a chunk was written from scratch (its first fill included).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The merged meshes now drawn, for inspection.</summary>
    public void GetMergedMeshes(List<Mesh> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_storage == null) return;
        foreach (var chunk in _storage.Chunks)
            if (chunk.LiveVertices > 0) results.Add(chunk.Mesh);
    }

    /// <summary>Takes in a renderer of the subtree made after the group looked.</summary>
    public void Add(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (renderer is MergedChunkRenderer || renderer.MergeGroup != null || renderer.IsDestroyed) return;
        AddMember(renderer);
    }

    /// <summary>Looks through the subtree again at the next late update for renderers not yet taken in.</summary>
    public void Rescan() => _scanWanted = true;

    /// <summary>Whether <paramref name="renderer"/> is drawn as part of this group's merged meshes now.</summary>
    public bool IsMerged(MeshRenderer renderer) =>
        renderer.MergeGroup == this && _members[renderer.MergeIndex].Chunk != null && renderer.DrawnMerged;

    /// <summary>A member tells of a change: looked at in the next late update.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Touch(int index)
    {
        ref var m = ref _members[index];
        if (m.Dirty) return;
        m.Dirty = true;
        _dirty[_dirtyCount++] = index;
    }

    protected internal override void OnEnable()
    {
        _scanWanted = true;
        _firstLook = true;
    }

    protected internal override void OnDisable() => DissolveAll();

    protected internal override void OnDestroy()
    {
        DissolveAll();
        for (int i = 0; i < _memberCount; i++)
            if (_members[i].Renderer is { } r) Unregister(r);
        var storage = _storage;
        if (storage == null) return;
        foreach (var chunk in storage.Chunks)
            if (chunk.Renderer != null && !chunk.Renderer.IsDestroyed) Entity.RemoveComponent(chunk.Renderer);
        KeepArrays();
        var pool = Entity.Scene is { } scene ? MergedGroupPool.Of(scene) : null;
        storage.Reset(_memberCount, pool?.SpareChunks ?? new List<MergedChunk>());
        _storage = null;
        _members = Array.Empty<MergedMember>();
        _memberCount = 0;
        _liveMembers = 0;
        _freeCount = 0;
        _dirtyCount = 0;
        _waitingCount = 0;
        pool?.Give(storage);
    }

    internal override void ForgetRunState()
    {
        _storage = null;
        _members = Array.Empty<MergedMember>();
        _memberCount = 0;
        _liveMembers = 0;
        _free = Array.Empty<int>();
        _freeCount = 0;
        _dirty = Array.Empty<int>();
        _dirtyCount = 0;
        _waiting = Array.Empty<int>();
        _waitingCount = 0;
        _candidates = Array.Empty<int>();
        _joining = Array.Empty<int>();
        _takeInCursor = 0;
        _scanWanted = true;
        _firstLook = true;
        _dissolved = false;
        _clock = 0;
        _compactCursor = 0;
        MergedCount = 0;
        LiveChunkCount = 0;
        RebuildCount = 0;
    }

    /// <summary>
    /// Takes this group's room now: its storage sized for every renderer under it, and a chunk
    /// with geometry for each cell and material its members stand in, as its first look would
    /// fill them; so that the subtree shown later (a boss part breaking mid-fight) grows nothing.
    /// Called when a copy is put into the scene.
    /// </summary>
    internal void ReserveRoom()
    {
        if (_storage != null || IsDestroyed || Entity.Scene is not { } scene) return;
        var found = MergedGroupPool.Of(scene).Found;
        found.Clear();
        Entity.GetComponentsInChildren(found, includeInactive: true);
        var storage = Storage(found.Count);
        storage.ToTakeIn.EnsureCapacity(found.Count);
        int fewestVertices = int.MaxValue;
        foreach (var renderer in found)
        {
            if (renderer is MergedChunkRenderer || renderer.MergeGroup != null || !OwnedHere(renderer)) continue;
            var mesh = renderer.Mesh;
            var material = renderer.Material;
            if (mesh == null || material == null || material.Transparent || mesh.Coarser != null || mesh.VertexCount == 0) continue;
            if (!PoseInGroup(renderer.Transform, out var pose, out _)) continue;
            // Counted on the chunks' pending totals, which only a join uses and leaves at zero.
            var chunk = ChunkFor(KeyOf(material, mesh, pose), mesh.VertexCount);
            chunk.PendingVertices += mesh.VertexCount;
            chunk.PendingIndices += mesh.Indices.Length;
            fewestVertices = Math.Min(fewestVertices, mesh.VertexCount);
        }
        found.Clear();
        foreach (var chunk in storage.Chunks)
        {
            if (chunk.PendingVertices == 0) continue;
            chunk.ReserveEmpty(chunk.PendingVertices, chunk.PendingIndices);
            chunk.ReserveEntries(chunk.PendingVertices / fewestVertices + 1, fewestVertices);
            chunk.PendingVertices = 0;
            chunk.PendingIndices = 0;
        }
    }

    // A group never woken has used nothing of a reserved storage and gets no destroy call: it gives it back now.
    internal override void MarkedForDestruction()
    {
        if (IsAwake || _storage == null || Entity.Scene is not { } scene) return;
        var pool = MergedGroupPool.Of(scene);
        _storage.Reset(0, pool.SpareChunks);
        pool.Give(_storage);
        _storage = null;
        _members = Array.Empty<MergedMember>();
        _free = Array.Empty<int>();
        _dirty = Array.Empty<int>();
        _waiting = Array.Empty<int>();
        _candidates = Array.Empty<int>();
        _joining = Array.Empty<int>();
    }

    /// <summary>This group's storage, from the scene's pool when another group gave one back.</summary>
    private MergedGroupStorage Storage(int members)
    {
        if (_storage != null) return _storage;
        _storage = MergedGroupPool.Of(Scene).Take(members);
        _storage.Grow(members);
        TakeArrays();
        return _storage;
    }

    private void TakeArrays()
    {
        var s = _storage!;
        _members = s.Members;
        _free = s.Free;
        _dirty = s.Dirty;
        _waiting = s.Waiting;
        _candidates = s.Candidates;
        _joining = s.Joining;
    }

    private void KeepArrays()
    {
        var s = _storage!;
        s.Members = _members;
        s.Free = _free;
        s.Dirty = _dirty;
        s.Waiting = _waiting;
        s.Candidates = _candidates;
        s.Joining = _joining;
    }

    /// <summary>While the game is paused late updates do not run; a member changed then must still draw alone.</summary>
    public void Update()
    {
        if (Time.Paused) Refresh();
    }

    public void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (IsDestroyed) return;
        // Placed with its drawing held: it first looks in the next frame, not in the arrival frame
        // that already wakes the whole level; nothing of it is drawn before then.
        var hold = Entity.DrawHold is { Released: false } held ? held : null;
        if (hold != null && hold.PlacedFrame == Time.FrameCount)
        {
            hold.MarkBusy(Time.FrameCount);
            return;
        }
        if (!Merging || !MergingAllowed)
        {
            if (!_dissolved) DissolveAll();
            _dissolved = true;
            return;
        }
        _dissolved = false;
        if (_scanWanted) Scan();
        if (_storage != null && _takeInCursor < _storage.ToTakeIn.Count) TakeInSome();
        if (!Time.Paused) _clock += Time.UnscaledDeltaTime;

        LookAtChanges();
        // Joining waits until everything found is taken in, so each chunk is sized once.
        bool takingIn = _storage != null && _takeInCursor < _storage.ToTakeIn.Count;
        // Shown once everything is taken in and the first chunk joined.
        if (takingIn) hold?.MarkBusy(Time.FrameCount);
        if (!takingIn)
        {
            int candidates = Rested();
            bool rebuilt = Join(candidates);
            if (!rebuilt) CompactOne();
        }
        _firstLook = false;
        Publish();
    }

    private void Scan()
    {
        _scanWanted = false;
        var found = MergedGroupPool.Of(Scene).Found;
        found.Clear();
        Entity.GetComponentsInChildren(found, includeInactive: true);
        var storage = Storage(_liveMembers + found.Count);
        if (_takeInCursor >= storage.ToTakeIn.Count)
        {
            storage.ToTakeIn.Clear();
            _takeInCursor = 0;
        }
        foreach (var renderer in found)
            if (renderer is not MergedChunkRenderer && renderer.MergeGroup == null) storage.ToTakeIn.Add(renderer);
        found.Clear();
    }

    /// <summary>Takes in the next share of the renderers found; the rest draw alone meanwhile.</summary>
    private void TakeInSome()
    {
        var list = _storage!.ToTakeIn;
        int end = Math.Min(list.Count, _takeInCursor + TakenInPerFrame);
        for (; _takeInCursor < end; _takeInCursor++)
        {
            var renderer = list[_takeInCursor];
            list[_takeInCursor] = null!;
            if (renderer.IsDestroyed || renderer.MergeGroup != null || !OwnedHere(renderer)) continue;
            AddMember(renderer);
        }
        if (_takeInCursor < list.Count) return;
        list.Clear();
        _takeInCursor = 0;
    }

    /// <summary>A renderer under a nested group belongs to that group.</summary>
    private bool OwnedHere(MeshRenderer renderer)
    {
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            var group = t.Entity.GetComponent<MergedRenderGroup>();
            if (group != null) return group == this;
        }
        return false;
    }

    private void AddMember(MeshRenderer renderer)
    {
        int i;
        if (_freeCount > 0) i = _free[--_freeCount];
        else
        {
            var storage = Storage(_memberCount + 1);
            if (_memberCount == _members.Length)
            {
                KeepArrays();
                storage.Grow(_memberCount + 1);
                TakeArrays();
            }
            i = _memberCount++;
        }
        _liveMembers++;
        ref var m = ref _members[i];
        m = new MergedMember { Renderer = renderer, Entry = -1 };
        renderer.MergeGroup = this;
        renderer.MergeIndex = i;
        var t = renderer.Transform;
        renderer.NextWatchOnTransform = (MeshRenderer?)t.Watch;
        t.Watch = renderer;
        Snapshot(ref m);
        // Renderers in place when the group first looks join at once; later ones wait their rest.
        m.ChangedAt = _firstLook ? double.NegativeInfinity : _clock;
        if (m.InGroup) Wait(i);
        else Free(i);
    }

    private static void Unregister(MeshRenderer r)
    {
        var t = r.Transform;
        if (ReferenceEquals(t.Watch, r)) t.Watch = r.NextWatchOnTransform;
        else
            for (var w = t.Watch as MeshRenderer; w != null; w = w.NextWatchOnTransform)
                if (ReferenceEquals(w.NextWatchOnTransform, r)) { w.NextWatchOnTransform = r.NextWatchOnTransform; break; }
        r.NextWatchOnTransform = null;
        r.MergeGroup = null;
        r.MergeIndex = -1;
        r.DrawnMerged = false;
    }

    /// <summary>Gives a member's slot back: its renderer is gone or has left the subtree.</summary>
    private void Free(int i)
    {
        ref var m = ref _members[i];
        if (m.Chunk != null) Leave(ref m);
        if (m.WatchedMesh != null) _storage!.Watch.Release(m.WatchedMesh);
        if (m.Waiting)
            for (int w = 0; w < _waitingCount; w++)
                if (_waiting[w] == i) { _waiting[w] = _waiting[--_waitingCount]; break; }
        if (m.Renderer != null) Unregister(m.Renderer);
        m = default;
        m.Entry = -1;
        _free[_freeCount++] = i;
        _liveMembers--;
    }

    private void Wait(int i)
    {
        ref var m = ref _members[i];
        if (m.Waiting) return;
        m.Waiting = true;
        _waiting[_waitingCount++] = i;
    }

    /// <summary>Records the member as it is now.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Snapshot(ref MergedMember m)
    {
        var r = m.Renderer!;
        var mesh = r.Mesh;
        m.Mesh = mesh;
        m.MeshVersion = mesh?.Version ?? 0;
        m.Material = r.Material;
        m.Color = r.Color;
        m.Live = r.IsActiveAndEnabled;
        m.TransformVersion = r.Transform.Version;
        m.InGroup = PoseInGroup(r.Transform, out m.Pose, out m.PoseKey);
        m.Refused = false;
        var watched = mesh != null && !mesh.IsReadOnly ? mesh : null;
        if (!ReferenceEquals(watched, m.WatchedMesh))
        {
            if (m.WatchedMesh != null) _storage!.Watch.Release(m.WatchedMesh);
            if (watched != null) _storage!.Watch.Use(watched);
            m.WatchedMesh = watched;
        }
    }

    /// <summary>The transform's pose in this entity's space, from its local values (exact, and defined under a zero scale).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool PoseInGroup(Transform member, out Matrix4x4 pose, out long key)
    {
        var own = Transform;
        pose = Matrix4x4.Identity;
        key = 0;
        for (var t = member; t != null; t = t.Parent)
        {
            if (t == own) return true;
            pose *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            key += t.LocalVersion;
        }
        return false;
    }

    /// <summary>Version sums along the chain; cheap, and unchanged only while nothing on the way moved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool PoseKeyInGroup(Transform member, out long key)
    {
        var own = Transform;
        key = 0;
        for (var t = member; t != null; t = t.Parent)
        {
            if (t == own) return true;
            key += t.LocalVersion;
        }
        return false;
    }

    /// <summary>Takes out every member told of a change that did change; those still in the group wait to join again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LookAtChanges()
    {
        if (_storage != null && _storage.Watch.Count > 0)
        {
            int from = 0;
            while (_storage.Watch.NextChanged(ref from) is { } edited) TouchUsersOf(edited);
        }
        for (int d = 0; d < _dirtyCount; d++)
        {
            int i = _dirty[d];
            ref var m = ref _members[i];
            m.Dirty = false;
            var r = m.Renderer;
            if (r == null) continue;
            if (r.IsDestroyed)
            {
                Free(i);
                continue;
            }
            if (m.Chunk == null)
            {
                // Already alone (a piece flying, a part falling): it just waits again, cheaply.
                m.Stale = true;
                m.ChangedAt = _clock;
                Wait(i);
                continue;
            }
            if (!Changed(ref m)) continue;
            Leave(ref m);
            Snapshot(ref m);
            m.ChangedAt = _clock;
            if (!m.InGroup) Free(i);
            else Wait(i);
        }
        _dirtyCount = 0;
    }

    private void TouchUsersOf(Mesh mesh)
    {
        for (int i = 0; i < _memberCount; i++)
            if (ReferenceEquals(_members[i].WatchedMesh, mesh)) Touch(i);
    }

    /// <summary>Lists the waiting members at rest long enough to join; drops from the list those that cannot. Gives their number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Rested()
    {
        int candidates = 0;
        for (int w = 0; w < _waitingCount; w++)
        {
            int i = _waiting[w];
            ref var m = ref _members[i];
            bool resting = _clock - m.ChangedAt >= RestSeconds;
            if (resting && m.Stale && m.Renderer != null)
            {
                Snapshot(ref m);
                m.Stale = false;
                if (!m.InGroup)
                {
                    m.Waiting = false;
                    _waiting[w--] = _waiting[--_waitingCount];
                    Free(i);
                    continue;
                }
            }
            if (m.Renderer == null || m.Chunk != null || (!m.Stale && (!m.Live || m.Refused)))
            {
                m.Waiting = false;
                _waiting[w--] = _waiting[--_waitingCount];
                continue;
            }
            if (resting) _candidates[candidates++] = i;
        }
        return candidates;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Changed(ref MergedMember m)
    {
        var r = m.Renderer!;
        if (!ReferenceEquals(r.Mesh, m.Mesh) || !ReferenceEquals(r.Material, m.Material) || r.Color != m.Color) return true;
        if (m.Mesh != null && m.Mesh.Version != m.MeshVersion) return true;
        if (r.IsActiveAndEnabled != m.Live) return true;
        var t = r.Transform;
        if (t.Version == m.TransformVersion) return false;
        // Something on the way up changed: this entity (which moves the merged meshes too), or the member within it.
        if (!PoseKeyInGroup(t, out long key)) return true;
        if (key != m.PoseKey)
        {
            // Written again, perhaps with the same values.
            if (!PoseInGroup(t, out var pose, out key) || pose != m.Pose) return true;
            m.PoseKey = key;
        }
        m.TransformVersion = t.Version;
        return false;
    }

    private void Leave(ref MergedMember m)
    {
        m.Chunk!.Collapse(m.Entry);
        m.Chunk = null;
        m.Entry = -1;
        m.Renderer!.DrawnMerged = false;
        MergedCount--;
    }

    /// <summary>Members that may join, into one chunk (the first one's): gives whether a chunk was rebuilt.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Join(int candidates)
    {
        MergedChunk? target = null;
        int joining = 0;
        int smallest = int.MaxValue;
        for (int c = 0; c < candidates; c++)
        {
            int i = _candidates[c];
            ref var m = ref _members[i];
            if (!Mergeable(m.Renderer!))
            {
                m.Refused = true;
                continue;
            }
            var mesh = m.Renderer!.Mesh!;
            var chunk = ChunkFor(ref m, mesh.VertexCount);
            if (target == null) target = chunk;
            else if (chunk != target) continue;
            target.PendingVertices += mesh.VertexCount;
            target.PendingIndices += mesh.Indices.Length;
            smallest = Math.Min(smallest, mesh.VertexCount);
            _joining[joining++] = i;
        }
        if (target == null) return false;

        // A chunk whose entry list is full of holes is written again rather than its list grown.
        bool entriesFull = target.EntryCount + joining > target.Entries.Length && target.DeadVertices > 0;
        bool rebuild = !target.Fits(target.PendingVertices, target.PendingIndices) || target.DeadVertices > target.LiveVertices || entriesFull;
        if (rebuild) Rebuild(target);
        target.ReserveEntries(target.EntryCount + joining, smallest);
        for (int j = 0; j < joining; j++)
        {
            int i = _joining[j];
            ref var m = ref _members[i];
            m.Entry = target.Append(i, m.Renderer!, m.Pose);
            m.Chunk = target;
            m.Home = target;
            m.Renderer!.DrawnMerged = true;
            MergedCount++;
        }
        if (rebuild) target.EndRebuild();
        target.PendingVertices = 0;
        target.PendingIndices = 0;
        return rebuild;
    }

    private static bool Mergeable(MeshRenderer r)
    {
        var mesh = r.Mesh;
        var material = r.Material;
        if (mesh == null || material == null || material.Transparent || mesh.Coarser != null) return false;
        if (mesh.VertexCount == 0 || mesh.Indices.Length < 3) return false;
        return mesh.FindProblem() == null;
    }

    /// <summary>
    /// The chunk of the member's material and cell with room for it; a new one when all are full. A
    /// member nudged no further than the next cell (a piece of trash pushed aside, settling again)
    /// goes back to the chunk it left, which still has the room it took: no new chunk or arrays.
    /// </summary>
    private MergedChunk ChunkFor(ref MergedMember m, int vertices)
    {
        var key = KeyOf(m.Renderer!.Material!, m.Renderer!.Mesh!, m.Pose);
        int limit = Math.Max(MaxChunkVertices, vertices);
        if (m.Home is { } home && Near(home.Key, key) && home.LiveVertices + home.PendingVertices + vertices <= limit) return home;
        return ChunkFor(key, vertices);
    }

    private MergedChunkKey KeyOf(Material material, Mesh mesh, in Matrix4x4 pose)
    {
        var centre = Vector3.Transform(mesh.Bounds.Center, pose);
        float size = ChunkSize > 0f && float.IsFinite(ChunkSize) ? ChunkSize : 8f;
        return new MergedChunkKey(material, Cell(centre.X, size), Cell(centre.Y, size), Cell(centre.Z, size));
    }

    /// <summary>The chunk of the key with room for this many vertices; a new one when all are full.</summary>
    private MergedChunk ChunkFor(in MergedChunkKey key, int vertices)
    {
        var byKey = _storage!.ChunksByKey;
        int limit = Math.Max(MaxChunkVertices, vertices);
        if (!byKey.TryGetValue(key, out var chunk))
        {
            chunk = NewChunk(key);
            byKey.Add(key, chunk);
            return chunk;
        }
        while (true)
        {
            if (chunk.LiveVertices + chunk.PendingVertices + vertices <= limit) return chunk;
            if (chunk.Next == null)
            {
                chunk.Next = NewChunk(key);
                return chunk.Next;
            }
            chunk = chunk.Next;
        }
    }

    private static bool Near(in MergedChunkKey home, in MergedChunkKey key) =>
        ReferenceEquals(home.Material, key.Material) && Math.Abs(home.X - key.X) <= 1 && Math.Abs(home.Y - key.Y) <= 1 && Math.Abs(home.Z - key.Z) <= 1;

    /// <summary>Cells are centred on the group's origin, so a small group around it is one chunk.</summary>
    private static int Cell(float v, float size)
    {
        float c = MathF.Floor(v / size + 0.5f);
        return float.IsFinite(c) ? (int)Math.Clamp(c, -1e6f, 1e6f) : 0;
    }

    private MergedChunk NewChunk(MergedChunkKey key)
    {
        var storage = _storage!;
        var spare = MergedGroupPool.Of(Scene).SpareChunks;
        MergedChunk chunk;
        if (spare.Count > 0)
        {
            chunk = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            chunk.Reuse(key);
        }
        else chunk = new MergedChunk(key, key.Material.Name, MergedGroupPool.Of(Scene).Geometry);
        chunk.Renderer = Entity.AddComponent(new MergedChunkRenderer { Mesh = chunk.Mesh, Material = key.Material, Instanced = false, Enabled = false });
        storage.Chunks.Add(chunk);
        return chunk;
    }

    /// <summary>Writes a chunk again from its live members, without the holes left by those that went.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rebuild(MergedChunk chunk)
    {
        chunk.ReserveEmpty(chunk.LiveVertices + chunk.PendingVertices, LiveIndices(chunk) + chunk.PendingIndices);
        var old = chunk.BeginRebuild();
        foreach (var e in old)
        {
            if (e.Dead) continue;
            ref var m = ref _members[e.Member];
            m.Entry = chunk.Append(e.Member, m.Renderer!, m.Pose);
        }
        RebuildCount++;
    }

    private static int LiveIndices(MergedChunk chunk)
    {
        int n = 0;
        for (int e = 0; e < chunk.EntryCount; e++)
            if (!chunk.Entries[e].Dead) n += chunk.Entries[e].IndexCount;
        return n;
    }

    /// <summary>A chunk mostly dead and joined by nobody: written again without its holes, one a frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CompactOne()
    {
        if (_storage == null || _storage.Chunks.Count == 0) return;
        var chunks = _storage.Chunks;
        for (int k = 0; k < chunks.Count; k++)
        {
            _compactCursor = (_compactCursor + 1) % chunks.Count;
            var chunk = chunks[_compactCursor];
            if (chunk.LiveVertices > 0 && chunk.DeadVertices > 3 * chunk.LiveVertices)
            {
                Rebuild(chunk);
                chunk.EndRebuild();
                return;
            }
        }
    }

    private void Publish()
    {
        if (_storage == null) return;
        int live = 0;
        foreach (var chunk in _storage.Chunks)
        {
            // A material turned clear needs its objects sorted one by one again.
            if (chunk.LiveVertices > 0 && chunk.Material.Transparent) DissolveChunk(chunk);
            chunk.Publish();
            bool draws = chunk.LiveVertices > 0;
            if (draws) live++;
            if (chunk.Renderer != null && chunk.Renderer.Enabled != draws) chunk.Renderer.Enabled = draws;
        }
        LiveChunkCount = live;
    }

    private void DissolveChunk(MergedChunk chunk)
    {
        int count = chunk.EntryCount;
        for (int e = 0; e < count; e++)
        {
            if (chunk.Entries[e].Dead) continue;
            int i = chunk.Entries[e].Member;
            ref var m = ref _members[i];
            Leave(ref m);
            m.ChangedAt = _clock;
            Wait(i);
        }
    }

    /// <summary>Every member draws alone again; they rejoin after their rest once merging is back.</summary>
    private void DissolveAll()
    {
        for (int i = 0; i < _memberCount; i++)
        {
            ref var m = ref _members[i];
            if (m.Renderer == null) continue;
            if (m.Chunk != null) Leave(ref m);
            m.ChangedAt = _clock;
            Wait(i);
        }
        if (_storage == null) return;
        foreach (var chunk in _storage.Chunks)
        {
            chunk.Publish();
            if (chunk.Renderer != null && !chunk.Renderer.IsDestroyed) chunk.Renderer.Enabled = false;
        }
        LiveChunkCount = 0;
    }
}
