using System.Diagnostics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Storage;
using Tidewake.Game.Composition;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Fuzzing;

/// <summary>
/// Puts one damaged content file in place of its original in a copy of the content folder, reads
/// it through the game's own readers, then plays a short headless game on that folder. Reports
/// what the game must never do with bad content: throw past its readers, give an error that does
/// not name the file and the place, log one fault twice, take too much memory or too long.
/// </summary>
public sealed class ContentFuzzer : IDisposable
{
    public const string LevelFile = "levels/level01.json";
    public const string SidecarFile = "bosses/crab.boss.json";
    public const string VoxFile = "bosses/crab.vox";

    private readonly string _folder;
    private readonly FuzzLimits _limits;

    public ContentFuzzer(string shippedContent, FuzzLimits? limits = null)
    {
        _limits = limits ?? new FuzzLimits();
        _folder = Path.Combine(Path.GetTempPath(), "tidewake-fuzz-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(shippedContent, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_folder, Path.GetRelativePath(shippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Originals = new Dictionary<FuzzKind, byte[]>
        {
            [FuzzKind.Level] = File.ReadAllBytes(PathOf(FuzzKind.Level)),
            [FuzzKind.Sidecar] = File.ReadAllBytes(PathOf(FuzzKind.Sidecar)),
            [FuzzKind.Vox] = File.ReadAllBytes(PathOf(FuzzKind.Vox)),
        };
    }

    /// <summary>Plays each shipped file once, so that the first input timed does not pay for the code's first compilation.</summary>
    public void WarmUp()
    {
        foreach (var kind in Enum.GetValues<FuzzKind>()) Run(kind, Originals[kind]);
    }

    /// <summary>The shipped bytes of each fuzzed file, the starting point of every mutation.</summary>
    public IReadOnlyDictionary<FuzzKind, byte[]> Originals { get; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    public string PathOf(FuzzKind kind) => Path.Combine(_folder, kind switch
    {
        FuzzKind.Level => LevelFile,
        FuzzKind.Sidecar => SidecarFile,
        _ => VoxFile,
    });

    /// <summary>Reads and plays <paramref name="input"/> as the file of <paramref name="kind"/>; the original is put back after.</summary>
    public FuzzOutcome Run(FuzzKind kind, byte[] input)
    {
        string path = PathOf(kind);
        File.WriteAllBytes(path, input);
        try
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var (refusal, failure) = Read(kind, path);
            failure ??= Play(refusal);
            double ms = clock.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (failure == null && bytes > _limits.MaxAllocatedBytes)
                failure = $"took {bytes / 1_000_000} MB, more than the {_limits.MaxAllocatedBytes / 1_000_000} MB one input may";
            if (failure == null && _limits.MaxMilliseconds is { } most && ms > most)
                failure = $"took {ms:0} ms, more than the {most:0} ms one input may";
            return new FuzzOutcome(kind, refusal == null, refusal?.Message, failure, bytes, ms);
        }
        finally
        {
            File.WriteAllBytes(path, Originals[kind]);
        }
    }

    private (Exception? Refusal, string? Failure) Read(FuzzKind kind, string path)
    {
        try
        {
            if (kind == FuzzKind.Level) LevelTemplateBuilder.Load(path);
            else BossTemplateLoader.Load(PathOf(FuzzKind.Sidecar));
            return (null, null);
        }
        catch (ContentException e)
        {
            return (e, Named(e.Message, e.File, e.Place, Path.GetFileName(path)));
        }
        catch (BossContentException e)
        {
            // A boss is its two files: a fault may be told against either (which part uses which model,
            // or the parts the model's own scene lays out when the sidecar names none).
            string other = kind == FuzzKind.Vox ? PathOf(FuzzKind.Sidecar) : PathOf(FuzzKind.Vox);
            string? named = Named(e.Message, e.File, e.Place, path);
            if (named != null && e.File == other) named = Named(e.Message, e.File, e.Place, other);
            return (e, named);
        }
        catch (Exception e)
        {
            return (e, $"the reader threw {e.GetType().Name}: {Cut(e.Message)}");
        }
    }

    private static string? Named(string message, string file, string place, string expectedFile)
    {
        if (file != expectedFile) return $"the error names '{Cut(file)}', not the file '{expectedFile}': {Cut(message)}";
        if (string.IsNullOrWhiteSpace(place)) return $"the error names no place in the file: {Cut(message)}";
        if (message.Length > 2000) return $"the error is {message.Length} characters long: {Cut(message)}";
        return null;
    }

    /// <summary>A short game on the folder: the level and the first boss load (or fail) as in a real start.</summary>
    private string? Play(Exception? refusal)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        try
        {
            var scene = GameScene.Build(new GameSetup
            {
                Seed = 1,
                Log = log,
                Store = KeyValueStore.InMemory(log),
                ContentRoot = _folder,
                Autoplay = true,
                LoadOnCallingThread = true,
            });
            for (int i = 0; i < _limits.Frames; i++) scene.Step(1f / 60f);
        }
        catch (Exception e)
        {
            return $"the game threw {e.GetType().Name} while playing: {Cut(e.Message)}";
        }
        foreach (var error in lines.Errors)
        {
            if (error.Contains("   at ", StringComparison.Ordinal))
                return $"the game logged an exception: {Cut(error)}";
            if (error.Length > 4000) return $"the game logged a line of {error.Length} characters: {Cut(error)}";
        }
        if (refusal != null)
        {
            int told = lines.Errors.Count(e => e.Contains(refusal.Message, StringComparison.Ordinal));
            if (told != 1) return $"the game logged the fault {told} times, not once: {Cut(refusal.Message)}";
        }
        return null;
    }

    private static string Cut(string text) => text.Length <= 300 ? text : text[..300] + "...";
}
