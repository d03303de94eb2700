using System.Reflection;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Timing;

/// <summary>
/// One pooled place in the scheduler: a running routine or a pending delayed call. Reused after the
/// routine ends; <see cref="Generation"/> moves on at that moment so old handles go stale.
/// </summary>
internal sealed class RoutineSlot
{
    public int Generation = 1;

    /// <summary>Started and not yet ended.</summary>
    public bool Running;

    /// <summary>Its step is on the call stack; releasing it must wait until the step returns.</summary>
    public bool Executing;

    /// <summary>A delayed method call rather than a routine.</summary>
    public bool IsInvoke;

    public Component? Host;
    public IEnumerator<Wait>? Routine;
    public MethodInfo? Method;

    public WaitKind Kind;
    public long WaitFrame;
    public double Deadline;
    public Func<bool>? Condition;
    public RoutineHandle Awaited;

    public void Clear()
    {
        Host = null;
        Routine = null;
        Method = null;
        Condition = null;
        Awaited = default;
        Kind = WaitKind.NextFrame;
        IsInvoke = false;
    }
}
