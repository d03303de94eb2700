using System.Globalization;

namespace Tidewake.Engine.Diagnostics;

/// <summary>
/// How sinks lay out a line: an optional UTC timestamp, the level, then the text exactly as given
/// (a text with line breaks continues on the next lines unchanged).
/// </summary>
public static class LogLineFormat
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR ",
        LogLevel.Warning => "WARN  ",
        _ => "INFO  ",
    };

    public static string Timestamp(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static string Format(LogLevel level, string line) => Prefix(level) + line;

    public static string Format(DateTimeOffset time, LogLevel level, string line) => Timestamp(time) + " " + Prefix(level) + line;
}
