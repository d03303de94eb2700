using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tidewake.Desktop.App;

/// <summary>
/// A connection of our own to the X server, opened before the window and held until the window
/// exists. The native window library takes the whole process down when its own connection is
/// refused, and an X server with no client left resets itself and refuses connections meanwhile:
/// holding a connection keeps it from resetting between this check and the window's connect.
/// </summary>
public sealed partial class DisplayConnection : IDisposable
{
    public const string NoDisplayMessage =
        "No display found (DISPLAY is not set or unreachable); use --headless or run under xvfb-run";

    /// <summary>How long a refused display is tried again: long enough for a server to finish a reset.</summary>
    public static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(50);

    private IntPtr _display;

    private DisplayConnection(IntPtr display) => _display = display;

    /// <summary>
    /// Connects to the display, trying again for <see cref="RetryFor"/> while it refuses. Null with
    /// the reason when there is none; on systems without X11 a connection that holds nothing.
    /// </summary>
    public static DisplayConnection? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayConnection(IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = NoDisplayMessage;
            return null;
        }
        try
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                IntPtr display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return new DisplayConnection(display);
                if (clock.Elapsed >= RetryFor) break;
                Thread.Sleep(RetryPause);
            }
            problem = NoDisplayMessage;
            return null;
        }
        catch (DllNotFoundException)
        {
            problem = "The X11 client library (libX11.so.6) is missing; install libx11-6, or use --headless";
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            problem = "The X11 client library (libX11.so.6) is unusable; reinstall libx11-6, or use --headless";
            return null;
        }
    }

    /// <summary>The X screen's size in pixels, asked on this connection; (0, 0) when there is none to ask.</summary>
    public (int Width, int Height) ScreenSize()
    {
        if (_display == IntPtr.Zero) return (0, 0);
        int screen = XDefaultScreen(_display);
        return (XDisplayWidth(_display, screen), XDisplayHeight(_display, screen));
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
