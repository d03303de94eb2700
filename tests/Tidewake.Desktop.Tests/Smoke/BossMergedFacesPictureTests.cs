using StbImageSharp;
using Xunit.Abstractions;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>
/// A boss drawn with its merged faces and drawn with one quad per voxel face, in the same view:
/// the two pictures must agree pixel for pixel but for rounding, and no pixel of the boss may let
/// the sky through (a crack where a rectangle's edge meets smaller faces).
/// </summary>
[Collection(GameWindowsCollection.Name)]
public sealed class BossMergedFacesPictureTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int Width = 270;
    private const int Height = 480;

    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-faces-" + Guid.NewGuid().ToString("N"));

    public BossMergedFacesPictureTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Every_boss_with_merged_faces_looks_as_it_does_face_by_face()
    {
        Assert.True(_display.Display != null, _display.Problem);
        foreach (var boss in new[] { "crab", "golem", "kraken" })
        {
            var merged = Shot("boss-" + boss);
            var faces = Shot("boss-" + boss + "-faces");
            int boss_ = 0, differing = 0;
            double gap = 0;
            for (int y = 0; y < Height; y++)
            {
                var edge = DemoPicture.Rgb(faces, 0, y);
                for (int x = 0; x < Width; x++)
                {
                    var a = DemoPicture.Rgb(faces, x, y);
                    var b = DemoPicture.Rgb(merged, x, y);
                    bool isBoss = Math.Abs(a.R - edge.R) + Math.Abs(a.G - edge.G) + Math.Abs(a.B - edge.B) >= 0.2;
                    if (isBoss) boss_++;
                    double d = (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3;
                    gap += d;
                    if (d > 0.04) differing++;
                }
            }
            double meanGap = gap / (Width * Height);
            _output.WriteLine($"{boss}: {boss_} boss pixels, {differing} pixels differ by more than 4%, mean gap {meanGap:F5}");

            Assert.True(boss_ > Width * Height / 50, $"{boss}: the boss hardly shows ({boss_} pixels)");
            // Rounding moves an edge pixel now and then; a crack or a wrong shade shows as many.
            Assert.True(differing <= boss_ / 500, $"{boss}: {differing} of {boss_} boss pixels differ between merged and face by face");
            Assert.True(meanGap < 0.002, $"{boss}: mean gap {meanGap:F5} a pixel");
        }
    }

    private ImageResult Shot(string demo) => DemoPicture.Take(_display, _dir, demo, Width, Height);
}
