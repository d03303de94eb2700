using System.Numerics;
using Raylib_cs;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Input;

/// <summary>Samples the mouse and keyboard of the window once per frame.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey Raylib, DesktopKey Key)[] KeyMap =
    {
        (KeyboardKey.G, DesktopKey.G),
        (KeyboardKey.R, DesktopKey.R),
        (KeyboardKey.One, DesktopKey.Alpha1),
        (KeyboardKey.Two, DesktopKey.Alpha2),
        (KeyboardKey.Three, DesktopKey.Alpha3),
        (KeyboardKey.Space, DesktopKey.Space),
        (KeyboardKey.Enter, DesktopKey.Enter),
        (KeyboardKey.Escape, DesktopKey.Escape),
        (KeyboardKey.Left, DesktopKey.Left),
        (KeyboardKey.Right, DesktopKey.Right),
        (KeyboardKey.Up, DesktopKey.Up),
        (KeyboardKey.Down, DesktopKey.Down),
    };

    private readonly DesktopKey[] _down = new DesktopKey[KeyMap.Length];
    private Vector2 _lastPosition;
    private bool _hasLast;

    public PointerSample LastPointer { get; private set; }

    public void Feed(Scene scene)
    {
        var viewport = ReferenceViewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        var delta = _hasLast ? mouse - _lastPosition : Vector2.Zero;
        _lastPosition = mouse;
        _hasLast = true;
        LastPointer = new PointerSample(Raylib.IsMouseButtonDown(MouseButton.Left), viewport.ToReference(mouse), viewport.DeltaToReference(delta));

        int count = 0;
        foreach (var (raylibKey, key) in KeyMap)
            if (Raylib.IsKeyDown(raylibKey)) _down[count++] = key;
        InputFeeder.Apply(scene.Input, LastPointer, _down.AsSpan(0, count));
    }
}
