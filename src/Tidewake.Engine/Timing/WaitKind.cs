namespace Tidewake.Engine.Timing;

/// <summary>What a routine is waiting for between two of its steps.</summary>
public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    Until,
    Routine,
}
