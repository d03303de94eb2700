/*
 * Holds one fixed table that pairs the engine's gamepad buttons with raylib's. RaylibInputSource
 * walks it each frame, to copy the state of each button or, with no gamepad there, to release them
 * all. The two aliases are needed because both libraries call their enum GamepadButton.
 */
using Raylib_cs;
using Tidewake.Engine.Input;
using EngineButton = Tidewake.Engine.Input.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Tidewake.Desktop.Input;

/// <summary>Which raylib gamepad button stands for each of the engine's (raylib names them by place).</summary>
public static class GamepadMap
{
    /// <summary>
    /// A button without a row here is never fed to the engine by that loop.
    /// </summary>
    private static readonly (EngineButton Button, RaylibButton Raylib)[] Pairs =
    {
        (EngineButton.A, RaylibButton.RightFaceDown),
        (EngineButton.B, RaylibButton.RightFaceRight),
        (EngineButton.X, RaylibButton.RightFaceLeft),
        (EngineButton.Y, RaylibButton.RightFaceUp),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.Back, RaylibButton.MiddleLeft),
        (EngineButton.DpadLeft, RaylibButton.LeftFaceLeft),
        (EngineButton.DpadRight, RaylibButton.LeftFaceRight),
        (EngineButton.DpadUp, RaylibButton.LeftFaceUp),
        (EngineButton.DpadDown, RaylibButton.LeftFaceDown),
        (EngineButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (EngineButton.RightShoulder, RaylibButton.RightTrigger1),
    };

    public static ReadOnlySpan<(EngineButton Button, RaylibButton Raylib)> All => Pairs;
}
