using Tidewake.Engine.Audio;
using Tidewake.Engine.Audio.Synthesis;

namespace Tidewake.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised from our own recipes the first time it is needed and then
/// shared, read-only, by every scene (a reload does not make them again).
/// </summary>
public static class GameSoundBank
{
    private static readonly Lazy<SoundBank> Built = new(Build);

    public static SoundBank Shared => Built.Value;

    /// <summary>Makes a fresh bank; the same every time (each group draws on noise of its own seed).</summary>
    public static SoundBank Build()
    {
        var bank = new SoundBank();
        foreach (var cue in TrackCues.All(new Noise(101))) bank.Add(cue);
        foreach (var cue in ClearingCues.All(new Noise(202))) bank.Add(cue);
        foreach (var cue in ProgressCues.All(new Noise(303))) bank.Add(cue);
        foreach (var cue in BossCues.All(new Noise(404))) bank.Add(cue);
        foreach (var cue in MusicComposer.All()) bank.Add(cue);
        return bank;
    }
}
