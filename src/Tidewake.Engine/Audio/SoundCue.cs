namespace Tidewake.Engine.Audio;

/// <summary>
/// A named sound, made once and shared read-only: one or more takes (mono samples at
/// <see cref="AudioFormat.SampleRate"/>) and the rules the mixer applies when it is played.
/// </summary>
public sealed class SoundCue
{
    public SoundCue(string name, params float[][] takes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (takes.Length == 0) throw new ArgumentException($"Cue '{name}' has no samples.", nameof(takes));
        foreach (var take in takes)
            if (take == null || take.Length == 0) throw new ArgumentException($"Cue '{name}' has an empty take.", nameof(takes));
        Name = name;
        Takes = takes;
    }

    public string Name { get; }

    /// <summary>Variants of the sound; each play picks one.</summary>
    public float[][] Takes { get; }

    public AudioBus Bus { get; init; } = AudioBus.Effects;

    /// <summary>When every voice is busy, a cue may take the voice of one of lower or equal priority.</summary>
    public int Priority { get; init; } = 5;

    public float Gain { get; init; } = 1f;

    /// <summary>At most this many plays of the cue sound at once; a new one takes the oldest one's voice.</summary>
    public int MaxVoices { get; init; } = 4;

    /// <summary>Plays closer together than this (seconds) are dropped.</summary>
    public float MinInterval { get; init; }

    /// <summary>Each play's pitch is varied by up to this fraction either way.</summary>
    public float PitchJitter { get; init; }

    /// <summary>Semitones a play rises above the last when it follows within <see cref="RiseWindow"/>.</summary>
    public float RiseStep { get; init; }

    public float RiseWindow { get; init; }

    public int RiseMaxSteps { get; init; } = 12;

    /// <summary>While it sounds, the music steps back.</summary>
    public bool DucksMusic { get; init; }

    /// <summary>Seconds of the first take at its own pitch.</summary>
    public float Length => Takes[0].Length / (float)AudioFormat.SampleRate;

    /// <summary>Position in its bank, given when added.</summary>
    public int Index { get; internal set; } = -1;
}
