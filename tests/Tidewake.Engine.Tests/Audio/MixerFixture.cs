using Tidewake.Engine.Audio;
using Tidewake.Engine.Diagnostics;

namespace Tidewake.Engine.Tests.Audio;

/// <summary>A mixer with a small bank of plain tones and a sink that keeps everything it is given.</summary>
internal sealed class MixerFixture
{
    public const float Frame = 1f / 60f;

    public MixerFixture(int voices = AudioMixer.DefaultVoices, params SoundCue[] cues)
    {
        Log = new Log();
        Errors = new MemoryLogSink();
        Log.AddSink(Errors);
        Mixer = new AudioMixer(Log, voices);
        foreach (var cue in cues) Bank.Add(cue);
        Mixer.UseBank(Bank);
        Mixer.AddSink(Output);
    }

    public Log Log { get; }

    public MemoryLogSink Errors { get; }

    public SoundBank Bank { get; } = new();

    public AudioMixer Mixer { get; }

    public CapturingSink Output { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Mixer.Advance(Frame);
    }

    /// <summary>A steady tone of <paramref name="seconds"/> at <paramref name="level"/> of full scale.</summary>
    public static float[] Tone(float seconds, float level, float hz = 440f)
    {
        var s = new float[AudioFormat.Samples(seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(MathF.Tau * hz * i / AudioFormat.SampleRate);
        return s;
    }

    /// <summary>A square wave at full scale: the loudest thing a cue can hold.</summary>
    public static float[] Square(float seconds, float hz = 110f)
    {
        var s = new float[AudioFormat.Samples(seconds)];
        for (int i = 0; i < s.Length; i++) s[i] = (i * hz / AudioFormat.SampleRate) % 1f < 0.5f ? 1f : -1f;
        return s;
    }
}
