namespace Tidewake.Engine.Audio;

/// <summary>Takes the mixer's finished output: a device, a file, a test's capture.</summary>
public interface IAudioSink
{
    /// <summary>The next mixed samples, 16-bit mono at <see cref="AudioFormat.SampleRate"/>; valid only during the call.</summary>
    void Write(ReadOnlySpan<short> samples);

    /// <summary>The mixer was paused or resumed.</summary>
    void SetPaused(bool paused);
}
