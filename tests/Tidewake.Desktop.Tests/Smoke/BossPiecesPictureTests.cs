using StbImageSharp;
using Xunit.Abstractions;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// A boss drawn whole and drawn as its pieces, side by side in the same view: a broken part must
/// look like the whole part did, in the colours of its voxels, never in the pieces' shared white.
/// </summary>
[Collection(GameWindowsCollection.Name)]
public sealed class BossPiecesPictureTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int Width = 270;
    private const int Height = 480;

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-pieces-" + Guid.NewGuid().ToString("N"));

    public BossPiecesPictureTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Every_boss_as_its_pieces_has_the_colours_it_has_whole()
    {
        Assert.True(_display.Display != null, _display.Problem);
        foreach (var boss in new[] { "crab", "golem", "kraken" })
        {
            var whole = Shot("boss-" + boss);
            var pieces = Shot("boss-" + boss + "-pieces");
            var c = PictureComparison.Of(whole, pieces);
            _output.WriteLine($"{boss}: {c}");

            Assert.True(c.BossPixels > Width * Height / 50, $"{boss}: the boss hardly shows ({c.BossPixels} pixels)");
            Assert.True(c.MeanColourGap < 0.05, $"{boss}: the pieces' mean colour is off by {c.MeanColourGap:F3} ({c})");
            Assert.True(c.MeanPixelGap < 0.12, $"{boss}: the pieces' picture differs from the whole one by {c.MeanPixelGap:F3} a pixel ({c})");
            Assert.True(c.WhiteWhereColoured <= c.BossPixels / 200, $"{boss}: {c.WhiteWhereColoured} pixels white as pieces but coloured whole ({c})");
        }
    }

    private ImageResult Shot(string demo) => DemoPicture.Take(_display, _dir, demo, Width, Height);

    /// <summary>
    /// The boss's pixels are those of the whole picture that stand out from their row's sky or sea
    /// (read at the left edge, which the boss never reaches); the pieces' picture is read at the same pixels.
    /// </summary>
    private readonly record struct PictureComparison(int BossPixels, double MeanColourGap, double MeanPixelGap, int WhiteWhereColoured)
    {
        public static PictureComparison Of(ImageResult whole, ImageResult pieces)
        {
            int w = whole.Width, h = whole.Height, n = 0, white = 0;
            double wr = 0, wg = 0, wb = 0, pr = 0, pg = 0, pb = 0, pixelGap = 0;
            for (int y = 0; y < h; y++)
            {
                var edge = DemoPicture.Rgb(whole, 0, y);
                for (int x = 0; x < w; x++)
                {
                    var a = DemoPicture.Rgb(whole, x, y);
                    if (Math.Abs(a.R - edge.R) + Math.Abs(a.G - edge.G) + Math.Abs(a.B - edge.B) < 0.2) continue;
                    var b = DemoPicture.Rgb(pieces, x, y);
                    n++;
                    wr += a.R; wg += a.G; wb += a.B;
                    pr += b.R; pg += b.G; pb += b.B;
                    pixelGap += (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3;
                    if (IsWhite(b) && !IsWhite(a) && Saturation(a) > 0.2) white++;
                }
            }
            if (n == 0) return new PictureComparison(0, 0, 0, 0);
            double gap = Math.Max(Math.Abs(wr - pr), Math.Max(Math.Abs(wg - pg), Math.Abs(wb - pb))) / n;
            return new PictureComparison(n, gap, pixelGap / n, white);
        }

        private static bool IsWhite((double R, double G, double B) c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 0.8 && Saturation(c) < 0.12;

        private static double Saturation((double R, double G, double B) c)
        {
            double max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
            return max <= 0 ? 0 : (max - min) / max;
        }
    }
}
