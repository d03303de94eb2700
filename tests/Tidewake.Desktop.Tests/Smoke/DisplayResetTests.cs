using System.Runtime.InteropServices;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// The game started again and again on an X server that resets each time its last client leaves:
/// a connection made during a reset is refused, which must never become a signal death.
/// </summary>
public sealed class DisplayResetTests : IClassFixture<ResettingVirtualDisplay>
{
    private const int Launches = 10;

    private readonly ResettingVirtualDisplay _display;

    public DisplayResetTests(ResettingVirtualDisplay display) => _display = display;

    [WindowFact]
    public void Launches_in_a_row_on_a_resetting_display_end_normally_or_with_the_display_line()
    {
        Assert.True(_display.Display != null, _display.Problem);
        var data = Path.Combine(Path.GetTempPath(), "tidewake-reset-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display };
        using var stop = new CancellationTokenSource();
        // Another client coming and going all the time, so the server resets between the game's connections.
        var churn = Task.Run(() => Churn(_display.Display!, stop.Token));
        var outcomes = new List<string>();
        try
        {
            for (int i = 0; i < Launches; i++)
            {
                var result = GameProcess.Run(
                    new[] { "--demo", "placeholder", "--frames", "3", "--data-dir", data, "--width", "90", "--height", "160" }, env);
                bool clean = result.ExitCode == 0
                    || (result.ExitCode == 1 && result.Error.Contains(Tidewake.Desktop.App.DisplayConnection.NoDisplayMessage));
                if (!clean) outcomes.Add($"launch {i + 1}: exit {result.ExitCode}: {result.Error.Trim()}");
            }
        }
        finally
        {
            stop.Cancel();
            churn.Wait();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
        Assert.True(outcomes.Count == 0, string.Join("\n", outcomes));
    }

    private static void Churn(string display, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection != IntPtr.Zero) XCloseDisplay(connection);
            Thread.Yield();
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
