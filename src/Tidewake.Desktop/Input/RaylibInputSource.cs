using System.Numerics;
using Raylib_cs;
using Tidewake.Engine.Input;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Input;

/// <summary>
/// Samples the window's mouse and keyboard once per frame into the scene's input: the left button
/// is the one touch, its position given in reference pixels. Losing the focus lets go of everything,
/// so no key or drag stays stuck down.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public void Feed(Scene scene)
    {
        var input = scene.Input;
        if (!Raylib.IsWindowFocused())
        {
            input.ReleaseAll();
            return;
        }
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var position = ReferenceScreen.FromWindow(Raylib.GetMousePosition(), window);
        input.FeedPointer(Raylib.IsMouseButtonDown(MouseButton.Left), position);
        foreach (var (key, raylibKey) in KeyMap.All) input.FeedKey(key, Raylib.IsKeyDown(raylibKey));
    }
}
