/*
 * Makes the sounds heard while riding, as one-shot cues and two loops. All runs the recipes as
 * GameSoundBank enumerates it and passes one Noise along from ObstacleHit to KiteWind, so a change
 * in how much one of them draws alters those after it; coins, gates and the engine use none.
 * Splash is shared: the landing takes it as it is, and the dives lay a sweep over its samples.
 * One-shots end in Finish, but the loops only have their peak set, because faded edges would leave
 * a dip at each turn.
 */
using Tidewake.Engine.Audio;
using Tidewake.Engine.Audio.Synthesis;
using static Tidewake.Game.Audio.ToneKit;

namespace Tidewake.Game.Audio;

/// <summary>The sounds of riding the track: coins, gates, hazards, ramps, dives, wind and the engine.</summary>
internal static class TrackCues
{
    public static IEnumerable<SoundCue> All(Noise noise)
    {
        yield return Coin();
        yield return GateGood();
        yield return GateBad();
        yield return ObstacleHit(noise);
        yield return SpeedZone(noise);
        yield return RampWhoosh(noise);
        yield return Splash(GameCues.LandingSplash, 0.8f, 1f, noise);
        yield return DiveIn(noise);
        yield return DiveOut(noise);
        yield return KiteWind(noise);
        yield return EngineHum();
    }

    private static SoundCue Coin()
    {
        // Two quick bell notes, a fourth apart; a row of coins climbs a semitone a coin.
        var s = SoundBuffer.OfSeconds(0.22f);
        // Rings to 0.08 s while the second bell starts at 0.055, so the two run together.
        AddBell(s, 0f, 0.08f, Note(83), 0.6f);
        AddBell(s, 0.055f, 0.165f, Note(88), 0.8f);
        return new SoundCue(GameCues.Coin, Finish(s, 0.45f)) { Priority = 6, MaxVoices = 4, RiseStep = 1f, RiseWindow = 0.7f, RiseMaxSteps = 12 };
    }

    private static SoundCue GateGood()
    {
        var s = SoundBuffer.OfSeconds(0.5f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.06f;
            // Notes start 0.06 s apart but end together: the last starts at 0.18 s and lasts 0.32
            // s, so the whole chord is heard at the close.
            AddNote(s, at, 0.5f - at, Note(notes[i]), Triangle, Envelope.Strike(0.004f, 0.5f - at), 0.5f);
            AddNote(s, at, 0.3f, Note(notes[i] + 12), Sine, Envelope.Strike(0.002f, 0.3f), 0.15f);
        }
        return new SoundCue(GameCues.GateGood, Finish(s, 0.55f)) { Priority = 7, MaxVoices = 2 };
    }

    private static SoundCue GateBad()
    {
        // A falling, buzzy "wah-wah".
        var s = SoundBuffer.OfSeconds(0.55f);
        AddSweep(s, 0f, 0.25f, Note(58), Note(56), Saw, new Envelope(0.01f, 0.1f, 0.7f, 0.1f, 0.04f), 0.5f, 1400f);
        // Follows the first glide without a gap, starts a semitone below where that ended and
        // falls five more, under a duller filter.
        AddSweep(s, 0.25f, 0.3f, Note(55), Note(50), Saw, new Envelope(0.01f, 0.1f, 0.7f, 0.1f, 0.09f), 0.5f, 1000f);
        return new SoundCue(GameCues.GateBad, Finish(s, 0.55f)) { Priority = 7, MaxVoices = 2 };
    }

    private static SoundCue ObstacleHit(Noise noise)
    {
        var s = SoundBuffer.OfSeconds(0.4f);
        AddDrum(s, 0f, 0.35f, 170f, 45f, 0.9f, noise, 0.6f);
        // Lasts 0.25 s against the 0.05 s of noise in the drum itself, which gives the blow a
        // crumbling tail.
        AddNoise(s, 0f, 0.25f, noise, 1800f, 400f, 0.8f, Envelope.Strike(0.001f, 0.25f), 0.5f, NoiseFilter.LowPass);
        return new SoundCue(GameCues.ObstacleHit, Finish(s, 0.7f)) { Priority = 7, MaxVoices = 2, PitchJitter = 0.05f };
    }

    private static SoundCue SpeedZone(Noise noise)
    {
        var s = SoundBuffer.OfSeconds(0.65f);
        // The envelope's 0.05 + 0.3 + 0.1 + 0.15 s match the 0.6 s glide, so it closes as the
        // pitch reaches 900 Hz.
        AddSweep(s, 0f, 0.6f, 180f, 900f, Saw, new Envelope(0.05f, 0.3f, 0.5f, 0.1f, 0.15f), 0.35f, 2500f);
        AddNoise(s, 0f, 0.65f, noise, 600f, 5000f, 1.2f, new Envelope(0.2f, 0.2f, 0.5f, 0.05f, 0.2f), 0.6f);
        return new SoundCue(GameCues.SpeedZone, Finish(s, 0.5f)) { Priority = 6, MaxVoices = 2 };
    }

    private static SoundCue RampWhoosh(Noise noise)
    {
        var s = SoundBuffer.OfSeconds(0.75f);
        AddNoise(s, 0f, 0.4f, noise, 400f, 2600f, 2f, new Envelope(0.25f, 0.15f, 0f, 0f, 0f), 0.9f);
        // Starts at 2600 Hz, the pitch the first burst is climbing to, and overlaps it by 0.1 s to
        // hide the join between rise and fall.
        AddNoise(s, 0.3f, 0.45f, noise, 2600f, 500f, 2f, new Envelope(0.05f, 0.4f, 0f, 0f, 0f), 0.7f);
        return new SoundCue(GameCues.RampWhoosh, Finish(s, 0.5f)) { Priority = 6, MaxVoices = 2 };
    }

    /// <summary>Water thrown up: a wash of low noise and a few bubbles.</summary>
    internal static SoundCue Splash(string name, float seconds, float weight, Noise noise, float fromHz = 2400f, float toHz = 500f)
    {
        var s = SoundBuffer.OfSeconds(seconds);
        // The weight scales this wash alone: the dives pass 1.2 and 0.8, for gains of 1.08 and
        // 0.72. Finish sets the peak later, so what changes is the balance against spray and
        // bubbles, not the loudness of the peak.
        AddNoise(s, 0f, seconds, noise, fromHz, toHz, 0.6f, Envelope.Strike(0.01f, seconds), 0.9f * weight, NoiseFilter.LowPass);
        AddNoise(s, 0f, seconds * 0.5f, noise, 5000f, 2500f, 1f, Envelope.Strike(0.002f, seconds * 0.5f), 0.4f);
        for (int i = 0; i < 7; i++)
        {
            // Bubbles spread with the length of the splash: at 0.8 s, a draw of 0.5 puts one at
            // 0.29 s.
            float at = 0.05f + noise.NextUnit() * seconds * 0.6f;
            float f = 500f + noise.NextUnit() * 900f;
            AddSweep(s, at, 0.05f, f, f * 1.8f, Sine, Envelope.Strike(0.002f, 0.05f), 0.15f);
        }
        return new SoundCue(name, Finish(s, 0.55f)) { Priority = 6, MaxVoices = 3, PitchJitter = 0.04f };
    }

    private static SoundCue DiveIn(Noise noise)
    {
        // Only the samples are used; the cue that Splash built around them, with its voice limit
        // and PitchJitter, is dropped for the one returned below.
        var splash = Splash(GameCues.DiveIn, 0.7f, 1.2f, noise, 1800f, 250f).Takes[0];
        // The plunge: a low gulp under the splash.
        AddSweep(splash, 0.05f, 0.4f, 260f, 70f, Sine, Envelope.Strike(0.01f, 0.4f), 0.3f);
        // The gulp was added to samples already brought to a peak of 0.55, so the peak has to be
        // set again.
        return new SoundCue(GameCues.DiveIn, Finish(splash, 0.6f)) { Priority = 6, MaxVoices = 2 };
    }

    private static SoundCue DiveOut(Noise noise)
    {
        var splash = Splash(GameCues.DiveOut, 0.55f, 0.8f, noise, 3000f, 800f).Takes[0];
        // Rises from 300 to 900 Hz as the rider surfaces, where the plunge of DiveIn falls.
        AddSweep(splash, 0f, 0.25f, 300f, 900f, Sine, Envelope.Strike(0.01f, 0.25f), 0.2f);
        return new SoundCue(GameCues.DiveOut, Finish(splash, 0.55f)) { Priority = 6, MaxVoices = 2 };
    }

    private static SoundCue KiteWind(Noise noise)
    {
        // Two seconds of gusting wind, its ends blended so that it loops without a seam.
        var s = SoundBuffer.OfSeconds(2.3f);
        var low = Biquad.BandPass(500f, 0.8f);
        var high = Biquad.BandPass(1400f, 2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundBuffer.Time(i);
            // Two sines of different periods are multiplied to make the gusts uneven. The product
            // lies between -1 and 1, which keeps the gain between 0.2 and 1.
            float gust = 0.6f + 0.4f * MathF.Sin(MathF.Tau * t / 2f) * MathF.Sin(MathF.Tau * t * 1.5f / 2f);
            // Sways the whistle's centre between 600 and 1600 Hz over 2 s, retuning once in 64
            // samples.
            if ((i & 63) == 0) high.SetBandPass(1100f + 500f * MathF.Sin(MathF.Tau * t / 2f), 2f);
            // Drawn once and fed to both filters, so the two bands are parts of the same wind.
            float n = noise.Next();
            s[i] = (low.Process(n) + high.Process(n) * 0.6f) * gust;
        }
        return new SoundCue(GameCues.KiteWind, SoundBuffer.Normalize(SoundBuffer.Seamless(s, 0.3f), 0.45f)) { Priority = 9, MaxVoices = 1 };
    }

    private static SoundCue EngineHum()
    {
        // A whole number of cycles of everything in one second, so the loop joins exactly.
        const float baseHz = 80f;
        // In this second the tones make 80, 40 and 160 cycles and the wobble 8. An odd baseHz
        // breaks that: 81 would give the sine 40.5 cycles and a jump at the join.
        var s = SoundBuffer.OfSeconds(1f);
        var filter = Biquad.LowPass(900f, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)AudioFormat.SampleRate;
            float wobble = 1f + 0.12f * MathF.Sin((float)(Math.Tau * 8 * t));
            float tone = Waveform.Saw(baseHz * t) * 0.5f + Waveform.Sine(baseHz * 0.5 * t) * 0.6f + Waveform.Square(baseHz * 2 * t, 0.3f) * 0.15f;
            s[i] = filter.Process(tone * wobble);
        }
        // Run the filter through once more so the start carries the filter's settled state.
        for (int i = 0; i < s.Length; i++)
        {
            // Time restarts at 0 while the filter carries on, just as when the loop turns, and
            // these samples replace the first pass. Keep the formula equal to the one above, or
            // the filter would settle on a different sound.
            double t = i / (double)AudioFormat.SampleRate;
            float wobble = 1f + 0.12f * MathF.Sin((float)(Math.Tau * 8 * t));
            float tone = Waveform.Saw(baseHz * t) * 0.5f + Waveform.Sine(baseHz * 0.5 * t) * 0.6f + Waveform.Square(baseHz * 2 * t, 0.3f) * 0.15f;
            s[i] = filter.Process(tone * wobble);
        }
        return new SoundCue(GameCues.EngineHum, SoundBuffer.Normalize(s, 0.4f)) { Priority = 9, MaxVoices = 1 };
    }
}
