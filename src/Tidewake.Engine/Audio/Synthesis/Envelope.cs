namespace Tidewake.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay to a sustain level, hold, release: the loudness of a sound over its life, 0..1.
/// Attack and release are linear; decay is a smooth curve.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Hold, float Release)
{
    /// <summary>A struck sound: a short rise, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Strike(float attack, float decay) => new(attack, decay, 0f, 0f, 0f);

    public float Duration => Attack + Decay + Hold + Release;

    public float Level(float t)
    {
        if (t < 0f) return 0f;
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            float k = t / Decay;
            // Falls fast at first, like a struck string.
            float curve = (1f - k) * (1f - k);
            return Sustain + (1f - Sustain) * curve;
        }
        t -= Decay;
        if (t < Hold) return Sustain;
        t -= Hold;
        if (t < Release && Release > 0f) return Sustain * (1f - t / Release);
        return 0f;
    }
}
