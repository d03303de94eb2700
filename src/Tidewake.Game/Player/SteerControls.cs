using Tidewake.Engine.Input;

namespace Tidewake.Game.Player;

/// <summary>
/// The held steering of the keyboard and the gamepad: A/D, Left/Right, the d-pad and the left
/// stick, as one lateral axis. Held input steers like a firm drag at a steady speed.
/// </summary>
public static class SteerControls
{
    /// <summary>Reference pixels per second a full hold stands for: half the screen's width a second.</summary>
    public const float HoldPixelsPerSecond = 540f;

    /// <summary>-1 (full left) to +1 (full right); 0 when nothing is held.</summary>
    public static float Axis(InputState input)
    {
        float axis = 0f;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft)) axis -= 1f;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight)) axis += 1f;
        axis += input.LeftStick.X;
        return Math.Clamp(axis, -1f, 1f);
    }

    /// <summary>The drag, in reference pixels, that this frame's hold stands for.</summary>
    public static float HeldPixels(InputState input, float deltaTime) => Axis(input) * HoldPixelsPerSecond * deltaTime;
}
