using Raylib_cs;
using Tidewake.Engine.Audio;
using Tidewake.Engine.Diagnostics;

namespace Tidewake.Desktop.Audio;

/// <summary>
/// Plays the mix on raylib's audio device through one stream, fed on the game thread each frame.
/// Opened only when a device is there; otherwise the game runs silent with one line in the log.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    // Samples per buffer handed to the device (about 43 ms); two are in flight at a time.
    private const int ChunkSamples = 2048;
    private const int MaxQueued = ChunkSamples * 5;

    private readonly AudioStream _stream;
    private readonly AudioSampleQueue _queue = new(AudioFormat.SampleRate / 4);
    private readonly short[] _chunk = new short[ChunkSamples];
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    /// <summary>The device output, or null (after one info line) when there is no device to play on.</summary>
    public static RaylibAudioOutput? TryOpen(Log log)
    {
        if (AudioDeviceProbe.FindProblem() is { } problem)
        {
            log.Info(problem);
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkSamples);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(AudioDeviceProbe.NoDeviceMessage);
            return null;
        }
        var stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Info("Sound: the audio device would not take a 48 kHz stream; the game runs silent.");
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (_disposed) return;
        _queue.Push(samples);
        Feed();
    }

    public void SetPaused(bool paused)
    {
        if (_disposed) return;
        if (paused) Raylib.PauseAudioStream(_stream);
        else Raylib.ResumeAudioStream(_stream);
    }

    /// <summary>Hands the device every buffer it has finished with.</summary>
    public void Feed()
    {
        if (_disposed) return;
        // More than a few buffers behind (an unlimited frame rate): drop the oldest, so the sound keeps up with the picture.
        if (_queue.Count > MaxQueued) _queue.Skip(_queue.Count - ChunkSamples * 2);
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            // Short of a whole buffer: silence now and keep what is queued, which becomes the margin against the next shortfall.
            if (_queue.Count >= ChunkSamples) _queue.Pop(_chunk);
            else Array.Clear(_chunk);
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, ChunkSamples);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
