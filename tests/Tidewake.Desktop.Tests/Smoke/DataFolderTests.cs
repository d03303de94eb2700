/*
 * Runs the game as a separate headless process and judges it by its exit code, its output and what
 * is left on disk. Each test first puts the folder in one state (held by another process, blocked
 * by a file, or without write permission) and then starts the game on it. A folder in use ends the
 * second copy with exit code 1, while one that cannot be made or written still lets the run finish
 * with 0. xUnit makes a new instance for each case, so the temporary folder is never shared
 * between cases.
 */
namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>The game's data folder as a process sees it: shared by two copies, or not usable at all.</summary>
public sealed class DataFolderTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void A_second_copy_on_the_same_folder_names_the_first_and_exits_one()
    {
        using var first = GameProcess.Start(new[] { "--headless", "--frames", "100000000", "--data-dir", DataDir }, NoDisplay);
        // Started before this line appears, the second copy could take the folder first and the
        // roles would swap.
        first.WaitForLine("Data folder: ");

        var second = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", DataDir }, NoDisplay);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains($"The data folder '{DataDir}' is in use by another copy of the game (process {first.Id})", second.Error);
        Assert.False(first.HasExited);
        first.Kill();

        // Once the first is gone, however it went, the folder is free again.
        var third = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", DataDir }, NoDisplay);
        Assert.True(third.ExitCode == 0, third.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_that_cannot_be_made_does_not_stop_the_game_and_is_reported_once(bool named)
    {
        // A file stands where the folder would be: given with --data-dir, or the default folder under an XDG_DATA_HOME that is a file.
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");
        // Copied, because NoDisplay is shared with the other tests and must not gain this entry.
        var env = new Dictionary<string, string?>(NoDisplay) { ["XDG_DATA_HOME"] = named ? null : file };
        var args = new List<string> { "--headless", "--autoplay", "--runs", "1" };
        if (named) args.AddRange(new[] { "--data-dir", file });

        var result = GameProcess.Run(args, env);

        Assert.True(result.ExitCode == 0, result.Error);
        if (named) Assert.Contains("it is a file, not a folder", result.Error);
        Assert.Contains("the log goes to standard error only", result.Error);
        // Single fails on a repeated report as well as on a missing one.
        Assert.Single(result.Error.Split('\n'), l => l.Contains("nothing will be saved"));
        Assert.Contains("run 1 finished: LevelIndex=1", result.Output);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_read_only_data_folder_keeps_the_progress_it_holds_and_saves_nothing()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root") return; // permissions do not stop root
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "store.json"), "{\"format\":1,\"values\":{\"LevelIndex\":3}}");
        // Without write permission no entry can be created or renamed in the folder; execute is
        // still needed to open store.json inside it.
        File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--runs", "1", "--data-dir", DataDir }, NoDisplay);

            Assert.True(result.ExitCode == 0, result.Error);
            Assert.Single(result.Error.Split('\n'), l => l.Contains("nothing will be saved"));
            // The stored 3 plus the level just finished gives 4, which proves the file was read: a
            // game without saved progress ends its first run at 1.
            Assert.Contains("run 1 finished: LevelIndex=4", result.Output);
        }
        finally
        {
            // Write permission must come back even after a failed assertion, or Dispose could not
            // delete what the folder holds.
            File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
