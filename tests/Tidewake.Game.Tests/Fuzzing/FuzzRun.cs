using System.Text;
using CsCheck;

namespace Tidewake.Game.Tests.Fuzzing;

/// <summary>
/// Draws inputs from the mutation generators with a fixed seed (the same inputs on every run, so a
/// failure repeats) and feeds each to a <see cref="ContentFuzzer"/>. Each input's seed is kept, so
/// one failing input can be drawn again on its own.
/// </summary>
public static class FuzzRun
{
    public sealed record Tally(int Tried, int Accepted, int Refused, IReadOnlyList<string> Failures, long MostBytes, double MostMilliseconds);

    public static Gen<byte[]> Inputs(FuzzKind kind, byte[] original) => kind == FuzzKind.Vox
        ? VoxMutations.Of(original)
        : JsonMutations.Of(Encoding.UTF8.GetString(original)).Select(Encoding.UTF8.GetBytes);

    /// <summary>Runs <paramref name="count"/> inputs of <paramref name="kind"/> (or until <paramref name="until"/> passes).</summary>
    public static Tally Run(ContentFuzzer fuzzer, FuzzKind kind, ulong seed, int count, DateTime? until = null, Action<string>? progress = null)
    {
        var gen = Inputs(kind, fuzzer.Originals[kind]);
        var pcg = new PCG(1, seed);
        var failures = new List<string>();
        int accepted = 0, refused = 0, tried = 0;
        long mostBytes = 0;
        double mostMs = 0;
        while (tried < count && (until == null || DateTime.UtcNow < until))
        {
            string replay = pcg.ToString();
            var input = gen.Generate(pcg, null, out _);
            var outcome = fuzzer.Run(kind, input);
            tried++;
            if (outcome.Accepted) accepted++;
            else refused++;
            mostBytes = Math.Max(mostBytes, outcome.AllocatedBytes);
            mostMs = Math.Max(mostMs, outcome.Milliseconds);
            if (outcome.Failed)
            {
                failures.Add($"{kind} input {tried} (replay seed {replay}, {input.Length} bytes): {outcome.Failure}");
                progress?.Invoke(failures[^1]);
            }
        }
        return new Tally(tried, accepted, refused, failures, mostBytes, mostMs);
    }
}
