namespace Tidewake.Game.Tests.Fuzzing;

/// <summary>
/// What one input did: read and played, or refused with a message; <see cref="Failure"/> is set
/// when the game mishandled it (an unhandled exception, a message without the file and the place,
/// too much memory, too long).
/// </summary>
public sealed record FuzzOutcome(FuzzKind Kind, bool Accepted, string? Refusal, string? Failure, long AllocatedBytes, double Milliseconds)
{
    public bool Failed => Failure != null;

    public override string ToString() => Failure != null
        ? $"{Kind}: FAILED: {Failure}"
        : Accepted ? $"{Kind}: accepted ({AllocatedBytes / 1_000_000} MB, {Milliseconds:0} ms)" : $"{Kind}: refused: {Refusal}";
}
