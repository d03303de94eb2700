namespace Tidewake.Engine.Diagnostics;

/// <summary>
/// The game's log: plain lines and error lines, fanned out to every sink (standard error, a file,
/// a test's capture). One per scene, so parallel tests never see each other's lines.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Error(string line)
    {
        lock (_gate) ErrorCount++;
        Write(LogLevel.Error, line);
    }

    public void Exception(Exception exception, string where) =>
        Error($"{where}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    private void Write(LogLevel level, string line)
    {
        // Loads complete off the game thread and may report; sinks are called under one lock.
        lock (_gate)
        {
            foreach (var sink in _sinks) sink.Write(level, line);
        }
    }
}
