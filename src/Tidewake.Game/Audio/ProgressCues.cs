/*
 * Synthesises the sounds of rewards, buying and menus, mostly from tuned notes and bells placed by
 * start time in one buffer. GameSoundBank enumerates All, which runs a recipe as its cue is asked
 * for. Only Evolve and RunEnd draw from the Noise passed in, so the cues between them can move
 * without changing a sound, while RunEnd depends on how much Evolve has drawn. Start plus length
 * stays within the buffer in these recipes; ToneKit cuts off whatever would run past it.
 */
using Tidewake.Engine.Audio;
using Tidewake.Engine.Audio.Synthesis;
using static Tidewake.Game.Audio.ToneKit;

namespace Tidewake.Game.Audio;

/// <summary>The sounds of progress and the interface: evolving, levelling up, money, upgrades, taps, the end of a run.</summary>
internal static class ProgressCues
{
    public static IEnumerable<SoundCue> All(Noise noise)
    {
        yield return Evolve(noise);
        yield return LevelUp();
        yield return WalletCoin();
        yield return UpgradeBought();
        yield return CannotBuy();
        yield return Tap();
        yield return RunEnd(noise);
    }

    private static SoundCue Evolve(Noise noise)
    {
        // A rising shimmer that opens into a bright chord.
        var s = SoundBuffer.OfSeconds(1.2f);
        // Climbs three octaves, and its envelope (0.3 + 0.3 + 0.1) closes at 0.7 s, 0.1 s after
        // the chord has entered, so no gap opens between them.
        AddSweep(s, 0f, 0.7f, 220f, 1760f, Saw, new Envelope(0.3f, 0.3f, 0.4f, 0f, 0.1f), 0.3f, 3000f);
        AddNoise(s, 0f, 0.7f, noise, 1000f, 8000f, 2f, new Envelope(0.5f, 0.2f, 0f, 0f, 0f), 0.4f);
        foreach (int n in new[] { 72, 76, 79, 84 })
            AddNote(s, 0.6f, 0.6f, Note(n), Triangle, Envelope.Strike(0.01f, 0.6f), 0.3f);
        return new SoundCue(GameCues.Evolve, Finish(s, 0.6f)) { Priority = 8, MaxVoices = 1, DucksMusic = true };
    }

    private static SoundCue LevelUp()
    {
        var s = SoundBuffer.OfSeconds(0.85f);
        int[] notes = { 67, 72, 76, 79 };
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.09f;
            // The last note takes the rest of the buffer: it starts at 0.27 s and rings for 0.58
            // s, while the others get 0.2 s and overlap the next.
            float len = i == notes.Length - 1 ? 0.85f - at : 0.2f;
            AddNote(s, at, len, Note(notes[i]), Square, Envelope.Strike(0.005f, len), 0.4f, 3500f);
            AddBell(s, at, len, Note(notes[i] + 12), 0.15f);
        }
        return new SoundCue(GameCues.LevelUp, Finish(s, 0.6f)) { Priority = 8, MaxVoices = 1, DucksMusic = true };
    }

    private static SoundCue WalletCoin()
    {
        var s = SoundBuffer.OfSeconds(0.14f);
        AddBell(s, 0f, 0.14f, Note(91), 0.7f);
        // Tuned 2% sharp, about a third of a semitone, so it glints against the bell instead of
        // blending.
        AddNote(s, 0f, 0.08f, Note(96) * 1.02f, Sine, Envelope.Strike(0.001f, 0.08f), 0.3f);
        return new SoundCue(GameCues.WalletCoin, Finish(s, 0.35f)) { Priority = 5, MaxVoices = 3, MinInterval = 0.03f, PitchJitter = 0.03f };
    }

    private static SoundCue UpgradeBought()
    {
        var s = SoundBuffer.OfSeconds(0.55f);
        AddBell(s, 0f, 0.2f, Note(84), 0.5f);
        AddBell(s, 0.07f, 0.2f, Note(88), 0.5f);
        // The chord enters at 0.12 s, under the ringing bells, and lasts exactly to the buffer's
        // end at 0.55 s.
        foreach (int n in new[] { 60, 64, 67, 72 })
            AddNote(s, 0.12f, 0.43f, Note(n), Triangle, Envelope.Strike(0.005f, 0.43f), 0.3f);
        return new SoundCue(GameCues.UpgradeBought, Finish(s, 0.55f)) { Priority = 8, MaxVoices = 2 };
    }

    private static SoundCue CannotBuy()
    {
        var s = SoundBuffer.OfSeconds(0.32f);
        AddNote(s, 0f, 0.12f, 110f, Square, new Envelope(0.005f, 0.05f, 0.6f, 0.05f, 0.02f), 0.5f, 900f);
        // A whole tone below the first buzz, after 0.04 s of silence that keeps the two apart.
        AddNote(s, 0.16f, 0.16f, 98f, Square, new Envelope(0.005f, 0.05f, 0.6f, 0.08f, 0.03f), 0.5f, 900f);
        return new SoundCue(GameCues.CannotBuy, Finish(s, 0.5f)) { Priority = 8, MaxVoices = 1, MinInterval = 0.1f };
    }

    private static SoundCue Tap()
    {
        var s = SoundBuffer.OfSeconds(0.06f);
        // Falls an octave in 0.06 s, too quick to be heard as a tune.
        AddSweep(s, 0f, 0.06f, 1400f, 700f, Sine, Envelope.Strike(0.001f, 0.06f), 0.8f);
        return new SoundCue(GameCues.Tap, Finish(s, 0.4f)) { Priority = 8, MaxVoices = 2, MinInterval = 0.03f };
    }

    private static SoundCue RunEnd(Noise noise)
    {
        // Winding down: three falling notes and the rider's splash into the sea.
        var s = SoundBuffer.OfSeconds(1.3f);
        int[] notes = { 76, 72, 67 };
        // Notes start 0.18 s apart but last 0.5 s, so they ring into one another.
        for (int i = 0; i < notes.Length; i++)
            AddNote(s, i * 0.18f, 0.5f, Note(notes[i]), Triangle, Envelope.Strike(0.01f, 0.5f), 0.4f);
        // Starts while the last note, from 0.36 to 0.86 s, still sounds, and runs to the buffer's
        // end.
        AddNoise(s, 0.55f, 0.75f, noise, 2000f, 300f, 0.6f, Envelope.Strike(0.01f, 0.75f), 0.5f, NoiseFilter.LowPass);
        return new SoundCue(GameCues.RunEnd, Finish(s, 0.55f)) { Priority = 8, MaxVoices = 1, DucksMusic = true };
    }
}
