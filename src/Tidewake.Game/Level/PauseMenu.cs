using System.Globalization;
using Tidewake.Engine.Input;
using Tidewake.Engine.Settings;
using Tidewake.Game.Player;

namespace Tidewake.Game.Level;

/// <summary>
/// The pause panel and its settings. Escape, P or the pad's Start pauses; so does losing the
/// window's focus. While paused the scene stands still (no game time, routines, tweens or physics)
/// and only the interface answers: Resume, Restart level, Settings, Quit. Escape goes back one
/// panel: from the pause panel it resumes. Quit saves the progress and ends the game at once.
/// </summary>
public class PauseMenu : Component, IUpdatable, IRunsWhilePaused
{
    public const string VolumeFormat = "{0}%";
    public const string On = "ON";
    public const string Off = "OFF";

    public Entity pausePanel = null!;
    public Entity settingsPanel = null!;
    public Entity confirmPanel = null!;
    public InterfaceFocus? focus;
    public PlayerSettings settings = new();
    public UiText? masterText;
    public UiText? musicText;
    public UiText? effectsText;
    public UiText? fullscreenText;
    public UiText? showFpsText;

    public bool IsPaused => Scene.Paused;

    public void Update()
    {
        var input = Scene.Input;
        if (input.FocusLost && !Scene.Paused)
        {
            Pause(byKey: false);
            return;
        }
        bool back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.Start)
                    || (Scene.Paused && input.GetGamepadButtonDown(GamepadButton.B));
        if (!back) return;
        if (!Scene.Paused) Pause(byKey: true);
        else if (confirmPanel != null && confirmPanel.ActiveSelf) CancelReset();
        else if (settingsPanel != null && settingsPanel.ActiveSelf) CloseSettings();
        else Resume();
    }

    /// <summary>Stops the game and shows the pause panel; from a key, Resume takes the focus.</summary>
    public void Pause(bool byKey = false)
    {
        if (Scene.Paused) return;
        Scene.Paused = true;
        Show(pausePanel);
        var rider = PlayerController.instance;
        float offset = rider != null ? rider.Transform.LocalPosition.X : 0f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Game paused at {0:0.00} s (rider offset {1:0.00}).", Time.TimeSinceStart, offset));
        if (byKey && focus != null) focus.FocusFirst();
    }

    public void Resume()
    {
        if (!Scene.Paused) return;
        Show(null);
        focus?.Focus(null);
        Scene.Paused = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Game resumed at {0:0.00} s.", Time.TimeSinceStart));
    }

    /// <summary>Builds the scene anew: the level starts again from the saved progress.</summary>
    public void RestartLevel()
    {
        Show(null);
        Scene.Store?.Save();
        Scene.RequestReload();
    }

    public void OpenSettings()
    {
        bool keyed = focus?.Focused != null;
        Show(settingsPanel);
        ShowValues();
        if (keyed) focus!.FocusFirst();
    }

    public void CloseSettings()
    {
        bool keyed = focus?.Focused != null;
        Show(pausePanel);
        if (keyed) focus!.FocusFirst();
    }

    /// <summary>Saves the progress (nothing is asked, nothing is lost) and ends the game.</summary>
    public void Quit()
    {
        Scene.Store?.Save();
        Log.Info("Quit from the pause panel; progress saved.");
        Scene.RequestQuit();
    }

    public void MasterDown() => settings.MasterVolume -= PlayerSettings.VolumeStep;

    public void MasterUp() => settings.MasterVolume += PlayerSettings.VolumeStep;

    public void MusicDown() => settings.MusicVolume -= PlayerSettings.VolumeStep;

    public void MusicUp() => settings.MusicVolume += PlayerSettings.VolumeStep;

    public void EffectsDown() => settings.EffectsVolume -= PlayerSettings.VolumeStep;

    public void EffectsUp() => settings.EffectsVolume += PlayerSettings.VolumeStep;

    public void ToggleFullscreen() => settings.Fullscreen = !settings.Fullscreen;

    public void ToggleShowFps() => settings.ShowFps = !settings.ShowFps;

    /// <summary>Asks before anything is wiped.</summary>
    public void ResetProgress()
    {
        bool keyed = focus?.Focused != null;
        Show(confirmPanel);
        // The safe answer takes the focus.
        if (keyed) focus!.FocusFirst();
    }

    public void CancelReset()
    {
        bool keyed = focus?.Focused != null;
        Show(settingsPanel);
        if (keyed) focus!.FocusFirst();
    }

    /// <summary>Wipes the saved progress (levels, bosses, upgrades) and starts the game again from the first level.</summary>
    public void ConfirmReset()
    {
        Show(null);
        if (Scene.Store != null)
        {
            Scene.Store.DeleteAll();
            Scene.Store.Save();
        }
        Log.Info("Progress reset by the player.");
        Scene.RequestReload();
    }

    protected override void Awake()
    {
        settings.Changed += OnSettingsChanged;
    }

    protected override void OnDestroy()
    {
        settings.Changed -= OnSettingsChanged;
    }

    private void OnSettingsChanged(PlayerSettings _) => ShowValues();

    private void ShowValues()
    {
        SetText(masterText, Percent(settings.MasterVolume));
        SetText(musicText, Percent(settings.MusicVolume));
        SetText(effectsText, Percent(settings.EffectsVolume));
        SetText(fullscreenText, settings.Fullscreen ? On : Off);
        SetText(showFpsText, settings.ShowFps ? On : Off);
    }

    private static string Percent(float volume) =>
        string.Format(CultureInfo.InvariantCulture, VolumeFormat, (int)MathF.Round(volume * 100f));

    private static void SetText(UiText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    private void Show(Entity? panel)
    {
        pausePanel?.SetActive(panel == pausePanel && panel != null);
        settingsPanel?.SetActive(panel == settingsPanel && panel != null);
        confirmPanel?.SetActive(panel == confirmPanel && panel != null);
        // The panels share one canvas root, shown while any panel is.
        var root = pausePanel?.Transform.Parent?.Entity;
        root?.SetActive(panel != null);
    }
}
