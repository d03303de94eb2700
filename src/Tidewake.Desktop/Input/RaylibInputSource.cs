using System.Numerics;
using Raylib_cs;
using Tidewake.Engine.Input;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Input;

/// <summary>
/// Samples the window's mouse, keyboard and first gamepad once per frame into the scene's input:
/// the left button is the one touch, its position given in reference pixels. Losing the focus is
/// told to the game (it pauses) and lets go of everything, so no key or drag stays stuck down.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public void Feed(Scene scene)
    {
        var input = scene.Input;
        bool focused = Raylib.IsWindowFocused();
        input.FeedFocus(focused);
        if (!focused)
        {
            input.ReleaseAll();
            return;
        }
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var position = ReferenceScreen.FromWindow(Raylib.GetMousePosition(), window);
        input.FeedPointer(Raylib.IsMouseButtonDown(MouseButton.Left), position);
        foreach (var (key, raylibKey) in KeyMap.All) input.FeedKey(key, Raylib.IsKeyDown(raylibKey));
        FeedGamepad(input);
    }

    private static void FeedGamepad(InputState input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            foreach (var (button, _) in GamepadMap.All) input.FeedGamepadButton(button, false);
            input.FeedLeftStick(Vector2.Zero);
            return;
        }
        foreach (var (button, raylibButton) in GamepadMap.All) input.FeedGamepadButton(button, Raylib.IsGamepadButtonDown(pad, raylibButton));
        // Raylib's y grows downwards; the engine's stick has y up.
        input.FeedLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
    }
}
