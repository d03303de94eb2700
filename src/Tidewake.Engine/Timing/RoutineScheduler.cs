using System.Collections.Concurrent;
using System.Reflection;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Timing;

/// <summary>
/// Runs the scene's timed routines and delayed method calls.
/// <list type="bullet">
/// <item>A routine is an <c>IEnumerator&lt;Wait&gt;</c>; calling the iterator method runs nothing.
/// <see cref="Start"/> runs its first step at once, in the caller's stack, and hands back a handle.</item>
/// <item>Routines resume in the routine step of the frame (after the updates, before the tweens), in
/// the order they were started. One started during that step runs its first step at once and next
/// resumes in the following frame.</item>
/// <item>No wait resumes in the frame in which it began. <see cref="Wait.NextFrame"/> resumes in the
/// next frame; <see cref="Wait.Seconds"/> in the first frame whose time since start is at or past
/// the deadline (so 0 means the next frame); <see cref="Wait.Until"/> polls its condition once per
/// frame; <see cref="Wait.For"/> waits until another routine is no longer running.</item>
/// <item>A routine belongs to its host component and ends when the host's entity is destroyed or
/// deactivated (not when the host is only disabled), or when stopped through its handle. Handles
/// are versioned, so a stale one stops nothing and reports not running.</item>
/// <item><see cref="Invoke"/> calls one of the host's own parameterless methods (public or not) by
/// name after a delay, with the same timing as <see cref="Wait.Seconds"/>. Deactivation does not
/// cancel it; destroying the host does. An unknown name is an error line in the log.</item>
/// <item>An exception thrown by a routine, its condition or an invoked method is logged and ends
/// that routine only.</item>
/// <item>Stepping allocates nothing in steady state: slots are pooled and walked by index.</item>
/// </list>
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>Float frame deltas never add up exactly to a decimal deadline; this absorbs the rounding.</summary>
    private const double DeadlineTolerance = 1e-5;

    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> MethodCache = new();

    private readonly Scene _scene;
    private readonly List<RoutineSlot> _slots = new();
    private readonly Stack<int> _free = new();

    // Slot indices in start order. Ended slots stay here (and stay reserved) until compaction, so
    // an index is never listed twice.
    private readonly List<int> _order = new();
    private int _endedInOrder;
    private int _executingDepth;
    private bool _stepping;

    public RoutineScheduler(Scene scene) => _scene = scene ?? throw new ArgumentNullException(nameof(scene));

    /// <summary>Routines started and not yet ended (delayed calls not counted).</summary>
    public int RunningCount { get; private set; }

    /// <summary>
    /// Starts <paramref name="routine"/> on <paramref name="host"/> and runs its first step now.
    /// A host that is destroyed or not active in the hierarchy cannot host a routine: the refusal is
    /// logged and the default (invalid) handle comes back.
    /// </summary>
    public RoutineHandle Start(Component host, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(routine);
        CheckScene(host);
        if (host.IsDestroyed || !host.Entity.ActiveInHierarchy)
        {
            _scene.Log.Error($"Routine {Describe(routine)} not started: its host {Describe(host)} is {(host.IsDestroyed ? "destroyed" : "inactive")}.");
            DisposeQuietly(routine, host);
            return default;
        }

        CompactIfWorthIt();
        int index = Rent();
        var slot = _slots[index];
        slot.Running = true;
        slot.Host = host;
        slot.Routine = routine;
        host.RunningRoutines++;
        RunningCount++;
        _order.Add(index);
        var handle = new RoutineHandle(index, slot.Generation);
        Advance(slot);
        return handle;
    }

    /// <summary>Ends the routine if it is still running. Returns false for a stale or invalid handle.</summary>
    public bool Stop(RoutineHandle handle)
    {
        var slot = SlotOf(handle);
        if (slot == null) return false;
        End(slot);
        return true;
    }

    /// <summary>Ends every routine hosted by <paramref name="host"/>; its delayed calls stay.</summary>
    public void StopAll(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.RunningRoutines > 0) EndWhere(host, routines: true, invokes: false, null);
    }

    /// <summary>True while the routine has not ended and its host is still present.</summary>
    public bool IsRunning(RoutineHandle handle)
    {
        var slot = SlotOf(handle);
        return slot != null && HostPresent(slot.Host!);
    }

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="host"/> after <paramref name="delay"/> seconds.</summary>
    public void Invoke(Component host, string methodName, float delay)
    {
        ArgumentNullException.ThrowIfNull(host);
        CheckScene(host);
        if (host.IsDestroyed) return;
        var method = string.IsNullOrEmpty(methodName) ? null : FindMethod(host.GetType(), methodName);
        if (method == null)
        {
            _scene.Log.Error($"Invoke: {Describe(host)} has no method '{methodName}' without parameters.");
            return;
        }

        CompactIfWorthIt();
        int index = Rent();
        var slot = _slots[index];
        slot.Running = true;
        slot.IsInvoke = true;
        slot.Host = host;
        slot.Method = method;
        slot.Kind = WaitKind.Seconds;
        slot.WaitFrame = _scene.Time.FrameCount;
        slot.Deadline = _scene.Time.TimeSinceStartPrecise + (float.IsNaN(delay) || delay < 0f ? 0f : delay);
        host.PendingInvokes++;
        _order.Add(index);
    }

    /// <summary>Cancels every pending delayed call of <paramref name="host"/>.</summary>
    public void CancelInvoke(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.PendingInvokes > 0) EndWhere(host, routines: false, invokes: true, null);
    }

    /// <summary>Cancels the pending delayed calls of one method of <paramref name="host"/>.</summary>
    public void CancelInvoke(Component host, string methodName)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.PendingInvokes > 0) EndWhere(host, routines: false, invokes: true, methodName);
    }

    public bool IsInvoking(Component host) => host.PendingInvokes > 0 && !host.IsDestroyed;

    public bool IsInvoking(Component host, string methodName)
    {
        if (host.PendingInvokes == 0 || host.IsDestroyed) return false;
        for (int i = 0; i < _order.Count; i++)
        {
            var slot = _slots[_order[i]];
            if (slot.Running && slot.IsInvoke && slot.Host == host && slot.Method!.Name == methodName) return true;
        }
        return false;
    }

    /// <summary>The routine step of the frame.</summary>
    internal void Step()
    {
        if (_stepping) throw new InvalidOperationException("The routine step is already running.");
        _stepping = true;
        try
        {
            long frame = _scene.Time.FrameCount;
            double now = _scene.Time.TimeSinceStartPrecise;
            // Routines started during this step were appended past this count: they wait for the next frame.
            int count = _order.Count;
            for (int i = 0; i < count; i++)
            {
                var slot = _slots[_order[i]];
                if (!slot.Running) continue;
                if (!HostMayRun(slot)) { End(slot); continue; }
                if (slot.WaitFrame >= frame) continue;
                if (!IsReady(slot, now)) continue;
                // A condition may have stopped the routine or removed its host.
                if (!slot.Running) continue;
                if (!HostMayRun(slot)) { End(slot); continue; }
                if (slot.IsInvoke) RunInvoke(slot);
                else Advance(slot);
            }
        }
        finally
        {
            _stepping = false;
        }
        Compact();
    }

    internal void HostDeactivated(Component host)
    {
        if (host.RunningRoutines > 0) EndWhere(host, routines: true, invokes: false, null);
    }

    internal void HostDestroyed(Component host)
    {
        if (host.RunningRoutines > 0 || host.PendingInvokes > 0) EndWhere(host, routines: true, invokes: true, null);
    }

    /// <summary>Ends everything, as when the scene is unloaded.</summary>
    internal void Clear()
    {
        // Ending runs finally blocks, which may start more; those are ended too.
        for (int i = 0; i < _order.Count; i++) End(_slots[_order[i]]);
        Compact();
    }

    private bool IsReady(RoutineSlot slot, double now)
    {
        switch (slot.Kind)
        {
            case WaitKind.Seconds:
                return now + DeadlineTolerance >= slot.Deadline;
            case WaitKind.Until:
                try
                {
                    return slot.Condition!();
                }
                catch (Exception e)
                {
                    _scene.Log.Exception(e, $"Wait.Until condition of routine {Describe(slot.Routine)} on {Describe(slot.Host!)}");
                    End(slot);
                    return false;
                }
            case WaitKind.Routine:
                return !IsRunning(slot.Awaited);
            default:
                return true;
        }
    }

    private void Advance(RoutineSlot slot)
    {
        var routine = slot.Routine!;
        bool moved;
        slot.Executing = true;
        _executingDepth++;
        try
        {
            moved = routine.MoveNext();
        }
        catch (Exception e)
        {
            _scene.Log.Exception(e, $"Routine {Describe(routine)} on {Describe(slot.Host!)}");
            moved = false;
        }
        finally
        {
            _executingDepth--;
            slot.Executing = false;
        }

        if (!slot.Running)
        {
            // Stopped from inside its own step; the release was put off until now.
            Release(slot);
            return;
        }
        if (!moved)
        {
            End(slot);
            return;
        }

        var wait = routine.Current;
        slot.Kind = wait.Kind;
        slot.WaitFrame = _scene.Time.FrameCount;
        slot.Condition = null;
        slot.Awaited = default;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                slot.Deadline = _scene.Time.TimeSinceStartPrecise + wait.Duration;
                break;
            case WaitKind.Until:
                slot.Condition = wait.Condition;
                if (slot.Condition == null) slot.Kind = WaitKind.NextFrame;
                break;
            case WaitKind.Routine:
                slot.Awaited = wait.Routine;
                break;
        }
    }

    private void RunInvoke(RoutineSlot slot)
    {
        var host = slot.Host!;
        var method = slot.Method!;
        // Ended before the call, so the method may invoke itself again.
        End(slot);
        try
        {
            method.Invoke(host, BindingFlags.DoNotWrapExceptions, null, null, null);
        }
        catch (Exception e)
        {
            _scene.Log.Exception(e, $"Invoked {method.Name} on {Describe(host)}");
        }
    }

    private void End(RoutineSlot slot)
    {
        if (!slot.Running) return;
        slot.Running = false;
        slot.Generation = slot.Generation == int.MaxValue ? 1 : slot.Generation + 1;
        if (slot.IsInvoke) slot.Host!.PendingInvokes--;
        else
        {
            slot.Host!.RunningRoutines--;
            RunningCount--;
        }
        _endedInOrder++;
        if (!slot.Executing) Release(slot);
    }

    private void Release(RoutineSlot slot)
    {
        var routine = slot.Routine;
        var host = slot.Host;
        slot.Clear();
        if (routine != null) DisposeQuietly(routine, host);
    }

    private void DisposeQuietly(IEnumerator<Wait> routine, Component? host)
    {
        // Runs the routine's pending finally blocks.
        try
        {
            routine.Dispose();
        }
        catch (Exception e)
        {
            _scene.Log.Exception(e, $"Ending routine {Describe(routine)} on {(host == null ? "?" : Describe(host))}");
        }
    }

    private void EndWhere(Component host, bool routines, bool invokes, string? methodName)
    {
        for (int i = 0; i < _order.Count; i++)
        {
            var slot = _slots[_order[i]];
            if (!slot.Running || slot.Host != host) continue;
            if (slot.IsInvoke ? !invokes || (methodName != null && slot.Method!.Name != methodName) : !routines) continue;
            End(slot);
        }
    }

    private RoutineSlot? SlotOf(RoutineHandle handle)
    {
        if (!handle.IsValid || (uint)handle.Index >= (uint)_slots.Count) return null;
        var slot = _slots[handle.Index];
        return slot.Running && !slot.IsInvoke && slot.Generation == handle.Generation ? slot : null;
    }

    private static bool HostPresent(Component host) => !host.IsDestroyed && host.Entity.ActiveInHierarchy;

    private static bool HostMayRun(RoutineSlot slot) => slot.IsInvoke ? !slot.Host!.IsDestroyed : HostPresent(slot.Host!);

    private int Rent()
    {
        if (_free.Count > 0) return _free.Pop();
        _slots.Add(new RoutineSlot());
        return _slots.Count - 1;
    }

    private void CompactIfWorthIt()
    {
        // Routines that start and end outside the routine step would otherwise pile up until the next frame.
        if (_endedInOrder > 32 && _endedInOrder * 2 > _order.Count) Compact();
    }

    private void Compact()
    {
        if (_endedInOrder == 0 || _stepping || _executingDepth > 0) return;
        int write = 0;
        for (int read = 0; read < _order.Count; read++)
        {
            int index = _order[read];
            if (_slots[index].Running) _order[write++] = index;
            else _free.Push(index);
        }
        _order.RemoveRange(write, _order.Count - write);
        _endedInOrder = 0;
    }

    private void CheckScene(Component host)
    {
        if (host.Entity == null) throw new InvalidOperationException($"'{host.GetType().Name}' is on no entity.");
        if (host.Entity.Scene != _scene) throw new InvalidOperationException($"{Describe(host)} is not in this scene.");
    }

    private static MethodInfo? FindMethod(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), static key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = key.Type; t != null && t != typeof(object); t = t.BaseType)
            {
                var method = t.GetMethod(key.Name, flags, Type.EmptyTypes);
                if (method != null && !method.ContainsGenericParameters) return method;
            }
            return null;
        });

    private static string Describe(Component host) => $"{host.GetType().Name} on '{host.Entity?.Name}'";

    /// <summary>The iterator method's name out of the compiler's class name ("&lt;Jump&gt;d__4" gives "Jump").</summary>
    private static string Describe(IEnumerator<Wait>? routine)
    {
        if (routine == null) return "?";
        string name = routine.GetType().Name;
        int open = name.IndexOf('<');
        int close = name.IndexOf('>');
        return open == 0 && close > 1 ? name[1..close] : name;
    }
}
