/*
 * Maps each engine texture to a GL texture, bringing pixels and wrap mode up to date whenever Get
 * is asked for its id. Get also stamps the entry with the current frame, and EndFrame, called at
 * the end of each scene draw, advances that count and periodically unloads idle entries. Ids
 * should therefore be fetched anew for each draw, not stored.
 */
using Raylib_cs;
using Texture2D = Tidewake.Engine.Graphics.Texture2D;
using TextureWrap = Tidewake.Engine.Graphics.TextureWrap;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// CPU textures copied to the graphics card on first use, and again after their pixels change
/// (their version moves). Textures not drawn for a while are unloaded.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Idle time is tested only at sweeps, so a texture goes 601 to 900 frames after its last use.
    /// </summary>
    private const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 300;

    /// <summary>
    /// Keyed by object identity: two textures with equal pixels get separate ids.
    /// </summary>
    private readonly Dictionary<Texture2D, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _evict = new();
    private long _frame;

    public int Count => _uploaded.Count;

    /// <summary>The GL texture id for <paramref name="texture"/>, or raylib's white texture for none.</summary>
    public uint Get(Texture2D? texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (!_uploaded.TryGetValue(texture, out var entry))
        {
            uint id;
            fixed (byte* pixels = texture.Rgba)
                id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            // The wrap of -1 stands for not yet set, so the check below applies the real mode.
            entry = new Entry { Id = id, Version = texture.Version, Wrap = (TextureWrap)(-1) };
        }
        else if (entry.Version != texture.Version)
        {
            // Rewrites the existing storage, so the id stays the same and the pixels must fit the
            // size first uploaded.
            fixed (byte* pixels = texture.Rgba)
                Rlgl.UpdateTexture(entry.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            entry.Version = texture.Version;
        }
        if (entry.Wrap != texture.Wrap)
        {
            int mode = texture.Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
            Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_WRAP_S, mode);
            Rlgl.TextureParameters(entry.Id, Rlgl.TEXTURE_WRAP_T, mode);
            entry.Wrap = texture.Wrap;
        }
        entry.LastUsedFrame = _frame;
        // Entry is a struct and the lookup returned a copy; without this write the new version,
        // wrap and frame stamp would be lost.
        _uploaded[texture] = entry;
        return entry.Id;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var (texture, entry) in _uploaded)
            if (_frame - entry.LastUsedFrame > EvictAfterFrames) _evict.Add(texture);
        foreach (var texture in _evict)
        {
            Rlgl.UnloadTexture(_uploaded[texture].Id);
            _uploaded.Remove(texture);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values) Rlgl.UnloadTexture(entry.Id);
        _uploaded.Clear();
    }

    private struct Entry
    {
        public uint Id;
        public int Version;
        public TextureWrap Wrap;
        public long LastUsedFrame;
    }
}
