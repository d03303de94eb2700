using Tidewake.Engine.Audio;
using Tidewake.Engine.Audio.Synthesis;
using static Tidewake.Game.Audio.ToneKit;

namespace Tidewake.Game.Audio;

/// <summary>
/// Writes each block's music loop: bass, a soft pad, an arpeggio and light drums over eight bars.
/// Notes that ring past the end are folded back onto the start, so the loop has no seam.
/// </summary>
internal static class MusicComposer
{
    public static readonly MusicStyle[] Styles =
    {
        // Levels 1-5: sunny and easy.
        new("music-1", 96f, new[] { (60, false), (57, true), (53, false), (55, false), (60, false), (57, true), (53, false), (55, false) }, Triangle, 3000f, false, 11),
        // Levels 6-10: a cooler minor, woody arpeggio.
        new("music-2", 104f, new[] { (57, true), (53, false), (60, false), (55, false), (57, true), (53, false), (50, true), (52, false) }, Marimba, 4000f, false, 23),
        // Levels 11-15: brighter and busier.
        new("music-3", 112f, new[] { (62, false), (60, false), (55, false), (62, false), (62, false), (60, false), (55, false), (57, false) }, Square, 2200f, true, 37),
    };

    public static IEnumerable<SoundCue> All()
    {
        foreach (var style in Styles) yield return Compose(style);
    }

    public static SoundCue Compose(MusicStyle style)
    {
        float beat = style.BeatSeconds;
        int length = AudioFormat.Samples(style.LoopSeconds);
        var s = new float[length + AudioFormat.Samples(2f)];
        var noise = new Noise(style.Seed);
        for (int bar = 0; bar < style.Bars.Length; bar++)
        {
            var (root, minor) = style.Bars[bar];
            int third = root + (minor ? 3 : 4), fifth = root + 7;
            float barAt = bar * 4 * beat;

            // Pad: the chord held through the bar.
            foreach (int n in new[] { root, third, fifth })
                AddNote(s, barAt, 4 * beat + 0.3f, Note(n), Triangle, new Envelope(0.35f, 0.4f, 0.6f, 4 * beat - 0.75f, 0.3f), 0.09f, 1400f);

            // Bass on the first and third beats.
            for (int b = 0; b < 4; b += 2)
            {
                AddNote(s, barAt + b * beat, beat * 1.6f, Note(root - 24), Sine, Envelope.Strike(0.01f, beat * 1.6f), 0.4f);
                AddNote(s, barAt + b * beat, beat * 0.8f, Note(root - 12), Triangle, Envelope.Strike(0.01f, beat * 0.8f), 0.08f);
            }

            // Arpeggio in eighths: up the chord and back.
            int[] arp = { root, third, fifth, root + 12, fifth + 12, root + 12, fifth, third };
            for (int e = 0; e < 8; e++)
            {
                float at = barAt + e * beat / 2f;
                float gain = e % 2 == 0 ? 0.16f : 0.11f;
                AddNote(s, at, 0.3f, Note(arp[e] + 12), style.Arpeggio, Envelope.Strike(0.004f, 0.3f), gain, style.ArpeggioLowPass);
            }

            // Drums: a soft kick on one and three, a hat between; the busy style adds eighth hats and a snare.
            for (int b = 0; b < 4; b++)
            {
                float at = barAt + b * beat;
                if (b % 2 == 0) AddDrum(s, at, 0.3f, 90f, 42f, 0.35f, noise, 0.15f);
                else if (style.BusyDrums) AddNoise(s, at, 0.15f, noise, 1800f, 1200f, 0.9f, Envelope.Strike(0.002f, 0.15f), 0.18f);
                AddNoise(s, at + beat / 2f, 0.04f, noise, 8000f, 7000f, 0.7f, Envelope.Strike(0.001f, 0.04f), 0.07f, NoiseFilter.HighPass);
                if (style.BusyDrums) AddNoise(s, at, 0.03f, noise, 9000f, 8000f, 0.7f, Envelope.Strike(0.001f, 0.03f), 0.04f, NoiseFilter.HighPass);
            }
        }

        var loop = new float[length];
        for (int i = 0; i < s.Length; i++) loop[i % length] += s[i];
        return new SoundCue(style.Name, SoundBuffer.Normalize(loop, 0.5f)) { Bus = AudioBus.Music, Priority = 9, MaxVoices = 1, Gain = 0.6f };
    }

    // A woody tone: the fundamental with a quick, high partial.
    private static float Marimba(double phase) => Waveform.Sine(phase) * 0.85f + Waveform.Sine(phase * 4) * 0.15f;
}
