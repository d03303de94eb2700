using System.Numerics;
using Raylib_cs;
using Tidewake.Engine.Diagnostics;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// The font the interface is written in: a TrueType file rasterised into an atlas for the
/// Latin-1 code points 32–255, or raylib's built-in font when there is none. Metrics are copied
/// out once, so writing text needs no calls into raylib per character. Other characters show as '?'.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    /// <summary>Pixel height the TrueType glyphs are rasterised at (mipmapped for smaller sizes).</summary>
    public const int RasterSize = 64;

    public const int FirstCodepoint = 32;
    public const int LastCodepoint = 255;

    private readonly GlyphMetrics[] _glyphs;
    private readonly GlyphMetrics _fallback;
    private readonly Action? _unload;

    internal GameFont(float baseSize, uint textureId, GlyphMetrics[] byCodepoint, GlyphMetrics fallback, string description, bool builtIn, Action? unload = null)
    {
        if (byCodepoint.Length != LastCodepoint + 1) throw new ArgumentException("One glyph per code point 0..255 is needed.", nameof(byCodepoint));
        BaseSize = baseSize;
        TextureId = textureId;
        _glyphs = byCodepoint;
        _fallback = fallback;
        Description = description;
        IsBuiltIn = builtIn;
        _unload = unload;
    }

    /// <summary>Line height of the glyph metrics, in font pixels.</summary>
    public float BaseSize { get; }

    public uint TextureId { get; }

    /// <summary>What was loaded, for the log: a file name or the built-in font.</summary>
    public string Description { get; }

    public bool IsBuiltIn { get; }

    public ref readonly GlyphMetrics Glyph(char c)
    {
        if (c <= LastCodepoint && c >= FirstCodepoint) return ref _glyphs[c];
        return ref _fallback;
    }

    /// <summary>
    /// Loads the font <see cref="FontLocator"/> finds (command line, then environment, then the
    /// system), or the built-in one. Needs the window's graphics context. Writes to the log which font it uses.
    /// </summary>
    public static GameFont Load(string? commandLinePath, Log log)
    {
        var notes = new List<string>();
        var environment = Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable);
        var path = FontLocator.Find(commandLinePath, environment, notes);
        foreach (var note in notes) log.Error(note);
        while (path != null)
        {
            var font = TryLoadTrueType(path, out var problem);
            if (font != null)
            {
                log.Info($"Interface font: {font.Description}");
                return font;
            }
            log.Error($"Cannot use the font '{path}': {problem}");
            // A named font that cannot be used gives way to the system's.
            bool named = path == commandLinePath || path == environment;
            path = named ? FontLocator.Find(null, null, new List<string>()) : null;
        }
        var builtIn = FromRaylib(Raylib.GetFontDefault(), "raylib's built-in font", builtIn: true, owned: false);
        log.Info("Interface font: raylib's built-in font (no usable TrueType font; install fonts-dejavu-core, or name one with --font FILE or TIDEWAKE_FONT)");
        return builtIn;
    }

    private static GameFont? TryLoadTrueType(string path, out string problem)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        if (FontFileCheck.FindProblem(data) is { } damaged)
        {
            problem = damaged;
            return null;
        }
        var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = FirstCodepoint + i;
        // Read as TrueType whatever the file is called; raylib answers an unreadable file with its own font.
        var font = Raylib.LoadFontFromMemory(".ttf", data, RasterSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount == 0)
        {
            problem = "it is not a TrueType or OpenType font raylib can read.";
            return null;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        problem = "";
        return FromRaylib(font, Path.GetFullPath(path), builtIn: false, owned: true);
    }

    private static GameFont FromRaylib(Font font, string description, bool builtIn, bool owned)
    {
        var table = new GlyphMetrics[LastCodepoint + 1];
        float pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        GlyphMetrics Read(int codepoint)
        {
            int index = Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            // The built-in font has no advances: raylib spaces its glyphs one font pixel apart.
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width + (builtIn ? 1f : 0f);
            var uvTop = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
            var uvBottom = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
            return new GlyphMetrics(advance, glyph.OffsetX - pad, glyph.OffsetY - pad, rec.Width + 2f * pad, rec.Height + 2f * pad, uvTop, uvBottom);
        }
        for (int c = FirstCodepoint; c <= LastCodepoint; c++) table[c] = Read(c);
        var fallback = Read('?');
        Action? unload = owned ? () => Raylib.UnloadFont(font) : null;
        return new GameFont(font.BaseSize, font.Texture.Id, table, fallback, description, builtIn, unload);
    }

    public void Dispose() => _unload?.Invoke();
}
