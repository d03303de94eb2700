/*
 * Streams samples to a WAV file whose length is not known until the end. The constructor writes a
 * header for zero samples, Write appends after it, and Flush goes back to rewrite the header from
 * SamplesWritten. Dispose flushes one last time and closes the stream, which the recorder owns
 * from construction. After that, Write and Flush do nothing.
 */
using System.Buffers.Binary;

namespace Tidewake.Engine.Audio;

/// <summary>
/// Writes the mix to a 16-bit mono 48 kHz WAV file. The header's sizes are brought up to date on
/// every flush and when closed, so a run stopped part-way still leaves a playable file.
/// </summary>
public sealed class WavRecorder : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    // Flush (and fix the header) about once a second of sound.
    private const int FlushEvery = AudioFormat.SampleRate;

    private readonly Stream _stream;
    private readonly byte[] _bytes = new byte[8192];
    private long _sinceFlush;
    private bool _closed;

    /// <summary>
    /// Flush rewrites the header at position 0, so the stream must be handed over at its start.
    /// </summary>
    public WavRecorder(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite) throw new ArgumentException("A WAV file needs a writable, seekable stream.", nameof(stream));
        _stream = stream;
        WriteHeader();
    }

    /// <summary>Creates (or replaces) the file; the error names the file when it cannot.</summary>
    public static WavRecorder Create(string path)
    {
        try
        {
            return new WavRecorder(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"Cannot write the sound recording '{path}': {e.Message}", e);
        }
    }

    public long SamplesWritten { get; private set; }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (_closed) return;
        while (samples.Length > 0)
        {
            // The fixed buffer holds 4096 samples; longer spans go out in several passes, so
            // writing allocates nothing here.
            int n = Math.Min(samples.Length, _bytes.Length / 2);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), samples[i]);
            _stream.Write(_bytes, 0, n * 2);
            samples = samples[n..];
            SamplesWritten += n;
            _sinceFlush += n;
        }
        // Checked once per call, after the loop, so a single long write flushes only once.
        if (_sinceFlush >= FlushEvery) Flush();
    }

    public void SetPaused(bool paused) { }

    public void Flush()
    {
        if (_closed) return;
        _sinceFlush = 0;
        // The end is remembered and restored, or the next Write would overwrite the sound just
        // after the header.
        long end = _stream.Position;
        _stream.Position = 0;
        WriteHeader();
        _stream.Position = end;
        _stream.Flush();
    }

    public void Dispose()
    {
        if (_closed) return;
        // Must come before _closed is set, since Flush returns early once it is, leaving the
        // header's sizes stale.
        Flush();
        _closed = true;
        _stream.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // Capped so that adding the header's bytes below cannot overflow 32 bits; past that the
        // header's sizes stop growing.
        uint data = (uint)Math.Min(SamplesWritten * 2, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: one second is 96000 bytes of data,
        // giving 96036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioFormat.SampleRate);
        // Bytes per second, at 2 bytes for each mono sample.
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioFormat.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }
}
