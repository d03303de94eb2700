/*
 * Runs the built game in a window on a virtual display, and in a few tests without a usable one,
 * and judges it by exit code, error lines, recordings and screenshots. The VirtualDisplay fixture
 * is shared by the whole class, while the temp folder is new for each test. Window tests first
 * assert that the display came up, so a broken setup fails with the fixture's own reason.
 * Screenshots are decoded to RGB bytes and measured with PixelStats or Pixel against tolerant
 * limits. The mouse test instead keeps the game running and moves on only when an expected error
 * line appears.
 */
using StbImageSharp;
using Xunit.Abstractions;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>The built game run as a player would: in a window on a virtual display, and without one.</summary>
[Collection(GameWindowsCollection.Name)]
public sealed class GameWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay _display;
    /// <summary>
    /// What is written here appears with the test's own result, which helps when a picture check
    /// fails on its limits.
    /// </summary>
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-smoke-" + Guid.NewGuid().ToString("N"));

    public GameWindowTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DataDir => Path.Combine(_dir, "data");

    [WindowFact]
    public void Without_an_audio_device_the_window_runs_silent_saying_so_once_and_still_records_its_sound()
    {
        Assert.True(_display.Display != null, _display.Problem);
        var wav = Path.Combine(_dir, "window.wav");
        // The switch variable set to "off" forces the silent path, so the test gives the same
        // result on a machine that has a sound device.
        var result = GameProcess.Run(
            new[] { "--demo", "placeholder", "--frames", "30", "--record-audio", wav, "--data-dir", DataDir, "--width", "360", "--height", "640" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, [Tidewake.Desktop.Audio.AudioDeviceProbe.SwitchVariable] = "off" });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        // Lines are counted instead of just searched for, because a notice repeated on each frame
        // or sound would also contain the text.
        int lines = result.Error.Split('\n').Count(l => l.Contains("the game runs silent", StringComparison.Ordinal));
        Assert.Equal(1, lines);
        Assert.Contains(Tidewake.Desktop.Audio.AudioDeviceProbe.TurnedOffMessage, result.Error);
        // The recording must hold samples although nothing was played, so it cannot depend on an
        // open audio device.
        Assert.True(Tidewake.Engine.Audio.WavReader.ReadSamples(wav, out _).Length > 0);
    }

    [WindowFact]
    public void On_a_machine_without_sound_the_audio_library_is_not_started_and_the_game_says_so_once()
    {
        Assert.True(_display.Display != null, _display.Problem);
        // On a machine with sound the test ends here as passed and checks nothing further.
        if (Tidewake.Desktop.Audio.AudioDeviceProbe.FindProblem() == null) return; // this machine has sound
        // Null removes the switch variable from the child's environment, so the game looks for a
        // device by itself instead of being told that sound is off.
        var result = GameProcess.Run(
            new[] { "--demo", "placeholder", "--frames", "20", "--data-dir", DataDir, "--width", "360", "--height", "640" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, [Tidewake.Desktop.Audio.AudioDeviceProbe.SwitchVariable] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Single(result.Error.Split('\n'), l => l.Contains(Tidewake.Desktop.Audio.AudioDeviceProbe.NoDeviceMessage, StringComparison.Ordinal));
    }

    [WindowFact]
    public void It_draws_frames_in_a_window_and_writes_a_screenshot_with_x_to_the_right()
    {
        AssertPlaceholderPicture(frames: 40);
        Assert.True(File.Exists(Path.Combine(DataDir, "tidewake.log")), "no log file beside the save");
    }

    // The passes are warmed before the game's first frame; that frame must show the whole picture,
    // with nothing of the warm-up's state left over.
    [WindowFact]
    public void The_very_first_frame_after_the_warm_up_shows_the_whole_picture() => AssertPlaceholderPicture(frames: 1);

    // The sea and the moving box go with game time: a fixed step shows the same moment at the
    // same frame, whether the frames came fast or slowly.
    [WindowFact]
    public void With_a_fixed_step_a_frame_looks_the_same_however_long_the_frames_took()
    {
        Assert.True(_display.Display != null, _display.Problem);
        // Takes the picture of frame 24 at the pace given by the --fps value and returns its raw
        // colour bytes. At 8 frames a second those 24 frames last about 3 seconds.
        byte[] Shot(string name, string fps)
        {
            var shot = Path.Combine(_dir, name + ".png");
            var result = GameProcess.Run(
                new[] { "--demo", "placeholder", "--frames", "24", "--fixed-step", "--fps", fps, "--screenshot", shot, "--data-dir", DataDir, "--width", "180", "--height", "320" },
                new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });
            Assert.True(result.ExitCode == 0, $"{name}: exit {result.ExitCode}: {result.Error}");
            return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue).Data;
        }

        var fast = Shot("fast", "0");
        var slow = Shot("slow", "8");

        // Both pictures are asked for at 180 x 320, which is 180 * 320 * 3 = 172800 values, and
        // not one may differ.
        int differing = Enumerable.Range(0, fast.Length).Count(i => fast[i] != slow[i]);
        Assert.True(differing == 0, $"{differing} of {fast.Length} colour values differ");
    }

    /// <summary>
    /// Shared by the tests for frame 1 and frame 40. It checks from coarse to fine: the game ended
    /// well, the picture has the right size, is not blank, has sky on top, and has its two objects
    /// on the right sides.
    /// </summary>
    private void AssertPlaceholderPicture(int frames)
    {
        Assert.True(_display.Display != null, _display.Problem);
        var shot = Path.Combine(_dir, $"shot{frames}.png");

        var result = GameProcess.Run(
            new[] { "--demo", "placeholder", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", DataDir, "--width", "360", "--height", "640" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((360, 640), (image.Width, image.Height));

        var stats = PixelStats.Of(image);
        _output.WriteLine(stats.ToString());
        // A picture of one flat colour has a deviation of 0, so this catches a window that was
        // cleared but never drawn into.
        Assert.True(stats.LuminanceDeviation > 0.05, $"the frame is nearly blank (deviation {stats.LuminanceDeviation:F3})");
        Assert.True(stats.DistinctColours > 200, $"only {stats.DistinctColours} colours");
        // Sky at the top, bluer than it is red.
        Assert.True(stats.TopRowBlue > stats.TopRowRed + 0.15, "no sky at the top of the frame");
        // The red box stands at +X and the blue sphere at -X: red must be drawn right of blue.
        Assert.True(stats.RedPixels > 300 && stats.BluePixels > 100, $"box or sphere missing (red {stats.RedPixels}, blue {stats.BluePixels})");
        // The pixel counts must be checked before this line: with no matching pixels a mean is 0
        // and says nothing about position. The margin of 20 is in pixels of a 360 wide picture.
        Assert.True(stats.RedMeanX > stats.BlueMeanX + 20, $"+X is not on the right (red at x {stats.RedMeanX:F0}, blue at {stats.BlueMeanX:F0})");
    }

    [WindowFact]
    public void The_screen_interface_is_drawn_over_the_world_where_its_layout_puts_it()
    {
        Assert.True(_display.Display != null, _display.Problem);
        var shot = Path.Combine(_dir, "interface.png");

        var result = GameProcess.Run(
            new[] { "--demo", "showcase-merged", "--frames", "20", "--screenshot", shot, "--data-dir", DataDir, "--width", "360", "--height", "640" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Interface font:", result.Error);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The scaler turns the scene's own button rectangle into window pixels, so the areas
        // sampled below follow the layout when the button is moved.
        var scaler = new Tidewake.Engine.Interface.ScreenScaler(image.Width, image.Height);
        var button = scaler.ToWindow(Tidewake.Desktop.Scenes.ShowcaseScene.ButtonRect);

        // The button's left end (clear of its label) is its own plain orange.
        int orange = 0, samples = 0;
        // Samples the middle 60 % of the height and the left fifth of the width, starting 3 pixels
        // in to stay off the edge. A button 100 pixels wide at x = 50 is read from x = 53 to 69.
        for (int y = (int)(button.Y + button.Height * 0.2f); y < button.Y + button.Height * 0.8f; y++)
        for (int x = (int)(button.X + 3); x < button.X + button.Width * 0.2f; x++)
        {
            var (r, g, b) = Pixel(image, x, y);
            samples++;
            if (r > 0.9 && g > 0.4 && g < 0.6 && b < 0.1) orange++;
        }
        // Five in a hundred pixels may be off. The comparison is strict, so an area that holds no
        // pixels fails too: 0 is not greater than 0.
        Assert.True(orange > samples * 0.95, $"the button is not drawn where it belongs ({orange} of {samples} pixels orange)");

        // Its label: white letters with the orange showing between them, not a solid block.
        int white = 0, all = 0;
        // The middle 40 % in both directions, where the label is expected.
        for (int y = (int)(button.Y + button.Height * 0.3f); y < button.Y + button.Height * 0.7f; y++)
        for (int x = (int)(button.X + button.Width * 0.3f); x < button.X + button.Width * 0.7f; x++)
        {
            var (r, g, b) = Pixel(image, x, y);
            all++;
            if (r > 0.9 && g > 0.9 && b > 0.9) white++;
        }
        // The lower limit catches a missing label, the upper one a label drawn as filled boxes.
        Assert.True(white > all * 0.08 && white < all * 0.7, $"the label does not look like text ({white} of {all} pixels white)");
    }

    [WindowFact]
    public void A_font_file_that_is_no_font_is_refused_and_the_game_goes_on()
    {
        Assert.True(_display.Display != null, _display.Problem);
        // The name ends as a font's would, so only the content can give it away.
        var notAFont = Path.Combine(_dir, "notes.ttf");
        File.WriteAllText(notAFont, "these are notes, not glyphs");

        var result = GameProcess.Run(
            new[] { "--demo", "showcase-merged", "--frames", "5", "--font", notAFont, "--data-dir", DataDir, "--width", "180", "--height", "320" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains($"Cannot use the font '{notAFont}': it is not a TrueType or OpenType font.", result.Error);
        // The game still reports an interface font after the refusal, so it found another one to
        // go on with.
        Assert.Contains("Interface font:", result.Error);
    }

    private static (double R, double G, double B) Pixel(ImageResult image, int x, int y)
    {
        // Three bytes a pixel, row after row from the top, which holds only for images decoded as
        // RedGreenBlue. In a picture 360 wide, pixel (10, 2) starts at (2 * 360 + 10) * 3 = 2190.
        // An x beyond the width would silently read from the next row.
        int i = (y * image.Width + x) * 3;
        return (image.Data[i] / 255.0, image.Data[i + 1] / 255.0, image.Data[i + 2] / 255.0);
    }

    [WindowFact]
    public void A_mouse_drag_in_the_window_reaches_the_game_as_a_touch_in_reference_pixels()
    {
        Assert.True(_display.Display != null, _display.Problem);
        var xdotool = VirtualDisplay.FindTool("xdotool");
        Assert.True(xdotool != null, "xdotool is not installed (apt-get install xdotool); it plays the mouse in this test.");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display };

        // 360 × 640 shows the reference screen at a third: the centre is (540, 960), 60 pixels right is 180 more.
        using var game = GameProcess.Start(new[] { "--demo", "placeholder", "--frames", "100000", "--width", "360", "--height", "640", "--data-dir", DataDir }, env);
        // Each step waits for the game to have seen the last one: events sent before the window takes
        // input, or press and release within one frame, would never reach it as a touch.
        game.WaitForLine(Tidewake.Desktop.App.WindowRunner.ReadyLine);
        // --sync makes xdotool wait until a window of that name exists. It prints one window id a
        // line, and the first is used.
        var window = GameProcess.Tool(xdotool!, new[] { "search", "--sync", "--name", "Tidewake" }, env).Split('\n')[0].Trim();
        // Moves and then presses in one call, so the button goes down at the window's centre.
        GameProcess.Tool(xdotool!, new[] { "mousemove", "--window", window, "180", "320", "mousedown", "1" }, env);
        // Waits for any position; the exact one is checked at the end. WaitForLine searches from
        // the first line on each call, which works without a skip because each step waits for a
        // different text.
        game.WaitForLine("Touch Began at (");
        GameProcess.Tool(xdotool!, new[] { "mousemove", "--window", window, "240", "320" }, env);
        // Window pixel (240, 320) times three is (720, 960).
        game.WaitForLine("Touch Moved at (720, 960)");
        GameProcess.Tool(xdotool!, new[] { "mouseup", "1" }, env);
        game.WaitForLine("Touch Ended at (");
        // Escape has to end the game: its 100000 frames would far outlast the 60 seconds allowed
        // below.
        GameProcess.Tool(xdotool!, new[] { "key", "--window", window, "Escape" }, env);
        // The result holds all error lines since the start, including those already waited for, so
        // the touch positions can still be checked.
        var result = game.WaitForExit(60);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Touch Began at (540, 960)", result.Error);
        Assert.Contains("Touch Ended at (720, 960)", result.Error);
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_non_zero()
    {
        // Both variables are removed, since either could lead the game to a real display on a
        // developer's machine.
        var result = GameProcess.Run(
            new[] { "--frames", "5", "--data-dir", DataDir },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("No display found (DISPLAY is not set or unreachable); use --headless or run under xvfb-run", result.Error);
    }

    [Fact]
    public void An_unreachable_display_is_refused_the_same_way()
    {
        // DISPLAY is set here, but to a number at which no server is expected, so the refusal has
        // to come from trying the display and not from a missing variable.
        var result = GameProcess.Run(
            new[] { "--frames", "5", "--data-dir", DataDir },
            new Dictionary<string, string?> { ["DISPLAY"] = ":987" });

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("No display found", result.Error);
    }

    [Fact]
    public void Headless_the_game_scene_runs_its_frames_without_any_display_and_exits_zero()
    {
        var result = GameProcess.Run(
            new[] { "--headless", "--frames", "60", "--data-dir", DataDir },
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.True(File.Exists(Path.Combine(DataDir, "tidewake.log")), "no log file in the data folder");
    }

    /// <summary>
    /// Only the width is too large, 1500 against 1080; the height of 640 would fit. So one side
    /// over the limit must be enough for a refusal.
    /// </summary>
    [WindowFact]
    public void A_window_larger_than_the_screen_is_refused_with_the_sizes()
    {
        Assert.True(_display.Display != null, _display.Problem);
        var shot = Path.Combine(_dir, "big.png");

        // The virtual screen is 1080 x 1920.
        var result = GameProcess.Run(
            new[] { "--demo", "placeholder", "--frames", "5", "--screenshot", shot, "--data-dir", DataDir, "--width", "1500", "--height", "640" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });

        Assert.True(result.ExitCode == 1, result.Error);
        Assert.Contains("A window of 1500 x 640 pixels does not fit the screen of 1080 x 1920", result.Error);
        // No picture may exist, as the refusal has to come before the frames are drawn.
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void A_bad_command_line_exits_2_with_the_reason()
    {
        // No environment is passed, so the child keeps the runner's display setting; the conflict
        // between --headless and --screenshot must be enough for the refusal. Status 2 marks bad
        // usage, where a window that does not fit gives 1.
        var result = GameProcess.Run(new[] { "--headless", "--frames", "3", "--screenshot", "x.png", "--data-dir", DataDir });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--screenshot needs a window", result.Error);
    }

    /// <summary>
    /// Colour values run from 0 to 1 and mean positions are in pixels from the left edge. A mean is
    /// 0 when its count is 0, so read the count first.
    /// </summary>
    private readonly record struct PixelStats(
        double LuminanceDeviation, int DistinctColours, double TopRowRed, double TopRowBlue,
        int RedPixels, double RedMeanX, int BluePixels, double BlueMeanX)
    {
        /// <summary>
        /// Gathers all sums in one pass over the picture and turns them into averages at the end.
        /// The image must have three bytes a pixel and at least one pixel, because the sums are
        /// divided by its size.
        /// </summary>
        public static PixelStats Of(ImageResult image)
        {
            var d = image.Data;
            int w = image.Width, h = image.Height;
            double sum = 0, sumSq = 0, topR = 0, topB = 0, redX = 0, blueX = 0;
            int red = 0, blue = 0;
            var colours = new HashSet<int>();
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 3;
                double r = d[i] / 255.0, g = d[i + 1] / 255.0, b = d[i + 2] / 255.0;
                // The Rec. 709 weights for red, green and blue; they add up to 1, so the result
                // stays between 0 and 1.
                double lum = 0.2126 * r + 0.7152 * g + 0.0722 * b;
                sum += lum;
                sumSq += lum * lum;
                // Packs the three bytes into one int so that the set counts exact colours: 255,
                // 128, 0 becomes 0xFF8000.
                colours.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
                if (y == 0) { topR += r; topB += b; }
                // The low green limit keeps orange and yellow out of the red count.
                if (r > 0.55 && g < 0.25 && b < 0.25) { red++; redX += x; }
                // The required gap between blue and green leaves out paler blues: (0.2, 0.38, 0.6)
                // passes the first three tests, but its gap of 0.22 is too small.
                if (b > 0.55 && r < 0.3 && g < 0.4 && b - g > 0.3) { blue++; blueX += x; }
            }
            int n = w * h;
            double mean = sum / n;
            // The deviation is the root of the mean square less the squared mean: half black and
            // half white gives sqrt(0.5 - 0.25) = 0.5. In a flat picture rounding can push the
            // difference just below zero, and Math.Max keeps the root from becoming NaN.
            return new PixelStats(
                Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)), colours.Count, topR / w, topB / w,
                red, red > 0 ? redX / red : 0, blue, blue > 0 ? blueX / blue : 0);
        }
    }
}
