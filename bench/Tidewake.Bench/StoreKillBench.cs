/*
 * Runs StoreKillCheck on the desktop program's assembly with a uniquely named temporary folder,
 * prints the outcome with its faults, and turns it into an exit code of 0 or 1.
 */
using System.Diagnostics;
using Tidewake.Desktop.Checks;

namespace Tidewake.Bench;

/// <summary>The store kill check at length: dotnet run -c Release --project bench/Tidewake.Bench -- store-kill [KILLS] [SEED]</summary>
public sealed class StoreKillBench : IBenchmark
{
    public string Name => "store-kill";

    public string Description => "Kill a saving game process at random moments, KILLS times (300), checking every key after each kill";

    public int Run(string[] args, TextWriter output)
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out int k) && k > 0 ? k : 300;
        // Zero and negative seeds are accepted, unlike kill counts. Without a seed the tick count
        // is used, and it is printed below so that it can be passed in again.
        int seed = args.Length > 1 && int.TryParse(args[1], out int s) ? s : Environment.TickCount;
        var folder = Path.Combine(Path.GetTempPath(), "tidewake-store-kill-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        try
        {
            var outcome = StoreKillCheck.Run(typeof(Tidewake.Desktop.Program).Assembly.Location, folder, kills, seed);
            output.WriteLine($"store-kill: {outcome.Kills} kills (seed {seed}), {outcome.Generations} generations saved, {clock.Elapsed.TotalSeconds:F1} s");
            foreach (var fault in outcome.Faults) output.WriteLine("FAULT " + fault);
            output.WriteLine(outcome.Passed ? "every key held its old or its new value after every kill" : "the store lost or damaged a value");
            return outcome.Passed ? 0 : 1;
        }
        finally
        {
            // Reached on exceptions too; deleting a folder that was never created would throw and
            // hide the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
