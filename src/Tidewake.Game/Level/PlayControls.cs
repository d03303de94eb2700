using Tidewake.Engine.Input;
using Tidewake.Engine.Settings;
using Tidewake.Game.Player;

namespace Tidewake.Game.Level;

/// <summary>
/// The desktop's keys around the touch game: Space, Enter or the pad's A start a run while the
/// start prompt shows; F11 or Alt+Enter toggle fullscreen; the hint under the prompt names the
/// controls of the device used last; Left and Right move the buttons' focus only while they do
/// not steer.
/// </summary>
public class PlayControls : Component, IUpdatable, IRunsWhilePaused
{
    public const string TouchHint = "DRAG LEFT AND RIGHT TO STEER";
    public const string KeyboardHint = "A/D OR ARROWS TO STEER, SPACE TO START";
    public const string GamepadHint = "STICK OR D-PAD TO STEER, A TO START";

    public UIManager uiManager = null!;
    public InterfaceFocus? focus;
    public UiText? hint;
    public PlayerSettings settings = new();

    private InputDevice _shownFor = InputDevice.None;
    private bool _waitingShown;
    private bool _ridingShown;

    public void Update()
    {
        var input = Scene.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) settings.Fullscreen = !settings.Fullscreen;

        ShowHint(input.LastDevice);

        var rider = PlayerController.instance;
        bool riding = !Scene.Paused && rider != null && rider.follower != null && rider.follower.Follow;
        if (focus != null) focus.LeftRightNavigate = !riding;
        TellChanges(riding);

        if (Scene.Paused || alt || (focus != null && (focus.Focused != null || focus.PressedThisFrame))) return;
        bool start = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.A);
        if (start && uiManager != null && uiManager.tapToStart != null && uiManager.tapToStart.ActiveInHierarchy) uiManager.StartGame();
    }

    // One line each time the start prompt shows and each time a run starts: what a log reader (or a test) waits for.
    private void TellChanges(bool riding)
    {
        bool waiting = uiManager != null && uiManager.tapToStart != null && uiManager.tapToStart.ActiveInHierarchy;
        if (waiting && !_waitingShown) Log.Info("Waiting at the start.");
        _waitingShown = waiting;
        if (riding && !_ridingShown && !Scene.Paused) Log.Info("Run started.");
        if (!Scene.Paused) _ridingShown = riding;
    }

    public static string HintFor(InputDevice device) => device switch
    {
        InputDevice.Keyboard => KeyboardHint,
        InputDevice.Gamepad => GamepadHint,
        _ => TouchHint,
    };

    private void ShowHint(InputDevice device)
    {
        if (device == _shownFor || hint == null) return;
        _shownFor = device;
        hint.Text = HintFor(device);
        if (device != InputDevice.None) Log.Info($"Controls: {device.ToString().ToLowerInvariant()}.");
    }
}
