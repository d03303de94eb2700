using System.Globalization;
using Tidewake.Game.Tests.Fuzzing;

namespace Tidewake.Bench;

/// <summary>
/// The content fuzz tests, for longer: damaged level files, boss sidecars and .vox models through
/// the real readers and a short headless game, each input held to a second and 300 MB.
/// <code>fuzz [SECONDS per kind, default 60] [SEED]</code>
/// </summary>
public sealed class FuzzBench : IBenchmark
{
    public string Name => "fuzz";

    public string Description => "damaged content files through the readers and a short headless game: fuzz [SECONDS per kind] [SEED]";

    public int Run(string[] args, TextWriter output)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : (ulong)DateTime.UtcNow.Ticks;
        var limits = new FuzzLimits { MaxMilliseconds = 1000, MaxAllocatedBytes = 300_000_000 };
        using var fuzzer = new ContentFuzzer(AutoplayFinaleScene.FindContent(), limits);
        fuzzer.WarmUp();
        output.WriteLine($"fuzz: seed {seed}, {seconds:0} s per kind, each input within {limits.MaxMilliseconds:0} ms and {limits.MaxAllocatedBytes / 1_000_000} MB");
        int failures = 0;
        foreach (var kind in Enum.GetValues<FuzzKind>())
        {
            var tally = FuzzRun.Run(fuzzer, kind, seed, int.MaxValue, DateTime.UtcNow.AddSeconds(seconds), line => output.WriteLine("  " + line));
            output.WriteLine($"{kind,-8} {tally.Tried,6} inputs: {tally.Accepted} accepted, {tally.Refused} refused, {tally.Failures.Count} failed; " +
                             $"slowest {tally.MostMilliseconds:0} ms, most {tally.MostBytes / 1_000_000} MB");
            failures += tally.Failures.Count;
        }
        return failures == 0 ? 0 : 1;
    }
}
