using StbImageSharp;
using Xunit.Abstractions;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// Broken bosses drawn with their pieces in place merged and drawn with every piece alone: the
/// pictures must be the same, while the merged one draws far fewer objects.
/// </summary>
[Collection(GameWindowsCollection.Name)]
public sealed class MergedPictureTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int Width = 270;
    private const int Height = 480;

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-merged-" + Guid.NewGuid().ToString("N"));

    public MergedPictureTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Merged_pieces_look_exactly_like_pieces_drawn_one_by_one()
    {
        Assert.True(_display.Display != null, _display.Problem);
        foreach (var boss in new[] { "crab", "kraken" })
        {
            var demo = "boss-" + boss + "-pieces";
            var (merged, mergedInstances) = Shot(demo, merging: true);
            var (alone, aloneInstances) = Shot(demo, merging: false);
            int differing = 0, n = merged.Width * merged.Height;
            double gap = 0;
            for (int i = 0; i < n * 3; i += 3)
            {
                int d = Math.Max(Math.Abs(merged.Data[i] - alone.Data[i]), Math.Max(Math.Abs(merged.Data[i + 1] - alone.Data[i + 1]), Math.Abs(merged.Data[i + 2] - alone.Data[i + 2])));
                gap += d / 255.0;
                if (d > 24) differing++;
            }
            _output.WriteLine($"{boss}: {mergedInstances} instances merged, {aloneInstances} alone; {differing} pixels differ, mean gap {gap / n:F5}");

            Assert.True(mergedInstances * 4 < aloneInstances, $"{boss}: {mergedInstances} instances drawn merged against {aloneInstances} alone");
            // Rounding may move an edge by a pixel here and there; nothing more.
            Assert.True(differing <= n / 1000, $"{boss}: {differing} of {n} pixels differ");
            Assert.True(gap / n < 0.002, $"{boss}: mean gap {gap / n:F5} a pixel");
        }
    }

    /// <summary>The last frame's picture, and how many objects it drew.</summary>
    private (ImageResult Image, int Instances) Shot(string demo, bool merging)
    {
        string name = demo + (merging ? "-merged" : "-alone");
        var path = Path.Combine(_dir, name + ".png");
        var log = Path.Combine(_dir, name + ".csv");
        // Both pictures at the same moment of the scene: the sea moves with game time.
        var args = new List<string> { "--demo", demo, "--frames", "40", "--fixed-step", "--screenshot", path, "--frame-log", log, "--data-dir", Path.Combine(_dir, "data"), "--width", $"{Width}", "--height", $"{Height}" };
        if (!merging) args.Add("--no-merging");
        var result = GameProcess.Run(args.ToArray(), new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });
        Assert.True(result.ExitCode == 0, $"{name}: exit {result.ExitCode}: {result.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var lines = File.ReadAllLines(log);
        var header = lines[0].Split(',');
        int column = Array.IndexOf(header, "instances");
        Assert.True(column >= 0, $"no instances column in {lines[0]}");
        return (image, int.Parse(lines[^1].Split(',')[column], System.Globalization.CultureInfo.InvariantCulture));
    }
}
