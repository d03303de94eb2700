namespace Tidewake.Engine.Input;

/// <summary>Which kind of device the player used last, so that hints can name its controls.</summary>
public enum InputDevice
{
    /// <summary>Nothing has been used yet.</summary>
    None = 0,

    /// <summary>The mouse or a finger: the one touch.</summary>
    Touch,

    Keyboard,

    Gamepad,
}
