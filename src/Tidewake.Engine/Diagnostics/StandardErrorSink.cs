namespace Tidewake.Engine.Diagnostics;

/// <summary>Writes each line to standard error (or a given writer), flushed at once.</summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly TextWriter? _writer;
    private readonly object _gate = new();

    /// <param name="writer">Where to write; standard error when null (looked up per line, so redirection is honoured).</param>
    public StandardErrorSink(TextWriter? writer = null) => _writer = writer;

    public void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            var writer = _writer ?? Console.Error;
            try
            {
                writer.Write(LogLineFormat.Format(level, line));
                writer.Write('\n');
                writer.Flush();
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
    }
}
