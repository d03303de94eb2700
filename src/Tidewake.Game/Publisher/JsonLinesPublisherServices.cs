/*
 * Turns each publisher call into one JSON line at the end of the file at FilePath. The public
 * calls only choose the event name and arguments; Append has Format build the line in memory, then
 * opens, writes and closes the file within the same call, so no handle stays open between events.
 * The one field that changes is the failure flag, which limits logging but does not stop later
 * attempts.
 */
using System.Text;
using System.Text.Json;
using Tidewake.Engine.Diagnostics;

namespace Tidewake.Game.Publisher;

/// <summary>
/// Publisher services that append one JSON object per call to a file, e.g.
/// <c>{"time":"2026-05-01T10:00:00.000Z","event":"missionStarted","mission":3,"parameters":{"NAME":"Game Started"}}</c>.
/// A line is written whole and flushed at once, so a crash loses at most the call in progress.
/// A file that cannot be written is reported once in the log; the game goes on without analytics.
/// </summary>
public sealed class JsonLinesPublisherServices : IPublisherServices
{
    public const string FileName = "analytics.jsonl";

    private readonly Log _log;
    private readonly TimeProvider _time;
    private bool _failureReported;

    public JsonLinesPublisherServices(string filePath, Log log, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        // Resolved once, so a later change of working directory does not move the file.
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    public string FilePath { get; }

    public void Initialize() => Append("initialized", null, null);

    public void MissionStarted(int missionNumber, IReadOnlyDictionary<string, string> parameters) =>
        Append("missionStarted", missionNumber, parameters);

    public void MissionCompleted(IReadOnlyDictionary<string, string> parameters) =>
        Append("missionCompleted", null, parameters);

    private void Append(string eventName, int? missionNumber, IReadOnlyDictionary<string, string>? parameters)
    {
        // Built outside the try: a formatting error reaches the caller, while the file errors
        // listed below end here.
        string line = Format(eventName, missionNumber, parameters);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Encoding.UTF8.GetBytes(line);
            stream.Write(bytes, 0, bytes.Length);
            // Hands the bytes to the operating system without forcing them to disk, so they
            // outlive a process crash but not surely a power cut.
            stream.Flush(flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_failureReported) return;
            // Never reset, so a failure after later successful writes goes unlogged too.
            _failureReported = true;
            _log.Error($"Analytics: cannot write '{FilePath}' ({e.Message}); further events are dropped silently.");
        }
    }

    private string Format(string eventName, int? missionNumber, IReadOnlyDictionary<string, string>? parameters)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the buffer before ToArray
        // reads it.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            if (missionNumber is { } number) json.WriteNumber("mission", number);
            if (parameters != null)
            {
                json.WriteStartObject("parameters");
                foreach (var (key, value) in parameters) json.WriteString(key, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        // The writer does not indent and escapes line breaks inside values, so this is the line's
        // only newline.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
