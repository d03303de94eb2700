namespace Tidewake.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new contents: the
/// bytes go to a temporary file of a name no other writer uses, in the same folder, are flushed to
/// the disk, the temporary file is renamed over the old one (a single atomic rename), and the
/// folder is flushed so that the rename itself survives a power cut. Any file kept in the data
/// folder (the store, the settings) is written through here.
/// </summary>
public static class AtomicFile
{
    /// <summary>Between the target's name and the writer's own part of a temporary file's name.</summary>
    public const string TemporaryInfix = ".tmp-";

    /// <summary>A fresh temporary name beside <paramref name="path"/>: the process id and a random part keep writers apart.</summary>
    public static string NewTemporaryPath(string path) =>
        $"{path}{TemporaryInfix}{Environment.ProcessId}-{Guid.NewGuid():N}";

    /// <summary>Whether <paramref name="candidate"/> is a temporary file of a write to <paramref name="path"/>.</summary>
    public static bool IsTemporaryOf(string candidate, string path) =>
        candidate.StartsWith(path + TemporaryInfix, StringComparison.Ordinal)
        || candidate == path + ".tmp"; // the fixed name older versions used

    public static void Write(string path, ReadOnlySpan<byte> contents) => Write(path, contents, null);

    /// <param name="beforeReplace">Called between the flush and the rename; tests use it to stand in for a crash.</param>
    internal static void Write(string path, ReadOnlySpan<byte> contents, Action<string>? beforeReplace)
    {
        ArgumentNullException.ThrowIfNull(path);
        var temporary = NewTemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        FolderSync.Flush(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>
    /// Deletes temporary files of writes to <paramref name="path"/> that never reached their rename
    /// (the target is still whole). Only for the folder's owner: another writer's file may be in use.
    /// </summary>
    public static void DeleteLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder == null) return;
        string[] names;
        try
        {
            names = Directory.GetFiles(folder, Path.GetFileName(path) + ".tmp*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var full = Path.GetFullPath(path);
        foreach (var name in names)
            if (IsTemporaryOf(name, full)) TryDelete(name);
    }

    /// <summary>Whether a new file can be made in <paramref name="folder"/>; else why not.</summary>
    public static bool CanWriteIn(string folder, out string? problem)
    {
        var probe = NewTemporaryPath(Path.Combine(folder, ".write-check"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            problem = e.Message;
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
