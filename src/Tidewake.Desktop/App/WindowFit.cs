using Raylib_cs;

namespace Tidewake.Desktop.App;

/// <summary>Holds the window to what the screen offers; the screen is known once the window system is up.</summary>
public static class WindowFit
{
    /// <summary>Why a window of this size cannot be used on the current screen, or null when it fits.</summary>
    public static string? FindProblem(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        return Describe(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>The rule itself: no side larger than the screen's (a screen of unknown size allows anything).</summary>
    public static string? Describe(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return null;
        if (width <= screenWidth && height <= screenHeight) return null;
        return $"A window of {width} x {height} pixels does not fit the screen of {screenWidth} x {screenHeight}; " +
               "give --width and --height within it.";
    }
}
