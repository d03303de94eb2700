namespace Tidewake.Desktop.App;

/// <summary>
/// Holds the window to what the screen offers, asked of the display before the window exists: the
/// native window library takes the process down on a window far larger than the screen.
/// </summary>
public static class WindowFit
{
    /// <summary>Why a window of this size cannot be used on the current screen, or null when it fits (or the display would not say).</summary>
    public static string? FindProblem(int width, int height, DisplayConnection display)
    {
        var (screenWidth, screenHeight) = display.ScreenSize();
        return Describe(width, height, screenWidth, screenHeight);
    }

    /// <summary>The same, asked of the window library once the window is open (its current monitor).</summary>
    public static string? FindProblemOnMonitor(int width, int height)
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        return Describe(width, height, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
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
