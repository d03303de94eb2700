using StbImageSharp;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// A demo scene's picture after a few frames, taken in a small window of the virtual display, and
/// its pixels. Each frame is 1/60 s of game time, so the sea stands the same in every picture,
/// however busy the machine.
/// </summary>
internal static class DemoPicture
{
    public static ImageResult Take(VirtualDisplay display, string folder, string demo, int width, int height)
    {
        var path = Path.Combine(folder, demo + ".png");
        var result = GameProcess.Run(
            new[] { "--demo", demo, "--frames", "8", "--fixed-step", "--screenshot", path, "--data-dir", Path.Combine(folder, "data"), "--width", $"{width}", "--height", $"{height}" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(result.ExitCode == 0, $"{demo}: exit {result.ExitCode}: {result.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }

    public static (double R, double G, double B) Rgb(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i] / 255.0, image.Data[i + 1] / 255.0, image.Data[i + 2] / 255.0);
    }
}
