using System.Buffers;
using System.Buffers.Text;
using System.Text;
using Tidewake.Game.Services;

namespace Tidewake.Desktop.App;

/// <summary>
/// Writes one CSV line per frame into a buffer made once and hands it to the stream in batches,
/// so a frame costs no allocation and rarely a write. A failed write stops the log and is kept
/// in <see cref="Problem"/>; the game goes on.
/// </summary>
public sealed class FrameLogWriter : IDisposable
{
    public const string Header = "frame,time,phase,step_ms,draw_ms,present_ms,total_ms,rider_x,entities,instances";

    /// <summary>Room kept free for one line: the longest line is far shorter.</summary>
    private const int LineRoom = 512;

    private const double MaxMagnitude = 1e9;

    private static readonly byte[][] PhaseBytes = BuildPhaseBytes();
    private static readonly StandardFormat Ms = new('F', 3);
    private static readonly StandardFormat Seconds = new('F', 4);

    private readonly Stream _stream;
    private readonly string _name;
    private readonly byte[] _buffer;
    private int _used;

    public FrameLogWriter(Stream stream, string name, int bufferSize = 64 * 1024)
    {
        _stream = stream;
        _name = name;
        _buffer = new byte[Math.Max(bufferSize, LineRoom * 2)];
        _used = Encoding.ASCII.GetBytes(Header + "\n", _buffer);
    }

    /// <summary>Opens (or replaces) <paramref name="path"/>; null with the reason in <paramref name="problem"/> when it cannot be written.</summary>
    public static FrameLogWriter? TryOpen(string path, out string? problem)
    {
        problem = null;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return new FrameLogWriter(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot write the frame log '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Why the log stopped, or null while all is well.</summary>
    public string? Problem { get; private set; }

    public long LinesWritten { get; private set; }

    public void Write(in FrameSample s)
    {
        if (Problem != null) return;
        if (_buffer.Length - _used < LineRoom && !Flush()) return;
        var line = _buffer.AsSpan(_used);
        int n = 0;
        n += Int(line[n..], s.Frame);
        line[n++] = (byte)',';
        n += Number(line[n..], s.Time, Seconds);
        line[n++] = (byte)',';
        var phase = PhaseBytes[(int)s.Phase];
        phase.CopyTo(line[n..]);
        n += phase.Length;
        line[n++] = (byte)',';
        n += Number(line[n..], s.StepMs, Ms);
        line[n++] = (byte)',';
        n += Number(line[n..], s.DrawMs, Ms);
        line[n++] = (byte)',';
        n += Number(line[n..], s.PresentMs, Ms);
        line[n++] = (byte)',';
        n += Number(line[n..], s.TotalMs, Ms);
        line[n++] = (byte)',';
        n += Number(line[n..], s.RiderX, Ms);
        line[n++] = (byte)',';
        n += Int(line[n..], s.Entities);
        line[n++] = (byte)',';
        n += Int(line[n..], s.Instances);
        line[n++] = (byte)'\n';
        _used += n;
        LinesWritten++;
    }

    /// <summary>Hands what is buffered to the stream; false (and the log stopped) when that fails.</summary>
    public bool Flush()
    {
        if (Problem != null) return false;
        try
        {
            _stream.Write(_buffer, 0, _used);
            _stream.Flush();
            _used = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Problem = $"Writing the frame log '{_name}' failed after {LinesWritten} frames: {e.Message}";
            return false;
        }
    }

    public void Dispose()
    {
        Flush();
        _stream.Dispose();
    }

    private static int Int(Span<byte> into, long value)
    {
        Utf8Formatter.TryFormat(value, into, out int written);
        return written;
    }

    private static int Number(Span<byte> into, double value, StandardFormat format)
    {
        // A NaN, an infinity or a runaway value would make the column unreadable or the line too long.
        if (double.IsNaN(value)) value = 0;
        value = Math.Clamp(value, -MaxMagnitude, MaxMagnitude);
        Utf8Formatter.TryFormat(value, into, out int written, format);
        return written;
    }

    private static byte[][] BuildPhaseBytes()
    {
        var bytes = new byte[GamePhaseNames.Count][];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = Encoding.ASCII.GetBytes(GamePhaseNames.Of((GamePhase)i));
        return bytes;
    }
}
