namespace Tidewake.Engine.Audio;

/// <summary>The one format every cue, the mixer and every output share: mono, 48 kHz.</summary>
public static class AudioFormat
{
    public const int SampleRate = 48000;

    /// <summary>The loudest sample the mixer ever writes, a little under full scale.</summary>
    public const float Ceiling = 0.93f;

    public static int Samples(float seconds) => (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate);
}
