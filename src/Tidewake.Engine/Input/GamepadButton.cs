namespace Tidewake.Engine.Input;

/// <summary>The gamepad buttons the engine reports, named by their place on an Xbox-style pad.</summary>
public enum GamepadButton
{
    None = 0,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    LeftShoulder,
    RightShoulder,
}
