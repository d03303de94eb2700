using System.Numerics;
using Raylib_cs;
using Tidewake.Engine.Settings;

namespace Tidewake.Desktop.App;

/// <summary>
/// The window's size, place and fullscreen state against the player's settings: it opens where it
/// last closed (unless the command line gave a size), follows the fullscreen setting each frame
/// (borderless, on the monitor it stands on), and writes its windowed place back when it closes.
/// </summary>
public sealed class WindowFraming
{
    private readonly PlayerSettings? _settings;
    private bool _fullscreen;
    private WindowPlacement? _windowed;

    public WindowFraming(PlayerSettings? settings) => _settings = settings;

    /// <summary>The size to open the window at: the last one kept, unless a size was asked for.</summary>
    public (int Width, int Height) OpeningSize(int width, int height, bool sizeGiven) =>
        !sizeGiven && _settings?.Window is { } last ? (last.Width, last.Height) : (width, height);

    /// <summary>Right after the window opened: back to its last place, maximised if it was.</summary>
    public void AfterOpen(bool sizeGiven)
    {
        if (!sizeGiven && _settings?.Window is { } last)
        {
            Raylib.SetWindowPosition(last.X, last.Y);
            if (last.Maximized) Raylib.MaximizeWindow();
        }
        Apply();
    }

    /// <summary>Each frame: follows the fullscreen setting when it changed.</summary>
    public void Apply()
    {
        bool wanted = _settings?.Fullscreen ?? false;
        if (wanted == _fullscreen) return;
        if (wanted) _windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = wanted;
    }

    /// <summary>As the window closes: keeps where it stood as a window.</summary>
    public void BeforeClose()
    {
        if (_settings == null) return;
        var place = _fullscreen ? _windowed : Current();
        if (place != null) _settings.Window = place;
    }

    private static WindowPlacement Current()
    {
        Vector2 at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowMaximized());
    }
}
