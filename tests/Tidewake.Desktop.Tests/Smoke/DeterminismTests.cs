using System.Diagnostics;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// The same seed and options give the same game: headless runs repeat frame for frame, whether the
/// machine is idle or busy. Loads complete at a frame the game fixes, not when a worker finishes.
/// Run on its own, so its busy processes slow no other test.
/// </summary>
[Collection(nameof(DeterminismTests))]
public sealed class DeterminismTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Columns of the frame log measured by the wall clock; everything else is the game's own.</summary>
    private static readonly string[] TimingColumns = { "step_ms", "draw_ms", "present_ms", "total_ms" };

    private const int BusyProcesses = 2;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-same-" + Guid.NewGuid().ToString("N"));

    public DeterminismTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (string Summary, string[] Frames) Play(string name)
    {
        string data = Path.Combine(_dir, name);
        string frames = Path.Combine(_dir, name + "-frames.csv");
        var result = GameProcess.Run(
            new[] { "--headless", "--autoplay", "--runs", "2", "--seed", "3", "--data-dir", data, "--frame-log", frames }, NoDisplay, timeoutSeconds: 300);
        Assert.True(result.ExitCode == 0, $"{name}: exit {result.ExitCode}: {result.Error}");
        return (result.Output, WithoutTiming(File.ReadAllLines(frames)));
    }

    private static string[] WithoutTiming(string[] lines)
    {
        var header = lines[0].Split(',');
        var keep = Enumerable.Range(0, header.Length).Where(i => Array.IndexOf(TimingColumns, header[i]) < 0).ToArray();
        Assert.Equal(header.Length - TimingColumns.Length, keep.Length);
        return lines.Select(l =>
        {
            var cells = l.Split(',');
            return string.Join(',', keep.Select(i => cells[i]));
        }).ToArray();
    }

    [Fact]
    public void Three_runs_with_one_seed_one_of_them_beside_busy_processes_play_the_same_game()
    {
        var first = Play("idle-1");
        var second = Play("idle-2");
        (string Summary, string[] Frames) busy;
        var hogs = new List<Process>();
        try
        {
            // Busy processes beside the game while it loads its level and boss on worker threads.
            for (int i = 0; i < BusyProcesses; i++)
            {
                var info = new ProcessStartInfo("sh") { UseShellExecute = false };
                foreach (var a in new[] { "-c", "while :; do :; done" }) info.ArgumentList.Add(a);
                hogs.Add(Process.Start(info)!);
            }
            busy = Play("busy");
        }
        finally
        {
            foreach (var hog in hogs)
            {
                hog.Kill();
                hog.WaitForExit();
                hog.Dispose();
            }
        }

        Assert.Contains("run 2 finished: ", first.Summary);
        Assert.Equal(first.Summary, second.Summary);
        Assert.Equal(first.Summary, busy.Summary);
        Assert.True(first.Frames.Length > 100, $"only {first.Frames.Length} frame lines");
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Frames, busy.Frames);
    }
}
