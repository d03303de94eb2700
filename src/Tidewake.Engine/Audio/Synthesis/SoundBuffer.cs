namespace Tidewake.Engine.Audio.Synthesis;

/// <summary>Helpers for building a cue's samples: buffers of a length, layering, levels and seamless loops.</summary>
public static class SoundBuffer
{
    public static float[] OfSeconds(float seconds) => new float[Math.Max(1, AudioFormat.Samples(seconds))];

    public static float Time(int sample) => sample / (float)AudioFormat.SampleRate;

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from a start time, cut at the target's end.</summary>
    public static void Layer(float[] target, float[] source, float atSeconds = 0f, float gain = 1f)
    {
        int start = AudioFormat.Samples(atSeconds);
        int n = Math.Min(source.Length, target.Length - start);
        for (int i = 0; i < n; i++) target[start + i] += source[i] * gain;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales the samples so that their peak is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float current = Peak(samples);
        if (current <= 0f) return samples;
        float k = peak / current;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Short linear fades at both ends, so a cue never starts or stops with a click.</summary>
    public static float[] FadeEdges(float[] samples, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        int fin = Math.Min(AudioFormat.Samples(fadeInSeconds), samples.Length);
        int fout = Math.Min(AudioFormat.Samples(fadeOutSeconds), samples.Length);
        for (int i = 0; i < fin; i++) samples[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) samples[samples.Length - 1 - i] *= i / (float)fout;
        return samples;
    }

    /// <summary>
    /// Makes the end run into the start: the last <paramref name="crossfadeSeconds"/> are blended
    /// with the sound just before the start and cut off, so a loop of the result has no seam.
    /// The source must be longer than the crossfade; the result is that much shorter.
    /// </summary>
    public static float[] Seamless(float[] samples, float crossfadeSeconds)
    {
        int fade = AudioFormat.Samples(crossfadeSeconds);
        if (fade <= 0 || fade * 2 >= samples.Length) return samples;
        int length = samples.Length - fade;
        var result = new float[length];
        Array.Copy(samples, result, length);
        // The head fades in while the tail past the loop point fades out over it.
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            result[i] = samples[i] * k + samples[length + i] * (1f - k);
        }
        return result;
    }
}
