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

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
