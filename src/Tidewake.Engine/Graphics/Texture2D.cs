using StbImageSharp;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// An image held on the CPU as 8-bit RGBA, four bytes a pixel.
/// Pixel rows are stored top row first, as in the image file and as a GPU upload expects:
/// <see cref="GetPixel"/>'s (0, 0) is the top-left pixel. Texture coordinates follow mesh UVs
/// instead: (u, v) = (0, 0) is the bottom-left corner of the image and v grows upwards, so
/// <see cref="GetPixelBilinear"/> can be fed a mesh's UVs as they are.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _rgba;

    /// <summary>A texture of transparent black pixels.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}': size {width}x{height} must be positive.");
        Width = width;
        Height = height;
        Name = name;
        _rgba = new byte[checked(width * height * 4)];
    }

    /// <summary>A texture over the given pixels (top row first, RGBA); the array is copied.</summary>
    public Texture2D(int width, int height, ReadOnlySpan<byte> rgba, string name = "Texture") : this(width, height, name)
    {
        if (rgba.Length != _rgba.Length)
            throw new ArgumentException($"Texture '{name}': {width}x{height} needs {_rgba.Length} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(_rgba);
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How sampling treats coordinates outside 0..1. Clamp unless set.</summary>
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped by every pixel write, so that a GPU copy knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, top row first, four bytes (R, G, B, A) each.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>
    /// Decodes an image file (PNG; the decoder also reads JPEG, BMP, TGA). Throws
    /// <see cref="InvalidDataException"/> naming <paramref name="source"/> when the bytes are not an image.
    /// </summary>
    public static Texture2D Decode(byte[] data, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{source}: not a readable image ({e.Message}).", e);
        }
        if (image == null || image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"{source}: not a readable image.");
        return new Texture2D(image.Width, image.Height, image.Data, source);
    }

    /// <summary>The pixel in column <paramref name="x"/>, row <paramref name="y"/> counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Writes one pixel; each channel is clamped to 0..1 and rounded to 8 bits.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        CheckBounds(x, y);
        int i = (y * Width + x) * 4;
        _rgba[i] = ToByte(color.R);
        _rgba[i + 1] = ToByte(color.G);
        _rgba[i + 2] = ToByte(color.B);
        _rgba[i + 3] = ToByte(color.A);
        Version++;
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = r;
            _rgba[i + 1] = g;
            _rgba[i + 2] = b;
            _rgba[i + 3] = a;
        }
        Version++;
    }

    /// <summary>
    /// Bilinear sample at texture coordinates (u, v), v = 0 at the bottom. Texel centres sit at
    /// ((i + 0.5) / Width, (j + 0.5) / Height), so a coordinate on a centre returns that texel exactly.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (float.IsNaN(u)) u = 0f;
        if (float.IsNaN(v)) v = 0f;
        float x = u * Width - 0.5f;
        float y = (1f - v) * Height - 0.5f;
        float fx0 = MathF.Floor(x);
        float fy0 = MathF.Floor(y);
        float tx = x - fx0;
        float ty = y - fy0;
        int x0 = (int)Math.Clamp(fx0, -1e8f, 1e8f);
        int y0 = (int)Math.Clamp(fy0, -1e8f, 1e8f);
        int xa = Resolve(x0, Width), xb = Resolve(x0 + 1, Width);
        int ya = Resolve(y0, Height), yb = Resolve(y0 + 1, Height);

        var top = Mix(Texel(xa, ya), Texel(xb, ya), tx);
        var bottom = Mix(Texel(xa, yb), Texel(xb, yb), tx);
        return Mix(top, bottom, ty);
    }

    private int Resolve(int i, int size)
    {
        if (Wrap == TextureWrap.Repeat)
        {
            int m = i % size;
            return m < 0 ? m + size : m;
        }
        return Math.Clamp(i, 0, size - 1);
    }

    private Color Texel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    // Leaves an end untouched when t is 0 or 1, so samples on texel centres are exact.
    private static Color Mix(Color a, Color b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return Color.Lerp(a, b, t);
    }

    private static byte ToByte(float channel)
    {
        if (float.IsNaN(channel)) return 0;
        return (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
    }

    private void CheckBounds(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texture '{Name}': pixel ({x}, {y}) is outside {Width}x{Height}.");
    }
}
