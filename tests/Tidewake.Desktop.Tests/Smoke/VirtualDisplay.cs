using System.Diagnostics;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// An Xvfb server on a display number it picks itself (-displayfd), so parallel runs never
/// collide; stopped when the fixture is disposed. It runs with -noreset: a server left without
/// clients otherwise resets itself and refuses the connections made meanwhile.
/// </summary>
public class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay() : this(resets: false)
    {
    }

    /// <param name="resets">Leave out -noreset, for tests of a game started against a server that resets.</param>
    protected VirtualDisplay(bool resets)
    {
        var xvfb = FindXvfb();
        if (xvfb == null)
        {
            Problem = "Xvfb is not installed (apt-get install xvfb); the window tests need a virtual display.";
            return;
        }
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1080x1920x24" }) info.ArgumentList.Add(a);
        if (!resets) info.ArgumentList.Add("-noreset");
        _server = Process.Start(info);
        if (_server == null)
        {
            Problem = "Xvfb did not start.";
            return;
        }
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            Problem = "Xvfb started but did not report its display number.";
            return;
        }
        Display = ":" + number;
    }

    /// <summary>":N" of the running server, or null.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, or null.</summary>
    public string? Problem { get; }

    public static bool IsInstalled => FindXvfb() != null;

    public static string? FindXvfb() => FindTool("Xvfb");

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindTool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        if (_server == null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }
}

/// <summary>A virtual display that resets whenever its last client leaves, as an X server does by default.</summary>
public sealed class ResettingVirtualDisplay : VirtualDisplay
{
    public ResettingVirtualDisplay() : base(resets: true)
    {
    }
}
