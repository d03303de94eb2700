namespace Tidewake.Engine.Audio;

/// <summary>
/// Keeps the mix under <see cref="AudioFormat.Ceiling"/>: the gain drops at once to what the
/// loudest sample needs and recovers over about a quarter of a second, so loud moments duck
/// instead of clipping.
/// </summary>
public sealed class Limiter
{
    private const float Threshold = 0.85f;
    private static readonly float Recovery = 1f - MathF.Exp(-1f / (0.25f * AudioFormat.SampleRate));

    private float _gain = 1f;

    public float Gain => _gain;

    public void Process(Span<float> samples)
    {
        float gain = _gain;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (float.IsNaN(x)) x = 0f;
            gain += (1f - gain) * Recovery;
            float level = MathF.Abs(x) * gain;
            if (level > Threshold) gain = Threshold / MathF.Abs(x);
            float y = x * gain;
            // The gain above already holds the peak; this only guards against rounding.
            samples[i] = Math.Clamp(y, -AudioFormat.Ceiling, AudioFormat.Ceiling);
        }
        _gain = gain;
    }

    public void Reset() => _gain = 1f;
}
