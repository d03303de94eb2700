namespace Tidewake.Engine.Audio;

/// <summary>
/// A sound that repeats until told otherwise (an engine, wind, music). Volume and pitch glide to
/// what they are set to; a new cue fades the old one out first, so changes never click.
/// </summary>
public sealed class AudioLoop
{
    private readonly AudioMixer _mixer;

    internal AudioLoop(AudioMixer mixer, string name)
    {
        _mixer = mixer;
        Name = name;
    }

    public string Name { get; }

    /// <summary>What sounds now (while a change fades, the old cue).</summary>
    public SoundCue? Current { get; internal set; }

    /// <summary>What the loop is heading for; null when it is stopping or stopped.</summary>
    public SoundCue? Target { get; private set; }

    /// <summary>0..1, glided to.</summary>
    public float Volume
    {
        get => _volume;
        set { if (!float.IsNaN(value)) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback rate (1 = as made), glided to.</summary>
    public float Pitch
    {
        get => _pitch;
        set { if (float.IsFinite(value)) _pitch = Math.Clamp(value, 0.125f, 8f); }
    }

    public bool IsPlaying => Current != null || Target != null;

    private float _volume = 1f;
    private float _pitch = 1f;

    // Mixer state.
    internal double Position;
    internal float Level;
    internal float Rate = 1f;

    /// <summary>Plays the named cue of the mixer's bank in this loop (nothing changes if it already is).</summary>
    public void Play(string cue)
    {
        var found = _mixer.Resolve(cue);
        if (found != null) Play(found);
    }

    public void Play(SoundCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        Target = cue;
        if (Current == null)
        {
            Current = cue;
            Position = 0;
            Level = 0f;
            Rate = _pitch;
        }
    }

    /// <summary>Fades out and stops.</summary>
    public void Stop() => Target = null;

    internal void StopNow()
    {
        Target = null;
        Current = null;
        Level = 0f;
        Position = 0;
    }

    internal void SwapToTarget()
    {
        Current = Target;
        Position = 0;
        Level = 0f;
    }
}
