/*
 * Builds small inputs with known colour counts for the colour tests. Strip makes a texture with
 * one texel per colour, PointsOn makes a mesh whose vertices pick texels from it, and Inspectable
 * puts both on an entity with an inspector and an effect. The same strip width has to go to both
 * Strip and PointsOn, or the coordinates miss the texel centres. Png writes a texture out as a
 * file, using Chunk and Crc32 for the format's framing.
 */
using System.IO.Compression;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Graphics;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Services;

/// <summary>Textures, meshes and inspector entities for the colour tests.</summary>
internal static class ColourFixtures
{
    /// <summary>A texture one texel high, one texel per colour.</summary>
    public static Texture2D Strip(params Color[] colors)
    {
        var t = new Texture2D(colors.Length, 1, "strip");
        for (int i = 0; i < colors.Length; i++) t.SetPixel(i, 0, colors[i]);
        return t;
    }

    /// <summary>The texture coordinate of texel <paramref name="i"/>'s centre on a strip of <paramref name="width"/>.</summary>
    public static Vector2 Texel(int i, int width) => new((i + 0.5f) / width, 0.5f);

    /// <summary>A mesh of loose vertices whose texture coordinates pick the given texels of a strip.</summary>
    public static Mesh PointsOn(int width, params int[] texels)
    {
        var uvs = texels.Select(i => Texel(i, width)).ToArray();
        // The vertices all stay at the origin: only their number and their coordinates matter.
        // PointsOn(2, 0, 1, 0, 0) samples texel 0 three times and texel 1 once.
        return new Mesh("points") { Vertices = new Vector3[uvs.Length], Uvs = uvs };
    }

    /// <summary>
    /// A null mesh or texture, or withMaterial false, gives the incomplete models. The effect sits
    /// on a child, and its settings are distinctive so that a test can see which of them changed.
    /// </summary>
    public static (ParticleColorInspector Inspector, ParticleEffect Effect) Inspectable(Scene scene, Mesh? mesh, Texture2D? texture, bool withMaterial = true)
    {
        var entity = scene.CreateEntity("Model");
        entity.AddComponent(new MeshRenderer { Mesh = mesh, Material = withMaterial ? new Material("model") { MainTexture = texture } : null });
        var effect = entity.CreateChild("Effect").AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            StartSize = new FloatRange(0.2f, 0.4f),
            RateOverTime = 33f,
            StartColor = ParticleColor.Constant(Color.Yellow),
        });
        return (entity.AddComponent<ParticleColorInspector>(), effect);
    }

    /// <summary>An 8-bit RGBA PNG of the texture, for the command's files.</summary>
    public static byte[] Png(Texture2D texture)
    {
        using var raw = new MemoryStream();
        var rgba = texture.Rgba;
        for (int y = 0; y < texture.Height; y++)
        {
            // Each PNG row starts with a filter byte; 0 means the row is stored unfiltered.
            raw.WriteByte(0);
            raw.Write(rgba.Slice(y * texture.Width * 4, texture.Width * 4));
        }
        using var packed = new MemoryStream();
        // The stream must be closed before packed is read, because closing writes the last block
        // and the checksum. leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        // Bit depth 8 and colour type 6, which is RGBA. The remaining three bytes stay 0 for the
        // standard compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. IEND, with no
    /// data, therefore takes 12 bytes: length, type and checksum.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// The standard CRC-32, worked out bit by bit from the low end without a table, which is fast
    /// enough for test images.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
