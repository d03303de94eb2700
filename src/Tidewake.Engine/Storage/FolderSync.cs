using System.Runtime.InteropServices;

namespace Tidewake.Engine.Storage;

/// <summary>
/// Flushes a folder's own entries (names made, renamed or removed) to the disk, as a rename is
/// only durable once its folder is. A no-op where the system offers no way or needs none.
/// </summary>
internal static partial class FolderSync
{
    /// <summary>True when the folder was flushed; false where it could not be (the rename is then as durable as the system makes it).</summary>
    public static bool Flush(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return false;
            try { return Fsync(fd) == 0; }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the file itself is flushed; only the rename may wait for the system.
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
