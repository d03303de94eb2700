/*
 * Collects lines in call order in one list, which the per-level views filter afresh on each
 * enumeration.
 */
namespace Tidewake.Engine.Diagnostics;

/// <summary>Keeps every line; tests read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    /// <summary>
    /// A live view, not a snapshot: later writes appear in it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines => _lines;

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    public IEnumerable<string> Infos => _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Line);

    /// <summary>
    /// Takes no lock itself; a Log makes its calls here under its own.
    /// </summary>
    public void Write(LogLevel level, string line) => _lines.Add((level, line));
}
