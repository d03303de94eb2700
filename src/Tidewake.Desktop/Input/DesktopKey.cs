namespace Tidewake.Desktop.Input;

/// <summary>The keys the desktop passes on to the game (the debug keys and a few for menus).</summary>
public enum DesktopKey
{
    G,
    R,
    Alpha1,
    Alpha2,
    Alpha3,
    Space,
    Enter,
    Escape,
    Left,
    Right,
    Up,
    Down,
}
