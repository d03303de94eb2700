/*
 * Checks that one holder at a time can have a data folder, and that TryTake tells a folder in use
 * from one that cannot be locked. The first gives a holder and no problem, the second a problem
 * and no holder.
 */
using Tidewake.Engine.Storage;

namespace Tidewake.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_taken_folder_is_refused_with_the_holder_until_it_is_let_go()
    {
        // The lock lasts to the end of this block; disposing it is what lets the later attempt
        // succeed.
        using (var first = DataFolderLock.TryTake(_folder.Path, out _, out var problem))
        {
            Assert.True(first != null, problem);
            Assert.Equal(Environment.ProcessId.ToString(), File.ReadAllText(_folder.File(DataFolderLock.FileName)).Trim());

            // The refusal applies within one process as well, so the holder named here is the
            // test's own process.
            Assert.Null(DataFolderLock.TryTake(_folder.Path, out var holder, out var none));
            Assert.Equal($"process {Environment.ProcessId}", holder);
            Assert.Null(none);
        }

        using var again = DataFolderLock.TryTake(_folder.Path, out var noHolder, out _);
        Assert.NotNull(again);
        Assert.Null(noHolder);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_says_why()
    {
        var blocker = _folder.File("a-file");
        File.WriteAllText(blocker, "x");

        Assert.Null(DataFolderLock.TryTake(blocker, out var holder, out var problem));
        Assert.Null(holder);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
