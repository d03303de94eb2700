using System.Diagnostics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;

namespace Tidewake.Desktop.Checks;

/// <summary>
/// Kills a real game process (SIGKILL) at random moments while it saves, again and again on one
/// data folder, and checks after each kill that the store opens without a fault and that every
/// key holds its old or its new value: a generation is written key by key, so the keys read
/// G, …, G, G−1, …, G−1 for some G no older than the last generation the process said it saved.
/// </summary>
public static class StoreKillCheck
{
    /// <summary>Only bounds a hang: a churn that saves nothing for this long has stopped.</summary>
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);

    public sealed record Outcome(int Kills, int Generations, IReadOnlyList<string> Faults)
    {
        public bool Passed => Faults.Count == 0;
    }

    /// <param name="gameAssembly">The game's main assembly (Tidewake.dll), started with the dotnet host.</param>
    public static Outcome Run(string gameAssembly, string folder, int kills, int seed, TextWriter? progress = null)
    {
        var random = new Random(seed);
        var faults = new List<string>();
        int lastSaved = 0;
        for (int kill = 1; kill <= kills && faults.Count == 0; kill++)
        {
            using var process = Start(gameAssembly, folder);
            // Let it save a few generations, then strike at a random moment within the next ones.
            int waitFor = lastSaved + 1 + random.Next(3);
            int seen = WaitForGeneration(process, waitFor, out var ended);
            if (ended != null)
            {
                faults.Add($"kill {kill}: the churn ended before generation {waitFor}: {ended}");
                break;
            }
            Thread.SpinWait(random.Next(200_000));
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            process.WaitForExit();
            // Lines written before the kill may still be in the pipe.
            while (process.StandardOutput.ReadLine() is { } line) seen = Math.Max(seen, Generation(line));
            lastSaved = Math.Max(lastSaved, seen);

            var fault = Check(folder, lastSaved, out int generation);
            if (fault != null) faults.Add($"kill {kill}: {fault}");
            lastSaved = Math.Max(lastSaved, generation - 1);
            progress?.WriteLine($"kill {kill}: generation {generation} in the store");
        }
        return new Outcome(kills, lastSaved, faults);
    }

    private static Process Start(string gameAssembly, string folder)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Every churn dies by SIGKILL, which leaves the runtime's debugger pipes and diagnostics
        // socket behind in the temp folder, three files a kill; the churn needs neither.
        info.Environment["DOTNET_EnableDiagnostics_Debugger"] = "0";
        info.Environment["DOTNET_EnableDiagnostics_IPC"] = "0";
        info.ArgumentList.Add(gameAssembly);
        info.ArgumentList.Add(StoreChurn.CommandName);
        info.ArgumentList.Add(folder);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the churn could not be started");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static int WaitForGeneration(Process process, int generation, out string? ended)
    {
        ended = null;
        int seen = 0;
        while (seen < generation)
        {
            var reading = process.StandardOutput.ReadLineAsync();
            if (!reading.Wait(LineTimeout))
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                ended = $"nothing saved within {LineTimeout.TotalSeconds:F0} s";
                return seen;
            }
            var line = reading.Result;
            if (line == null)
            {
                process.WaitForExit();
                ended = $"exit {process.ExitCode}";
                return seen;
            }
            seen = Math.Max(seen, Generation(line));
        }
        return seen;
    }

    private static int Generation(string line)
    {
        const string prefix = "generation ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        var number = line.AsSpan(prefix.Length);
        int space = number.IndexOf(' ');
        return int.TryParse(space < 0 ? number : number[..space], out int g) ? g : 0;
    }

    /// <summary>Null when the store is sound and every key holds its old or new value; else what is wrong.</summary>
    public static string? Check(string folder, int lastSaved, out int generation)
    {
        generation = 0;
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = KeyValueStore.Open(folder, log);
        if (lines.Errors.Any()) return "the store reported: " + string.Join(" | ", lines.Errors);
        if (Directory.GetFiles(folder, KeyValueStore.FileName + KeyValueStore.DamagedInfix + "*").Length > 0) return "a damaged store was kept aside";
        if (Directory.GetFiles(folder, "*" + AtomicFile.TemporaryInfix + "*").Length > 0) return "a temporary file was left after opening";
        var values = new int[StoreChurn.KeyCount];
        for (int i = 0; i < values.Length; i++) values[i] = store.GetInt(StoreChurn.Key(i));
        generation = values[0];
        for (int i = 0; i < values.Length; i++)
        {
            bool oldOrNew = values[i] == generation || values[i] == generation - 1;
            bool inOrder = i == 0 || values[i] <= values[i - 1];
            if (!oldOrNew || !inOrder) return $"the keys hold {string.Join(", ", values)}, not one generation followed by the one before";
        }
        if (values[^1] < lastSaved) return $"generation {lastSaved} was saved, but the store holds {string.Join(", ", values)}";
        return null;
    }
}
