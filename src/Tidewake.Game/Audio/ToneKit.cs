/*
 * Mixes tones and noise into float buffers for the cue recipes. AddSweep and AddNoise do the
 * sample work, and the other Add methods only choose their arguments. They add to what the target
 * holds, so layers may overlap freely. Finish comes last: it fades the edges and then sets the
 * peak, so until then gains matter only relative to one another. Times are in seconds, frequencies
 * in hertz.
 */
using Tidewake.Engine.Audio;
using Tidewake.Engine.Audio.Synthesis;

namespace Tidewake.Game.Audio;

/// <summary>The few building blocks the game's cues are made of: notes, sweeps, noise bursts.</summary>
internal static class ToneKit
{
    /// <summary>
    /// Equal temperament around note 69: 12 steps double the frequency, so 81 gives 880 Hz and 60
    /// about 261.6.
    /// </summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// The phase counts cycles, not radians, and grows past 1 without wrapping, so a shape has to
    /// repeat by itself.
    /// </summary>
    public delegate float Shape(double phase);

    public static readonly Shape Sine = Waveform.Sine;
    public static readonly Shape Triangle = Waveform.Triangle;
    public static readonly Shape Saw = Waveform.Saw;
    public static readonly Shape Square = p => Waveform.SoftSquare(p);

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz (exponentially) under an envelope.</summary>
    public static float[] Sweep(float seconds, float from, float to, Shape shape, Envelope envelope, float lowPass = 0f)
    {
        // Mixed at gain 1 and not passed through Finish, so the caller gets the raw level.
        var buffer = SoundBuffer.OfSeconds(seconds);
        AddSweep(buffer, 0f, seconds, from, to, shape, envelope, 1f, lowPass);
        return buffer;
    }

    public static void AddSweep(float[] target, float at, float seconds, float from, float to, Shape shape, Envelope envelope, float gain, float lowPass = 0f)
    {
        int start = AudioFormat.Samples(at);
        // Cuts the sound at the buffer's end; if the start lies past it, n is negative and the
        // loop adds nothing. The glide still runs against the full length, so a cut one is not
        // squeezed.
        int n = Math.Min(AudioFormat.Samples(seconds), target.Length - start);
        var filter = lowPass > 0f ? Biquad.LowPass(lowPass) : null;
        double phase = 0;
        float ratio = to / from;
        for (int i = 0; i < n; i++)
        {
            float t = SoundBuffer.Time(i);
            // Equal times give equal intervals: from 220 to 1760 Hz the ratio is 8, so halfway
            // gives about 622 Hz, not 990. The start frequency must not be zero.
            float f = from * MathF.Pow(ratio, t / seconds);
            // Summing small steps keeps the wave unbroken while f changes; f times t would bend
            // the pitch further than asked.
            phase += f / AudioFormat.SampleRate;
            float s = shape(phase) * envelope.Level(t);
            if (filter != null) s = filter.Process(s);
            target[start + i] += s * gain;
        }
    }

    public static void AddNote(float[] target, float at, float seconds, float frequency, Shape shape, Envelope envelope, float gain, float lowPass = 0f)
        => AddSweep(target, at, seconds, frequency, frequency, shape, envelope, gain, lowPass);

    /// <summary>A bell: a few inharmonic partials, the high ones dying first.</summary>
    public static void AddBell(float[] target, float at, float seconds, float frequency, float gain)
    {
        AddNote(target, at, seconds, frequency, Sine, Envelope.Strike(0.002f, seconds), gain);
        // A 1000 Hz bell has this partial at 2760 Hz and the next at 5400: not whole multiples,
        // hence the metallic ring.
        AddNote(target, at, seconds * 0.6f, frequency * 2.76f, Sine, Envelope.Strike(0.001f, seconds * 0.6f), gain * 0.35f);
        AddNote(target, at, seconds * 0.35f, frequency * 5.4f, Sine, Envelope.Strike(0.001f, seconds * 0.35f), gain * 0.15f);
    }

    /// <summary>Noise through a filter whose centre glides, under an envelope.</summary>
    public static void AddNoise(float[] target, float at, float seconds, Noise noise, float fromHz, float toHz, float q, Envelope envelope, float gain, NoiseFilter kind = NoiseFilter.BandPass)
    {
        int start = AudioFormat.Samples(at);
        int n = Math.Min(AudioFormat.Samples(seconds), target.Length - start);
        var filter = new Biquad();
        float ratio = toHz / fromHz;
        for (int i = 0; i < n; i++)
        {
            float t = SoundBuffer.Time(i);
            // Retunes once in 32 samples to save work; i = 0 counts, so the filter is set before
            // its first sample.
            if ((i & 31) == 0)
            {
                float f = fromHz * MathF.Pow(ratio, t / seconds);
                switch (kind)
                {
                    case NoiseFilter.LowPass: filter.SetLowPass(f, q); break;
                    case NoiseFilter.HighPass: filter.SetHighPass(f, q); break;
                    default: filter.SetBandPass(f, q); break;
                }
            }
            // One draw a sample, so a longer burst also moves the noise on for whatever is made
            // next.
            target[start + i] += filter.Process(noise.Next()) * envelope.Level(t) * gain;
        }
    }

    /// <summary>A drum: a sine whose pitch drops fast, with a breath of noise on the strike.</summary>
    public static void AddDrum(float[] target, float at, float seconds, float high, float low, float gain, Noise noise, float snap = 0.3f)
    {
        AddSweep(target, at, seconds, high, low, Sine, Envelope.Strike(0.002f, seconds), gain);
        // The snap is relative to the drum's gain: ObstacleHit's 0.9 and 0.6 give 0.54.
        AddNoise(target, at, MathF.Min(0.05f, seconds), noise, 2500f, 900f, 0.7f, Envelope.Strike(0.001f, 0.05f), gain * snap, NoiseFilter.LowPass);
    }

    /// <summary>Finishes a cue: edges faded, peak set. Every cue stays well under full scale.</summary>
    public static float[] Finish(float[] samples, float peak) => SoundBuffer.Normalize(SoundBuffer.FadeEdges(samples), peak);
}
