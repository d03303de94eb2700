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
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private bool _everFocused;

    public void Feed(Scene scene)
    {
        var input = scene.Input;
        bool focused = Raylib.IsWindowFocused();
        // A window that opens behind another has not lost anything yet: only a focus once held can be lost.
        _everFocused |= focused;
        if (_everFocused) input.FeedFocus(focused);
        if (!focused)
        {
            input.ReleaseAll();
            return;
        }
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var position = ReferenceScreen.FromWindow(Raylib.GetMousePosition(), window);
        input.FeedPointer(Raylib.IsMouseButtonDown(MouseButton.Left), position);
        // The window's queue of presses catches what one look at the keys cannot: a tap, or a release
        // and a new press, between two frames. Each is fed as its own change, so none is lost.
        Array.Clear(_pressed);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyMap.FromRaylib((KeyboardKey)code) is var pressed and not Key.None) _pressed[(int)pressed] = true;
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            if (_pressed[(int)key])
            {
                input.FeedKey(key, false);
                input.FeedKey(key, true);
            }
            input.FeedKey(key, Raylib.IsKeyDown(raylibKey));
        }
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
