/*
 * Makes the sounds of cutting, cracking and crushing, largely out of filtered noise bursts. All
 * hands one Noise to the recipes in turn and its state runs on from one to the next, so their
 * order and the number of samples they draw shape the later sounds. Grass, ice cracks and trash
 * pushes come as several takes, made in a loop whose index shifts the pitch; the shatter and the
 * crunch are one buffer each, roughened by random times and pitches.
 */
using Tidewake.Engine.Audio;
using Tidewake.Engine.Audio.Synthesis;
using static Tidewake.Game.Audio.ToneKit;

namespace Tidewake.Game.Audio;

/// <summary>The sounds of the clearing zones: grass cut, ice cracked and shattered, trash pushed and crushed.</summary>
internal static class ClearingCues
{
    public static IEnumerable<SoundCue> All(Noise noise)
    {
        yield return GrassCut(noise);
        yield return IceCrack(noise);
        yield return IceShatter(noise);
        yield return TrashPush(noise);
        yield return WallCrunch(noise);
    }

    private static SoundCue GrassCut(Noise noise)
    {
        // A light snip; a field is cut blade after blade, so it is quiet and may sound only so often.
        var takes = new float[3][];
        for (int k = 0; k < takes.Length; k++)
        {
            var s = SoundBuffer.OfSeconds(0.08f);
            // The takes start at 5000, 6500 and 8000 Hz but glide down to the same 3000, so they
            // differ most at the start.
            AddNoise(s, 0f, 0.08f, noise, 5000f + 1500f * k, 3000f, 1.5f, Envelope.Strike(0.001f, 0.07f), 1f, NoiseFilter.HighPass);
            takes[k] = Finish(s, 0.3f);
        }
        return new SoundCue(GameCues.GrassCut, takes) { Priority = 2, MaxVoices = 3, MinInterval = 0.05f, PitchJitter = 0.12f, Gain = 0.7f };
    }

    private static SoundCue IceCrack(Noise noise)
    {
        var takes = new float[3][];
        for (int k = 0; k < takes.Length; k++)
        {
            var s = SoundBuffer.OfSeconds(0.16f);
            AddNoise(s, 0f, 0.02f, noise, 6000f, 3000f, 0.8f, Envelope.Strike(0.0005f, 0.02f), 1f, NoiseFilter.HighPass);
            // Crackle: a few sharp ticks after the first.
            for (int i = 0; i < 4; i++)
                AddNoise(s, 0.02f + noise.NextUnit() * 0.1f, 0.02f, noise, 4000f, 2500f, 2f, Envelope.Strike(0.0005f, 0.02f), 0.5f);
            // A thin ring under the ticks, at 1800, 2200 or 2600 Hz by take; it ends just inside
            // the 0.16 s buffer.
            AddNote(s, 0f, 0.155f, 1800f + 400f * k, Sine, Envelope.Strike(0.001f, 0.155f), 0.25f);
            takes[k] = Finish(s, 0.45f);
        }
        return new SoundCue(GameCues.IceCrack, takes) { Priority = 3, MaxVoices = 3, MinInterval = 0.04f, PitchJitter = 0.08f };
    }

    private static SoundCue IceShatter(Noise noise)
    {
        var s = SoundBuffer.OfSeconds(0.7f);
        AddNoise(s, 0f, 0.3f, noise, 7000f, 2000f, 0.7f, Envelope.Strike(0.001f, 0.3f), 0.8f, NoiseFilter.HighPass);
        for (int i = 0; i < 14; i++)
        {
            // Time is drawn before pitch, and bells use no noise, so a shard costs two draws. A
            // draw of 0.5 starts it at 0.2 s, and its 0.25 s then fit the buffer.
            float at = noise.NextUnit() * 0.4f;
            AddBell(s, at, 0.25f, 2000f + noise.NextUnit() * 3000f, 0.25f);
        }
        return new SoundCue(GameCues.IceShatter, Finish(s, 0.55f)) { Priority = 4, MaxVoices = 2, MinInterval = 0.12f, PitchJitter = 0.06f };
    }

    private static SoundCue TrashPush(Noise noise)
    {
        var takes = new float[2][];
        for (int k = 0; k < takes.Length; k++)
        {
            var s = SoundBuffer.OfSeconds(0.22f);
            // Take 0 drops from 220 Hz and take 1 from 260, both to 90; the scrape below is tuned
            // alike for both.
            AddDrum(s, 0f, 0.18f, 220f + 40f * k, 90f, 0.6f, noise, 0.2f);
            AddNoise(s, 0f, 0.22f, noise, 900f, 300f, 1.2f, Envelope.Strike(0.01f, 0.22f), 0.7f);
            takes[k] = Finish(s, 0.45f);
        }
        return new SoundCue(GameCues.TrashPush, takes) { Priority = 3, MaxVoices = 3, MinInterval = 0.06f, PitchJitter = 0.1f };
    }

    private static SoundCue WallCrunch(Noise noise)
    {
        // Crushed junk: bursts of crackling noise over a low thump.
        var s = SoundBuffer.OfSeconds(0.5f);
        AddDrum(s, 0f, 0.3f, 120f, 40f, 0.8f, noise, 0.4f);
        for (int i = 0; i < 10; i++)
        {
            // The even step keeps the crunch going and the draw roughens it: a draw of 0.5 puts
            // the burst with i = 3 at 0.115 s.
            float at = i * 0.035f + noise.NextUnit() * 0.02f;
            // The gain falls from 0.6 to 0.15 at the tenth burst; dividing by 12 rather than 10
            // keeps that one from fading to almost nothing.
            AddNoise(s, at, 0.06f, noise, 1500f + noise.NextUnit() * 2500f, 800f, 1.5f, Envelope.Strike(0.001f, 0.06f), 0.6f * (1f - i / 12f));
        }
        return new SoundCue(GameCues.WallCrunch, Finish(s, 0.55f)) { Priority = 4, MaxVoices = 2, MinInterval = 0.08f, PitchJitter = 0.08f };
    }
}
