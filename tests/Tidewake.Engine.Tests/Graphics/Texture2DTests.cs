/*
 * Checks texture storage, sampling and decoding. Pixels are stored top row first, while the v
 * coordinate runs up from the bottom, and many of the tests pin down that flip. Quad gives a 2 by
 * 2 texture with a different colour in each corner, so a swapped axis shows at once. The rest
 * covers PNG input, bad bytes and the rounding of written colours.
 */
using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Tests.Graphics;

public class Texture2DTests
{
    private static readonly Color TopLeft = Color.FromBytes(255, 0, 0);
    private static readonly Color TopRight = Color.FromBytes(0, 255, 0);
    private static readonly Color BottomLeft = Color.FromBytes(0, 0, 255);
    /// <summary>
    /// White with zero alpha makes the alpha channel differ between corners, so blending of alpha
    /// is tested as well.
    /// </summary>
    private static readonly Color BottomRight = Color.FromBytes(255, 255, 255, 0);

    /// <summary>
    /// Row 0 is the top here, so pixel (0, 0) is sampled at v = 0.75 and pixel (0, 1) at v = 0.25.
    /// </summary>
    private static Texture2D Quad()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, TopLeft);
        t.SetPixel(1, 0, TopRight);
        t.SetPixel(0, 1, BottomLeft);
        t.SetPixel(1, 1, BottomRight);
        return t;
    }

    [Theory]
    // Texel centres give the texel itself; v = 0 is the bottom row.
    [InlineData(0.25f, 0.25f, "bottom-left")]
    [InlineData(0.75f, 0.25f, "bottom-right")]
    [InlineData(0.25f, 0.75f, "top-left")]
    [InlineData(0.75f, 0.75f, "top-right")]
    public void Texel_centres_sample_exactly(float u, float v, string corner)
    {
        var expected = corner switch
        {
            "bottom-left" => BottomLeft,
            "bottom-right" => BottomRight,
            "top-left" => TopLeft,
            _ => TopRight,
        };
        Assert.Equal(expected, Quad().GetPixelBilinear(u, v));
    }

    [Fact]
    public void Between_texels_blends_linearly()
    {
        var t = Quad();
        // The middle is equally far from all four texel centres, so each one weighs a quarter.
        var centre = t.GetPixelBilinear(0.5f, 0.5f);
        Assert.Equal(0.5f, centre.R, 5);   // (1 + 0 + 0 + 1) / 4
        Assert.Equal(0.5f, centre.G, 5);   // (0 + 1 + 0 + 1) / 4
        Assert.Equal(0.5f, centre.B, 5);   // (0 + 0 + 1 + 1) / 4
        Assert.Equal(0.75f, centre.A, 5);  // (1 + 1 + 1 + 0) / 4

        // Halfway along the top row: red and green in equal parts.
        var top = t.GetPixelBilinear(0.5f, 0.75f);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 1f), top);
    }

    [Fact]
    public void Clamp_and_repeat_differ_at_the_edges()
    {
        var t = Quad();
        // With clamping, a sample beyond the outermost texel centre gives the edge texel
        // unblended, however far out it lies.
        Assert.Equal(BottomLeft, t.GetPixelBilinear(0f, 0f));
        Assert.Equal(TopRight, t.GetPixelBilinear(1f, 1f));
        Assert.Equal(BottomLeft, t.GetPixelBilinear(-3f, -3f));

        t.Wrap = TextureWrap.Repeat;
        // At u = 0 the sample sits between the last column (wrapped) and the first.
        var edge = t.GetPixelBilinear(0f, 0.25f);
        // At u = 0 the position is 0 * 2 - 0.5 = -0.5, halfway between column -1, which wraps to
        // column 1, and column 0.
        Assert.Equal(Color.Lerp(BottomRight, BottomLeft, 0.5f), edge);
        // Whole units drop out when repeating: 1.25 and -0.75 both come down to 0.25.
        Assert.Equal(t.GetPixelBilinear(0.25f, 0.25f), t.GetPixelBilinear(1.25f, -0.75f));
    }

    [Fact]
    public void Decodes_a_png_with_rows_top_first()
    {
        byte[] rgba =
        {
            255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
            10, 20, 30, 40,   50, 60, 70, 80,   90, 100, 110, 120,
        };
        // The two rows share no pixel, so a decoder that flipped the image could not pass the byte
        // comparison.
        var png = PngEncoder.Encode(3, 2, rgba);

        var t = Texture2D.Decode(png, "test.png");

        Assert.Equal(3, t.Width);
        Assert.Equal(2, t.Height);
        Assert.Equal(rgba, t.Rgba.ToArray());
        Assert.Equal(Color.FromBytes(0, 0, 255), t.GetPixel(2, 0));
        Assert.Equal(Color.FromBytes(50, 60, 70, 80), t.GetPixel(1, 1));
        // Bottom row centre (v small) reads the second row of the file.
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), t.GetPixelBilinear(1f / 6f, 0.25f));
    }

    /// <summary>
    /// The cases fail at different depths: no bytes at all, a wrong signature, and a correct
    /// signature that breaks off after the length of the first chunk.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void Bad_bytes_give_an_error_naming_the_file(byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.Decode(data, "boss/skin.png"));
        Assert.Contains("boss/skin.png", e.Message);
    }

    [Fact]
    public void Pixel_writes_round_and_clamp_and_count_versions()
    {
        var t = new Texture2D(1, 1);
        int before = t.Version;
        t.SetPixel(0, 0, new Color(2f, -1f, 0.5f, float.NaN));
        // 2 is held to 1 and gives 255, -1 gives 0, 0.5 * 255 = 127.5 rounds up to 128, and NaN
        // becomes 0.
        Assert.Equal(new byte[] { 255, 0, 128, 0 }, t.Rgba.ToArray());
        Assert.NotEqual(before, t.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(1, 0));
        // A 2 by 2 texture needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2, new byte[15]));
    }
}
