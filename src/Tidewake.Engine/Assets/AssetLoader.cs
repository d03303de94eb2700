using System.Collections.Concurrent;
using Tidewake.Engine.Diagnostics;

namespace Tidewake.Engine.Assets;

/// <summary>
/// Loads content files by reference (see <see cref="ContentFolder"/> for what a reference may be).
/// Reading and parsing run on worker threads; the completion callback runs on the game thread,
/// inside <see cref="Pump"/> at the start of a frame, always in a later frame than the request,
/// in the order the loads finished. Failures (refused reference, missing file, parser exception)
/// arrive the same way as an error result, and are written to the log as one error line that
/// names the file and the fault; the game thread never sees an exception from a load.
/// <para>
/// A loaded value is held until its handle is released. Releasing a load that is still running
/// means its callback never comes. A failed load frees its handle right after its callback.
/// All members except <see cref="WaitForAll"/> belong to the game thread. Use one loader per
/// scene, so a reload never delivers an old scene's completions into the new one.
/// </para>
/// </summary>
public sealed class AssetLoader
{
    private readonly Log _log;
    private readonly List<Slot> _slots = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly ConcurrentQueue<LoadOperation> _finished = new();
    private readonly List<LoadOperation> _delivering = new();
    private readonly object _flightGate = new();
    private int _inFlight;
    private int _loadingCount;
    private long _requests;
    private bool _waitGaveUp;

    public AssetLoader(string contentRoot, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Content = new ContentFolder(contentRoot);
        if (!Content.Exists) log.Error($"The content folder '{Content.Root}' does not exist; every load will fail.");
    }

    public ContentFolder Content { get; }

    public string ContentRoot => Content.Root;

    /// <summary>
    /// For deterministic tests: reading and parsing happen inside <see cref="LoadAsync{T}"/> on the
    /// calling thread, and the completion still comes with the next <see cref="Pump"/>, so a load
    /// requested in one frame always completes in the next.
    /// </summary>
    public bool ReadOnCallingThread { get; init; }

    /// <summary>
    /// For runs that must repeat exactly (headless): a load still reads and parses on a worker, but
    /// the next <see cref="Pump"/> waits for it, so it completes in the frame after its request
    /// however busy the machine is, and completions come in the order they were requested.
    /// </summary>
    public bool CompleteNextFrame { get; init; }

    /// <summary>How long <see cref="CompleteNextFrame"/> waits for the loads of one frame before it lets them arrive as they finish.</summary>
    public static readonly TimeSpan NextFrameWaitLimit = TimeSpan.FromMinutes(10);

    /// <summary>Loads requested whose completion has not been delivered (released ones excluded).</summary>
    public int LoadingCount => _loadingCount;

    /// <summary>
    /// Starts loading a file: <paramref name="parse"/> gets the file's full path on a worker thread
    /// and returns the value (throw to report a fault, with the place in the file in the message).
    /// <paramref name="onComplete"/> runs on the game thread in a later frame.
    /// </summary>
    public AssetHandle LoadAsync<T>(string reference, Func<string, T> parse, Action<AssetResult<T>>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(parse);
        var handle = AllocateSlot();
        var operation = new LoadOperation<T>(handle, reference ?? "", parse, onComplete) { Sequence = _requests++ };
        _slots[handle.Slot].Operation = operation;
        _loadingCount++;

        if (!Content.TryNormalize(reference, out _, out var refused))
        {
            operation.Refuse(refused);
            _finished.Enqueue(operation);
            return handle;
        }

        if (ReadOnCallingThread)
        {
            operation.Execute(Content);
            _finished.Enqueue(operation);
            return handle;
        }

        lock (_flightGate) _inFlight++;
        Task.Run(() =>
        {
            try { operation.Execute(Content); }
            finally
            {
                _finished.Enqueue(operation);
                lock (_flightGate)
                {
                    _inFlight--;
                    if (_inFlight == 0) Monitor.PulseAll(_flightGate);
                }
            }
        });
        return handle;
    }

    /// <summary>
    /// Loads a file on the calling thread, for tools and tests. Failures are logged and returned,
    /// like those of <see cref="LoadAsync{T}"/>; nothing is held, so there is nothing to release.
    /// </summary>
    public AssetResult<T> Load<T>(string reference, Func<string, T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        var result = AssetReading.Read(Content, reference ?? "", parse);
        if (result.Error != null) _log.Error(result.Error);
        return result;
    }

    /// <summary>
    /// Drops the load: a running one will not call back, a finished one lets go of its value.
    /// False for a stale or default handle (releasing twice is harmless).
    /// </summary>
    public bool Release(AssetHandle handle)
    {
        if (!IsLive(handle)) return false;
        var slot = _slots[handle.Slot];
        if (slot.Status == AssetStatus.Loading)
        {
            slot.Operation!.Cancelled = true;
            _loadingCount--;
        }
        FreeSlot(handle.Slot);
        return true;
    }

    public AssetStatus GetStatus(AssetHandle handle) => IsLive(handle) ? _slots[handle.Slot].Status : AssetStatus.None;

    /// <summary>The value of a finished load that has not been released.</summary>
    public bool TryGetValue<T>(AssetHandle handle, out T value)
    {
        if (IsLive(handle) && _slots[handle.Slot].Status == AssetStatus.Loaded && _slots[handle.Slot].Value is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>
    /// Blocks until no reading or parsing is running (any thread). Completions still come with the
    /// next <see cref="Pump"/>. False when the time ran out first.
    /// </summary>
    public bool WaitForAll(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_flightGate)
        {
            while (_inFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_flightGate, left);
            }
            return true;
        }
    }

    /// <summary>Delivers finished loads. Called by the scene at the start of each frame.</summary>
    internal void Pump()
    {
        // Everything in flight now was asked for in an earlier frame; a callback below asks later.
        if (CompleteNextFrame && !_waitGaveUp && !WaitForAll(NextFrameWaitLimit))
        {
            _waitGaveUp = true;
            _log.Warning($"Loads took longer than {NextFrameWaitLimit.TotalMinutes:0} minutes; from now on they complete as they finish, so this run may not repeat exactly.");
        }
        // Taken in one batch before any callback runs: a load started by a callback is finished
        // at the earliest in the next frame's pump, never in the frame that asked for it.
        while (_finished.TryDequeue(out var operation)) _delivering.Add(operation);
        if (_delivering.Count == 0) return;
        if (CompleteNextFrame && _delivering.Count > 1) _delivering.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        try
        {
            for (int i = 0; i < _delivering.Count; i++) Deliver(_delivering[i]);
        }
        finally
        {
            _delivering.Clear();
        }
    }

    private void Deliver(LoadOperation operation)
    {
        // The fault is in the content even when nobody waits for the load any more.
        if (operation.Error != null) _log.Error(operation.Error);
        var handle = operation.Handle;
        if (!IsLive(handle) || _slots[handle.Slot].Operation != operation) return;

        var slot = _slots[handle.Slot];
        slot.Operation = null;
        _loadingCount--;
        if (operation.Error != null) FreeSlot(handle.Slot);
        else
        {
            slot.Status = AssetStatus.Loaded;
            slot.Value = operation.BoxedValue;
        }
        operation.Complete(_log);
    }

    private bool IsLive(AssetHandle handle) =>
        handle.IsValid && handle.Slot >= 0 && handle.Slot < _slots.Count && _slots[handle.Slot].Version == handle.Version;

    private AssetHandle AllocateSlot()
    {
        int index;
        if (_freeSlots.Count > 0) index = _freeSlots.Pop();
        else
        {
            index = _slots.Count;
            _slots.Add(new Slot());
        }
        var slot = _slots[index];
        slot.Status = AssetStatus.Loading;
        return new AssetHandle(index, slot.Version);
    }

    private void FreeSlot(int index)
    {
        var slot = _slots[index];
        slot.Version = slot.Version == int.MaxValue ? 1 : slot.Version + 1;
        slot.Status = AssetStatus.None;
        slot.Value = null;
        slot.Operation = null;
        _freeSlots.Push(index);
    }

    private sealed class Slot
    {
        public int Version = 1;
        public AssetStatus Status;
        public object? Value;
        public LoadOperation? Operation;
    }
}
