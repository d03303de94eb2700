/*
 * Checks that FontFileCheck.FindProblem returns null for a usable font and otherwise a text with
 * the reason. Most of the input is built by the Directory helper, which writes a font header and
 * table records but leaves the tables empty, so the check is tested on structure and not on glyph
 * data.
 */
using System.Buffers.Binary;
using System.Text;
using Tidewake.Desktop.Interface;

namespace Tidewake.Desktop.Tests.Interface;

public class FontFileCheckTests
{
    /// <summary>A font file's header and table directory, with the tables' bytes left as zeros.</summary>
    private static byte[] Directory(uint version, (string Tag, int Length)[] tables, int cut = 0)
    {
        // The header takes 12 bytes and each table record 16. Seven tables of 8 bytes give 12 +
        // 112 = 124 bytes of directory and 180 in total.
        int body = 12 + 16 * tables.Length;
        int total = body;
        foreach (var t in tables) total += t.Length;
        var data = new byte[total];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        int offset = body;
        for (int i = 0; i < tables.Length; i++)
        {
            // A record holds the tag at 0, a checksum at 4, the offset at 8 and the length at 12,
            // in big-endian order. The checksum stays zero, so these tests need a check that does
            // not verify it.
            var record = data.AsSpan(12 + 16 * i);
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
            offset += tables[i].Length;
        }
        // The cut shortens the data after the records are written, so they still claim the full
        // lengths.
        return data[..(total - cut)];
    }

    private static readonly (string, int)[] Whole =
        { ("cmap", 8), ("glyf", 8), ("head", 8), ("hhea", 8), ("hmtx", 8), ("loca", 8), ("maxp", 8) };

    [Fact]
    public void A_whole_table_directory_passes()
    {
        Assert.Null(FontFileCheck.FindProblem(Directory(0x00010000, Whole)));
        // Here a 'CFF ' table takes the place of glyf and loca as the source of outlines.
        Assert.Null(FontFileCheck.FindProblem(Directory(0x4F54544F, new[] { ("CFF ", 8), ("cmap", 8), ("head", 8), ("hhea", 8), ("hmtx", 8), ("maxp", 8) })));
    }

    [Fact]
    public void The_system_font_passes_when_it_is_installed()
    {
        const string dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        // Without this font on the machine the test passes without checking anything.
        if (!File.Exists(dejavu)) return;
        Assert.Null(FontFileCheck.FindProblem(File.ReadAllBytes(dejavu)));
    }

    /// <summary>
    /// Each row pairs broken data with a part of the reason. With cut 4 the last table should end
    /// at 180 but the data stops at 176; the slice to 40 bytes ends inside the 124-byte directory.
    /// </summary>
    public static TheoryData<byte[], string> Broken() => new()
    {
        { Encoding.UTF8.GetBytes("{ \"name\": \"not a font at all\" }"), "not a TrueType" },
        { new byte[] { 0, 1, 0, 0 }, "too short" },
        { Directory(0x74746366, Whole), "collection" },
        { Directory(0x00010000, Whole, cut: 4), "runs past the end" },
        { Directory(0x00010000, new[] { ("cmap", 8), ("glyf", 8), ("head", 8), ("hmtx", 8), ("loca", 8), ("maxp", 8) }), "'hhea'" },
        { Directory(0x00010000, new[] { ("cmap", 8), ("head", 8), ("hhea", 8), ("hmtx", 8), ("maxp", 8) }), "no glyph outlines" },
        { Directory(0x00010000, Whole)[..40], "table directory" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_the_rasteriser_would_trip_on_is_refused_with_the_reason(byte[] data, string reason)
    {
        var problem = FontFileCheck.FindProblem(data);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }
}
