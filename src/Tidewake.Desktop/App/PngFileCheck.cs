using System.Buffers.Binary;

namespace Tidewake.Desktop.App;

/// <summary>
/// Reads back the start of a PNG file just written: the signature, and an image header whose size
/// is the one meant. A writer that failed half-way, or was handed a broken image, leaves a file
/// that would otherwise pass for a picture.
/// </summary>
public static class PngFileCheck
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Signature, IHDR chunk, an IDAT chunk and IEND: no PNG of a real picture is smaller.</summary>
    private const int SmallestFile = 8 + 25 + 12 + 12;

    /// <summary>What is wrong with the file, or null when it is a PNG of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static string? FindProblem(string path, int width, int height)
    {
        byte[] head = new byte[8 + 8 + 13];
        long length;
        try
        {
            using var stream = File.OpenRead(path);
            length = stream.Length;
            int read = 0;
            while (read < head.Length)
            {
                int n = stream.Read(head, read, head.Length - read);
                if (n == 0) break;
                read += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read back ({e.Message})";
        }
        if (length < SmallestFile) return $"the file is only {length} bytes long";
        if (!head.AsSpan(0, 8).SequenceEqual(Signature)) return "the file does not start with the PNG signature";
        if (BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8, 4)) != 13 || !head.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return "the file has no PNG image header";
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(20, 4));
        if (w != width || h != height) return $"the file says {w} x {h} pixels, the frame is {width} x {height}";
        return null;
    }
}
