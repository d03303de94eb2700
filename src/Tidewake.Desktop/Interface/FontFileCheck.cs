using System.Buffers.Binary;

namespace Tidewake.Desktop.Interface;

/// <summary>
/// Looks over a font file's table directory before the rasteriser sees it: the rasteriser trusts
/// the file and reads wherever its offsets point, so a file that is not a font (a font named by
/// mistake, a truncated download) would crash the game instead of being refused.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] Required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    /// <summary>Null when the file looks like one TrueType or OpenType font, else what is wrong.</summary>
    public static string? FindProblem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "the file is too short to be a font.";
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == Tag("ttcf")) return "it is a font collection (.ttc); name one font file (.ttf or .otf).";
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO")) return "it is not a TrueType or OpenType font.";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + 16 * tables > data.Length) return "its table directory is damaged.";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            string name = System.Text.Encoding.ASCII.GetString(record[..4]);
            if (offset + length > data.Length) return $"its '{name.Trim()}' table runs past the end of the file.";
            found.Add(name);
        }
        foreach (var name in Required)
            if (!found.Contains(name)) return $"it has no '{name}' table.";
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF ")) return "it has no glyph outlines.";
        return null;
    }

    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);
}
