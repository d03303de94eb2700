using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit.Abstractions;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// The game played from the keyboard in a window on a virtual display. Every step waits for the
/// line the game writes when it has taken the step, so a busy machine only makes it slower.
/// </summary>
[Collection(GameWindowsCollection.Name)]
public sealed class DesktopPlayWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-play-" + Guid.NewGuid().ToString("N"));

    public DesktopPlayWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Keys_steer_Escape_shows_the_pause_panel_Escape_again_goes_on_and_Quit_saves_and_ends()
    {
        Assert.True(_display.Display != null, _display.Problem);
        var xdotool = VirtualDisplay.FindTool("xdotool");
        Assert.True(xdotool != null, "xdotool is not installed (apt-get install xdotool); it plays the keys in this test.");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display };
        var shot = Path.Combine(_dir, "paused.png");
        var data = Path.Combine(_dir, "data");

        using var game = GameProcess.Start(new[] { "--width", "360", "--height", "640", "--data-dir", data, "--screenshot", shot }, env);
        var window = GameProcess.Tool(xdotool!, new[] { "search", "--sync", "--name", "Tidewake" }, env).Split('\n')[0].Trim();
        void Do(params string[] args) => GameProcess.Tool(xdotool!, args, env);

        var at = game.WaitForLine("Waiting at the start.", timeoutSeconds: 120);
        // Started with a tap, so that the first key press is what switches the controls to the keyboard.
        Do("mousemove", "--window", window, "180", "320");
        Do("mousedown", "1");
        at = game.WaitForLine("Run started.", at.Index);
        Do("mouseup", "1");

        // Keys are held until the game has seen them: a press and release between two frames could be missed by the window.
        Do("keydown", "--window", window, "d");
        at = game.WaitForLine("Controls: keyboard.", at.Index);
        Do("keyup", "--window", window, "d");

        Do("keydown", "--window", window, "Escape");
        var paused = game.WaitForLine("Game paused at", at.Index);
        Do("keyup", "--window", window, "Escape");
        var offset = float.Parse(Regex.Match(paused.Line, @"rider offset (-?[0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(offset > 0f, $"the held D key did not steer right: {paused.Line}");

        Do("keydown", "--window", window, "Escape");
        at = game.WaitForLine("Game resumed at", paused.Index);
        Do("keyup", "--window", window, "Escape");

        Do("keydown", "--window", window, "p");
        at = game.WaitForLine("Game paused at", at.Index);
        Do("keyup", "--window", window, "p");
        // Quit on the panel: the fourth button, 700 reference pixels up, a third of that in this window.
        Do("mousemove", "--window", window, "180", "407");
        Do("mousedown", "1");
        var result = game.WaitForExit(60);
        _output.WriteLine(result.Error);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Quit from the pause panel; progress saved.", result.Error);
        Assert.True(File.Exists(Path.Combine(data, "store.json")) || !File.Exists(Path.Combine(data, "store.json.tmp")));
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the window's place was not kept in settings.json");

        // The last frame drawn shows the panel (860 x 900 reference pixels, a third of that here): its dark body
        // beside the buttons, and the teal Resume button at the top.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var (r, g, b) = Mean(image, 45, 240, 70, 420);
        Assert.True(r < 0.12 && g < 0.15 && b < 0.25 && b > r, $"no pause panel in the middle of the screenshot (mean {r:F2} {g:F2} {b:F2})");
        var (_, bg, bb) = Mean(image, 85, 245, 115, 270);
        Assert.True(bg > 0.25 && bb > 0.3, $"no button on the panel where Resume belongs (mean g {bg:F2} b {bb:F2})");
    }

    private static (double R, double G, double B) Mean(ImageResult image, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            int i = (y * image.Width + x) * 3;
            r += image.Data[i] / 255.0;
            g += image.Data[i + 1] / 255.0;
            b += image.Data[i + 2] / 255.0;
            n++;
        }
        return (r / n, g / n, b / n);
    }
}
