namespace Tidewake.Engine.Timing;

/// <summary>
/// Names one started routine: a slot of the scheduler and the generation that slot had when the
/// routine started. Once the routine ends the slot's generation moves on, so an old handle can
/// never stop or observe a later routine that reuses the slot. The default handle names nothing.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(int index, int generation)
    {
        Index = index;
        Generation = generation;
    }

    internal int Index { get; }

    internal int Generation { get; }

    /// <summary>False for the default handle (a routine that was refused); says nothing about whether it still runs.</summary>
    public bool IsValid => Generation != 0;

    public bool Equals(RoutineHandle other) => Index == other.Index && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Index, Generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);

    public override string ToString() => IsValid ? $"Routine#{Index}.{Generation}" : "Routine#none";
}
