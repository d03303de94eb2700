/*
 * Log passes each sink the level and bare text, prefix not included.
 */
namespace Tidewake.Engine.Diagnostics;

public interface ILogSink
{
    void Write(LogLevel level, string line);
}
