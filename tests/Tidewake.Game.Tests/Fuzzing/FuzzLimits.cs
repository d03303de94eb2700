namespace Tidewake.Game.Tests.Fuzzing;

/// <summary>What one fuzzed input may cost, and how long its headless run plays.</summary>
public sealed record FuzzLimits
{
    /// <summary>Bytes the reading, building and playing of one input may allocate.</summary>
    public long MaxAllocatedBytes { get; init; } = 300_000_000;

    /// <summary>Wall time one input may take; null checks no time (tests must not depend on the machine's speed).</summary>
    public double? MaxMilliseconds { get; init; }

    /// <summary>Frames of the headless game played on an input the readers accept (1/60 s each).</summary>
    public int Frames { get; init; } = 150;
}
