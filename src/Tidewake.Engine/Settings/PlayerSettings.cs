namespace Tidewake.Engine.Settings;

/// <summary>
/// The player's choices that are not progress: the three volumes (0..1), fullscreen, the frame-rate
/// read-out and the window's last place. Every change is told through <see cref="Changed"/>, which
/// the settings file listens to (it saves at once) and so may the audio.
/// </summary>
public sealed class PlayerSettings
{
    public const float VolumeStep = 0.1f;

    private float _master = 1f;
    private float _music = 0.8f;
    private float _effects = 1f;
    private bool _fullscreen;
    private bool _showFps;
    private WindowPlacement? _window;

    /// <summary>Raised after any value changed.</summary>
    public event Action<PlayerSettings>? Changed;

    public float MasterVolume { get => _master; set => Set(ref _master, Volume(value)); }

    public float MusicVolume { get => _music; set => Set(ref _music, Volume(value)); }

    public float EffectsVolume { get => _effects; set => Set(ref _effects, Volume(value)); }

    public bool Fullscreen
    {
        get => _fullscreen;
        set { if (_fullscreen != value) { _fullscreen = value; Changed?.Invoke(this); } }
    }

    public bool ShowFps
    {
        get => _showFps;
        set { if (_showFps != value) { _showFps = value; Changed?.Invoke(this); } }
    }

    /// <summary>The window's last place; null until a window has closed once (or when the file's was unusable).</summary>
    public WindowPlacement? Window
    {
        get => _window;
        set
        {
            if (value is { IsUsable: false }) value = null;
            if (_window == value) return;
            _window = value;
            Changed?.Invoke(this);
        }
    }

    /// <summary>Gives the volumes to the audio's mixer now and after every change.</summary>
    public void Connect(Audio.IAudioVolumes audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.SetVolumes(_master, _music, _effects);
        Changed += s => audio.SetVolumes(s._master, s._music, s._effects);
    }

    /// <summary>Volumes move in tenths and are kept to whole tenths, so ten presses make a full turn with no drift.</summary>
    public static float Volume(float value)
    {
        if (!float.IsFinite(value)) return 1f;
        return MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f;
    }

    /// <summary>Copies every value from <paramref name="other"/>, telling one change at the end.</summary>
    public void CopyFrom(PlayerSettings other)
    {
        _master = other._master;
        _music = other._music;
        _effects = other._effects;
        _fullscreen = other._fullscreen;
        _showFps = other._showFps;
        _window = other._window;
        Changed?.Invoke(this);
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke(this);
    }
}
