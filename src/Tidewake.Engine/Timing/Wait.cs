namespace Tidewake.Engine.Timing;

/// <summary>
/// What a routine yields between its steps. Every kind resumes at the earliest in the next frame's
/// routine step, never in the frame in which the wait began.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float duration, Func<bool>? condition, RoutineHandle routine)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Routine = routine;
    }

    public WaitKind Kind { get; }

    /// <summary>Seconds to wait, for <see cref="WaitKind.Seconds"/>.</summary>
    public float Duration { get; }

    /// <summary>The condition polled once per frame, for <see cref="WaitKind.Until"/>.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>The routine whose end is awaited, for <see cref="WaitKind.Routine"/>.</summary>
    public RoutineHandle Routine { get; }

    /// <summary>Resumes in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>
    /// Resumes in the first frame whose time since start is at or past the deadline; 0 (or a negative
    /// or NaN value) resumes in the next frame.
    /// </summary>
    public static Wait Seconds(float seconds) =>
        new(WaitKind.Seconds, float.IsNaN(seconds) || seconds < 0f ? 0f : seconds, null, default);

    /// <summary>Resumes in the first frame, from the next one on, in which <paramref name="condition"/> returns true.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, 0f, condition, default);
    }

    /// <summary>Resumes in the first frame, from the next one on, in which <paramref name="routine"/> is no longer running.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, 0f, null, routine);

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds => $"Wait.Seconds({Duration})",
        WaitKind.Until => "Wait.Until(...)",
        WaitKind.Routine => $"Wait.For({Routine})",
        _ => "Wait.NextFrame",
    };
}
