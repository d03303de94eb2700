namespace Tidewake.Game.Audio;

/// <summary>How one block's music goes: tempo, chords (root note and whether minor, a bar each) and its colours.</summary>
internal sealed record MusicStyle(
    string Name,
    float BeatsPerMinute,
    (int Root, bool Minor)[] Bars,
    ToneKit.Shape Arpeggio,
    float ArpeggioLowPass,
    bool BusyDrums,
    uint Seed)
{
    public float BeatSeconds => 60f / BeatsPerMinute;

    public float LoopSeconds => Bars.Length * 4 * BeatSeconds;
}
