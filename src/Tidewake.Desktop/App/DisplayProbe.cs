using System.Runtime.InteropServices;

namespace Tidewake.Desktop.App;

/// <summary>
/// Asks the X server whether it will talk to us before the window is opened: without a display the
/// native window library takes the whole process down instead of returning an error.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY is not set or unreachable); use --headless or run under xvfb-run";

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return NoDisplayMessage;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return NoDisplayMessage;
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is missing; install libx11-6, or use --headless";
        }
        catch (EntryPointNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is unusable; reinstall libx11-6, or use --headless";
        }
    }

    /// <summary>The X screen's size in pixels, or (0, 0) when it cannot be asked (another system, no display).</summary>
    public static (int Width, int Height) ScreenSize()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (0, 0);
        try
        {
            // A busy server now and then turns a connection away; the answer matters enough to ask again.
            IntPtr display = IntPtr.Zero;
            for (int attempt = 0; attempt < 3 && display == IntPtr.Zero; attempt++) display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return (0, 0);
            try
            {
                int screen = XDefaultScreen(display);
                return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
