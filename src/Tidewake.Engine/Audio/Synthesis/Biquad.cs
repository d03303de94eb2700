/*
 * Filters a signal one sample at a time from its last two inputs and outputs. Each Set method
 * turns a frequency and q into five coefficients through Prepare, already divided by a0, and
 * Process applies them. New settings leave the stored samples alone, so a sweep carries on
 * smoothly, but an instance must serve one signal, in sample order.
 */
namespace Tidewake.Engine.Audio.Synthesis;

/// <summary>A two-pole filter (low-pass, high-pass, band-pass); its settings may change per sample for sweeps.</summary>
public sealed class Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoff, float q = 0.707f) => new Biquad().SetLowPass(cutoff, q);

    public static Biquad HighPass(float cutoff, float q = 0.707f) => new Biquad().SetHighPass(cutoff, q);

    public static Biquad BandPass(float centre, float q = 1f) => new Biquad().SetBandPass(centre, q);

    public Biquad SetLowPass(float cutoff, float q = 0.707f)
    {
        Prepare(cutoff, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = (1f - cos) * 0.5f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
        return this;
    }

    public Biquad SetHighPass(float cutoff, float q = 0.707f)
    {
        Prepare(cutoff, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = (1f + cos) * 0.5f / a0;
        _b1 = -(1f + cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
        return this;
    }

    public Biquad SetBandPass(float centre, float q = 1f)
    {
        Prepare(centre, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = alpha / a0;
        // The three input weights sum to zero, so a constant input settles to silence.
        _b1 = 0f;
        _b2 = -alpha / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
        return this;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older slots fill first; the other way round, both would hold the newest sample.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static void Prepare(float frequency, float q, out float cos, out float alpha)
    {
        // Capped at 21600 for a 48000 rate, which keeps w below pi and the sine positive.
        float f = Math.Clamp(frequency, 10f, AudioFormat.SampleRate * 0.45f);
        float w = MathF.Tau * f / AudioFormat.SampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }
}
