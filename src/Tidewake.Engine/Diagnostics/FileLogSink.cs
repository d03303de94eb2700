using System.Text;

namespace Tidewake.Engine.Diagnostics;

/// <summary>
/// Appends timestamped lines to a log file (by default <c>&lt;data folder&gt;/tidewake.log</c>),
/// flushed after every line so that nothing is lost in a crash. Safe to call from any thread.
/// The file is kept bounded: when a line would take it past <see cref="MaxBytes"/> it is renamed to <c>tidewake.log.1</c>
/// (replacing the older one) and a fresh file is started. A disk fault silences the sink after
/// one note on standard error; it never throws into the caller.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    public const string RolledSuffix = ".1";

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private StreamWriter? _writer;
    private long _length;
    private bool _broken;

    /// <summary>Opens (creating folder and file if needed) for appending. Throws if the file cannot be opened.</summary>
    public FileLogSink(string path, TimeProvider? time = null, long maxBytes = DefaultMaxBytes)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The size limit must be positive.");
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _time = time ?? TimeProvider.System;
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (File.Exists(Path) && new FileInfo(Path).Length >= MaxBytes) Roll();
        OpenWriter();
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Opens the sink, or gives the reason it cannot be opened.</summary>
    public static FileLogSink? TryOpen(string path, out string? error, TimeProvider? time = null, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            error = null;
            return new FileLogSink(path, time, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The log file '{path}' cannot be opened: {e.Message}";
            return null;
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (_broken || _writer == null) return;
            var text = LogLineFormat.Format(_time.GetUtcNow(), level, line) + "\n";
            try
            {
                int bytes = Utf8.GetByteCount(text);
                // Rolled before the line, so the newest line is always in the live file.
                if (_length > 0 && _length + bytes > MaxBytes)
                {
                    CloseWriter();
                    Roll();
                    OpenWriter();
                }
                _writer!.Write(text);
                _writer.Flush();
                _length += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _broken = true;
                CloseWriter();
                try { Console.Error.WriteLine($"ERROR The log file '{Path}' stopped taking lines: {e.Message}"); }
                catch (IOException) { }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseWriter();
            _broken = true;
        }
    }

    private void OpenWriter()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length;
        _writer = new StreamWriter(stream, Utf8);
    }

    private void CloseWriter()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    private void Roll() => File.Move(Path, Path + RolledSuffix, overwrite: true);
}
