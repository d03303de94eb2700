/*
 * Checks writing a file by way of a temporary file that then takes its place, and clearing up
 * temporary files left by interrupted writes. The tests use real files in a folder made for each
 * test and removed by Dispose, and look at what the folder holds afterwards.
 */
using System.Text;
using Tidewake.Engine.Storage;

namespace Tidewake.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        var path = _folder.File("settings.json");
        File.WriteAllText(path, "old");

        AtomicFile.Write(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path, Encoding.UTF8));
        Assert.Equal(new[] { path }, Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void Every_write_uses_a_temporary_name_of_its_own()
    {
        var path = _folder.File("settings.json");
        var seen = new List<string>();
        // The callback gets the path of the temporary file during the write, which is the way to
        // see a name that is gone once Write returns.
        for (int i = 0; i < 3; i++) AtomicFile.Write(path, "x"u8, temporary => seen.Add(temporary));

        Assert.Equal(3, seen.Distinct().Count());
        Assert.All(seen, t => Assert.True(AtomicFile.IsTemporaryOf(t, path), t));
        // The process id in the name keeps two processes writing the same file from sharing a
        // temporary file.
        Assert.All(seen, t => Assert.Contains($".tmp-{Environment.ProcessId}-", t));
    }

    [Fact]
    public void Leftovers_of_one_file_are_cleared_and_other_files_are_left_alone()
    {
        var path = _folder.File("store.json");
        var mine = new[] { path + ".tmp", AtomicFile.NewTemporaryPath(path) };
        // These come close to matching: the file itself, its last good copy, a temporary file of
        // another target, and a name that merely begins with ".tmp". A plain prefix match would
        // wrongly delete the last.
        var others = new[] { path, _folder.File("store.json.last-good"), AtomicFile.NewTemporaryPath(_folder.File("settings.json")), _folder.File("store.json.tmpl") };
        foreach (var f in mine.Concat(others)) File.WriteAllText(f, "x");

        AtomicFile.DeleteLeftovers(path);

        Assert.All(mine, f => Assert.False(File.Exists(f), f));
        Assert.All(others, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_where_the_system_allows()
    {
        // On other systems the test returns here and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(FolderSync.Flush(_folder.Path));
        Assert.False(FolderSync.Flush(_folder.File("missing")));
    }
}
