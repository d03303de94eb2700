/*
 * Checks PngFileCheck, which compares a saved picture's header with the frame size, and WindowFit,
 * which compares a window with the screen. Both return null when all is well and otherwise a text
 * giving the reason. The test runner makes a new instance for each case, so each works on its own
 * temporary file, which Dispose deletes.
 */
using System.Buffers.Binary;
using Tidewake.Desktop.App;

namespace Tidewake.Desktop.Tests.App;

public sealed class ScreenshotCheckTests : IDisposable
{
    /// <summary>
    /// GetTempFileName also creates the file, empty, on disk.
    /// </summary>
    private readonly string _file = Path.GetTempFileName();

    public void Dispose() => File.Delete(_file);

    /// <summary>A PNG's signature and image header for the size given, then filler for the rest.</summary>
    private static byte[] Png(uint width, uint height, int fill = 60)
    {
        // 8 bytes of signature, then 25 for the header chunk: length 4, type 4, data 13 and
        // checksum 4. The checksum is left at zero.
        var bytes = new byte[8 + 25 + fill];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // The length counts the chunk's data only, and PNG stores its numbers with the high byte
        // first.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    [Fact]
    public void A_png_of_the_frame_size_passes()
    {
        File.WriteAllBytes(_file, Png(360, 640));
        Assert.Null(PngFileCheck.FindProblem(_file, 360, 640));
    }

    [Fact]
    public void A_header_claiming_another_size_fails_with_both_sizes()
    {
        // What a 2147483647-wide window once left behind, reported as success.
        File.WriteAllBytes(_file, Png(2147483648, 960));
        // The file's width is one more than an int can hold, so it has to be read and printed as
        // unsigned.
        Assert.Equal("the file says 2147483648 x 960 pixels, the frame is 2147483647 x 960", PngFileCheck.FindProblem(_file, 2147483647, 960));
    }

    /// <summary>
    /// 20 bytes end just after the width, before the height can be read.
    /// </summary>
    [Theory]
    [InlineData(0, "only 0 bytes")]
    [InlineData(20, "only 20 bytes")]
    public void A_file_too_short_for_a_picture_fails(int length, string expected)
    {
        File.WriteAllBytes(_file, Png(10, 10).AsSpan(0, length).ToArray());
        Assert.Contains(expected, PngFileCheck.FindProblem(_file, 10, 10));
    }

    [Fact]
    public void A_file_that_is_no_png_fails()
    {
        var bytes = Png(10, 10);
        // Spoils only the signature; the size behind it still matches, so nothing else can be the
        // reason.
        bytes[1] = (byte)'J';
        File.WriteAllBytes(_file, bytes);
        Assert.Contains("PNG signature", PngFileCheck.FindProblem(_file, 10, 10));
    }

    /// <summary>
    /// A window exactly as large as the screen fits and one pixel more does not. A screen of 0 x 0
    /// rules out no window.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920, null)]
    [InlineData(1080, 1920, 1080, 1920, null)]
    [InlineData(1081, 960, 1080, 1920, "A window of 1081 x 960 pixels does not fit the screen of 1080 x 1920")]
    [InlineData(540, 8192, 1920, 1080, "A window of 540 x 8192 pixels does not fit the screen of 1920 x 1080")]
    [InlineData(8192, 8192, 0, 0, null)]
    public void The_window_must_fit_the_screen(int width, int height, int screenWidth, int screenHeight, string? expected)
    {
        var problem = WindowFit.Describe(width, height, screenWidth, screenHeight);
        if (expected == null) Assert.Null(problem);
        else Assert.StartsWith(expected, problem);
    }
}
