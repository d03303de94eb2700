using Tidewake.Engine.Diagnostics;

namespace Tidewake.Desktop.Diagnostics;

/// <summary>Writes each log line to standard error exactly as given.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public StandardErrorLogSink(TextWriter? writer = null) => _writer = writer ?? Console.Error;

    public void Write(LogLevel level, string line) => _writer.WriteLine(line);
}
