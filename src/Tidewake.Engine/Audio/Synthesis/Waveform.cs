namespace Tidewake.Engine.Audio.Synthesis;

/// <summary>Basic oscillator shapes of a phase given in cycles (any value; only its fraction counts).</summary>
public static class Waveform
{
    public static float Sine(double phase) => MathF.Sin((float)(Frac(phase) * Math.Tau));

    public static float Triangle(double phase)
    {
        float p = (float)Frac(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    public static float Saw(double phase) => 2f * (float)Frac(phase) - 1f;

    public static float Square(double phase, float duty = 0.5f) => Frac(phase) < duty ? 1f : -1f;

    /// <summary>A band-limited feel for square-ish tones: the first few odd harmonics only.</summary>
    public static float SoftSquare(double phase)
    {
        float x = (float)(Frac(phase) * Math.Tau);
        return (MathF.Sin(x) + MathF.Sin(3f * x) / 3f + MathF.Sin(5f * x) / 5f) * 0.9f;
    }

    public static double Frac(double phase) => phase - Math.Floor(phase);
}
