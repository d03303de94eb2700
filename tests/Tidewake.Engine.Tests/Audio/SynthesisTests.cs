/*
 * Checks the building blocks of synthesised sound by running them over known input: seeded noise,
 * an envelope, a low-pass filter and the buffer helpers. Filters and noise carry state from sample
 * to sample, so a test that needs a clean start builds a new one. Expected values are worked out
 * from the parameters, with tolerances where a result is approximate.
 */
using Tidewake.Engine.Audio;
using Tidewake.Engine.Audio.Synthesis;

namespace Tidewake.Engine.Tests.Audio;

public class SynthesisTests
{
    [Fact]
    public void Noise_of_a_seed_is_always_the_same_and_spreads_over_minus_one_to_one()
    {
        var a = new Noise(5);
        var b = new Noise(5);
        float min = 1f, max = -1f;
        for (int i = 0; i < 10000; i++)
        {
            float x = a.Next();
            // Both generators are drawn once per turn, so they stay in step and a single extra
            // draw would break the match.
            Assert.Equal(x, b.Next());
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        Assert.InRange(min, -1f, -0.99f);
        Assert.InRange(max, 0.99f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.11f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.86f, 0.25f)]
    [InlineData(1.12f, 0f)]
    public void An_envelope_rises_decays_to_its_sustain_holds_and_releases(float t, float level)
    {
        // Rise 0.01 s, decay 0.1 s, sustain level 0.5, hold 0.5 s and release 0.5 s: 1.11 s in
        // total. The release starts at 0.61 s, so at 0.86 s it is half done and the level is half
        // of 0.5, which is 0.25.
        var e = new Envelope(0.01f, 0.1f, 0.5f, 0.5f, 0.5f);
        Assert.Equal(1.11f, e.Duration, 4);
        Assert.Equal(level, e.Level(t), 2);
    }

    [Fact]
    public void A_low_pass_keeps_a_low_tone_and_takes_out_a_high_one()
    {
        float Pass(float hz)
        {
            var filter = Biquad.LowPass(500f);
            float peak = 0f;
            for (int i = 0; i < 48000; i++)
            {
                float y = filter.Process(Waveform.Sine(hz * i / 48000.0));
                // The first half second is skipped so that the filter's settling does not count
                // towards the peak.
                if (i > 24000) peak = MathF.Max(peak, MathF.Abs(y));
            }
            return peak;
        }
        Assert.InRange(Pass(100f), 0.9f, 1.1f);
        Assert.InRange(Pass(8000f), 0f, 0.02f);
    }

    [Fact]
    public void A_seamless_loop_joins_its_end_to_its_start_without_a_jump()
    {
        var noise = new Noise(3);
        var s = SoundBuffer.OfSeconds(1f);
        var filter = Biquad.LowPass(800f);
        for (int i = 0; i < s.Length; i++) s[i] = filter.Process(noise.Next());
        var loop = SoundBuffer.Seamless(s, 0.1f);
        Assert.Equal(s.Length - AudioFormat.Samples(0.1f), loop.Length);
        // The largest step between neighbours inside the loop is the yardstick: the step from last
        // sample to first may not exceed it.
        float typical = 0f;
        for (int i = 1; i < loop.Length; i++) typical = MathF.Max(typical, MathF.Abs(loop[i] - loop[i - 1]));
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= typical);
    }

    [Fact]
    public void Normalising_sets_the_peak_and_leaves_silence_silent()
    {
        var s = new[] { 0.1f, -0.4f, 0.2f };
        SoundBuffer.Normalize(s, 0.8f);
        Assert.Equal(0.8f, SoundBuffer.Peak(s), 5);
        Assert.Equal(new float[3], SoundBuffer.Normalize(new float[3], 0.5f));
    }
}
