namespace Tidewake.Engine.Storage;

/// <summary>
/// One copy of the game per data folder: a lock file in the folder, locked for as long as this
/// holds it and holding the owner's process id, so a second copy can say who has the folder.
/// The system lets go of the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tidewake.lock";

    // The system's record locks belong to the process, so two holders in one process must be told apart here.
    private static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

    private readonly FileStream _stream;
    private bool _disposed;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder. Null when it cannot: <paramref name="holder"/> names the process that has
    /// it ("process 1234"), or <paramref name="problem"/> says why the lock file cannot be made
    /// (a read-only folder, a file in the folder's place).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? holder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        holder = null;
        problem = null;
        string full;
        FileStream stream;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            lock (HeldHere)
            {
                if (HeldHere.Contains(full))
                {
                    holder = $"process {Environment.ProcessId}";
                    return null;
                }
            }
            // Where record locks are missing, the runtime's own whole-file lock (FileShare.None) stands in,
            // at the price of the holder's id, which nobody else can then read.
            var share = OperatingSystem.IsMacOS() ? FileShare.None : FileShare.ReadWrite | FileShare.Delete;
            stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
        }
        catch (IOException) when (OperatingSystem.IsMacOS())
        {
            holder = "another process";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }

        if (!OperatingSystem.IsMacOS())
        {
            try
            {
                stream.Lock(0, 1);
            }
            catch (IOException)
            {
                holder = ReadHolder(stream);
                stream.Dispose();
                return null;
            }
        }

        try
        {
            stream.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(id);
            stream.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // The lock holds without the id; a second copy then says only that the folder is in use.
        }
        lock (HeldHere) HeldHere.Add(full);
        return new DataFolderLock(full, stream);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (HeldHere) HeldHere.Remove(Folder);
        // Closing the file lets go of its lock.
        _stream.Dispose();
    }

    private static string ReadHolder(FileStream stream)
    {
        try
        {
            stream.Position = 0;
            var buffer = new byte[32];
            int read = stream.Read(buffer);
            var text = System.Text.Encoding.ASCII.GetString(buffer, 0, read).Trim();
            if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id))
                return $"process {id}";
        }
        catch (IOException) { }
        return "another process";
    }
}
