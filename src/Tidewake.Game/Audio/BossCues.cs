/*
 * Builds the boss fight's sounds sample by sample: a recipe allocates a buffer, mixes drums,
 * sweeps and noise into it through ToneKit, sets the peak with Finish and wraps the result in a
 * SoundCue. GameSoundBank enumerates All, an iterator that makes a cue only when the next one is
 * asked for. The first three recipes draw in turn from one Noise, so reordering them, or adding a
 * draw to one, changes those after it.
 */
using Tidewake.Engine.Audio;
using Tidewake.Engine.Audio.Synthesis;
using static Tidewake.Game.Audio.ToneKit;

namespace Tidewake.Game.Audio;

/// <summary>The finale: drums on the approach, the boss's pieces knocked off, parts crashing down, the victory.</summary>
internal static class BossCues
{
    public const int PieceHitTakes = 6;

    public static IEnumerable<SoundCue> All(Noise noise)
    {
        yield return Drums(noise);
        yield return PieceHit(noise);
        yield return PartFall(noise);
        yield return Defeat();
    }

    private static SoundCue Drums(Noise noise)
    {
        // Big low drums, the pattern tightening and swelling towards the leap.
        var s = SoundBuffer.OfSeconds(2.4f);
        float[] hits = { 0f, 0.4f, 0.8f, 1.1f, 1.4f, 1.6f, 1.8f, 1.95f, 2.1f };
        for (int i = 0; i < hits.Length; i++)
        {
            // The gain rises evenly from 0.55 at the first hit to 1 at the ninth.
            float swell = 0.55f + 0.45f * i / (hits.Length - 1);
            // A hit may not outlast the buffer: the one at 2.1 s gets 0.3 s instead of 0.45, so
            // its envelope still closes in time.
            float len = MathF.Min(0.45f, 2.4f - hits[i]);
            AddDrum(s, hits[i], len, i % 2 == 0 ? 110f : 140f, 48f, swell, noise, 0.35f);
        }
        return new SoundCue(GameCues.BossDrums, Finish(s, 0.7f)) { Priority = 8, MaxVoices = 1, DucksMusic = true };
    }

    private static SoundCue PieceHit(Noise noise)
    {
        // Hundreds a second at the boss: short knocks, several takes, varied in pitch, few at once.
        var takes = new float[PieceHitTakes][];
        for (int k = 0; k < takes.Length; k++)
        {
            var s = SoundBuffer.OfSeconds(0.09f);
            // Takes rise by 70 Hz, from 260 to 610; the knock starts half as high again, so take 0
            // falls from 390 to 260.
            float f = 260f + 70f * k;
            AddSweep(s, 0f, 0.07f, f * 1.5f, f, Sine, Envelope.Strike(0.0008f, 0.07f), 0.7f);
            AddNoise(s, 0f, 0.09f, noise, 1200f + 300f * k, 700f, 1.5f, Envelope.Strike(0.0005f, 0.09f), 0.8f);
            takes[k] = Finish(s, 0.4f);
        }
        return new SoundCue(GameCues.PieceHit, takes) { Priority = 1, MaxVoices = 6, MinInterval = 0.012f, PitchJitter = 0.15f, Gain = 0.6f };
    }

    private static SoundCue PartFall(Noise noise)
    {
        var s = SoundBuffer.OfSeconds(1.1f);
        AddDrum(s, 0f, 0.8f, 90f, 30f, 1f, noise, 0.5f);
        AddNoise(s, 0f, 1.1f, noise, 3000f, 200f, 0.6f, Envelope.Strike(0.003f, 1.1f), 0.8f, NoiseFilter.LowPass);
        // Eight bits of debris, scattered after the crash. Start and pitch are drawn before
        // AddNoise draws its samples; a draw of 0.5 puts a bit at 0.35 s.
        for (int i = 0; i < 8; i++)
            AddNoise(s, 0.1f + noise.NextUnit() * 0.5f, 0.08f, noise, 1500f + noise.NextUnit() * 2000f, 900f, 2f, Envelope.Strike(0.001f, 0.08f), 0.35f);
        return new SoundCue(GameCues.PartFall, Finish(s, 0.7f)) { Priority = 8, MaxVoices = 3, PitchJitter = 0.06f, DucksMusic = true };
    }

    private static SoundCue Defeat()
    {
        // A brassy fanfare: a pickup, then the full chord held and let go.
        var s = SoundBuffer.OfSeconds(2.6f);
        (int Note, float At, float Len)[] line = { (67, 0f, 0.18f), (67, 0.2f, 0.18f), (67, 0.4f, 0.18f), (72, 0.6f, 2f) };
        foreach (var (n, at, len) in line)
        {
            // The envelope's times add up to len: for the 2 s note, 0.02 + 0.1 + 1.7 + 0.18.
            AddNote(s, at, len, Note(n), Saw, new Envelope(0.02f, 0.1f, 0.7f, len - 0.3f, 0.18f), 0.35f, 2200f);
            AddNote(s, at, len, Note(n - 12), Square, new Envelope(0.02f, 0.1f, 0.6f, len - 0.3f, 0.18f), 0.2f, 1200f);
        }
        foreach (int n in new[] { 64, 67, 76 })
            AddNote(s, 0.6f, 2f, Note(n), Saw, new Envelope(0.05f, 0.2f, 0.6f, 1.45f, 0.3f), 0.22f, 2000f);
        // Has a fixed seed of its own, so this cue leaves the shared noise untouched.
        AddDrum(s, 0.6f, 0.6f, 120f, 45f, 0.8f, new Noise(77), 0.4f);
        return new SoundCue(GameCues.BossDefeat, Finish(s, 0.65f)) { Priority = 9, MaxVoices = 1, DucksMusic = true };
    }
}
