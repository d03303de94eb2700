/*
 * Tests the .vox reader on bytes made by the project's own writer. A small two-model file is
 * written and read back; the same bytes are then altered at known offsets to add an unknown chunk
 * or one particular defect. The offsets rest on the layout: an 8-byte file header, then chunks
 * with a 12-byte header of id, content length and children length. For bad data the reader must
 * throw a BossContentException that names the file, the place and the problem.
 */
using System.Buffers.Binary;
using System.Text;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Tools.Writers;

namespace Tidewake.Game.Tests.Composition;

public class VoxFormatTests
{
    private static VoxFile TwoModels()
    {
        var palette = new VoxColor[VoxFile.PaletteSize];
        palette[1] = new VoxColor(200, 30, 20);
        palette[2] = new VoxColor(10, 20, 30, 128);
        palette[255] = new VoxColor(1, 2, 3, 4);
        // The second model goes to the limit of a byte: height 256, with a voxel at z 255 in
        // colour 255.
        return new VoxFile(new[]
        {
            new VoxModel(3, 2, 1, new[] { new VoxVoxel(0, 0, 0, 1), new VoxVoxel(2, 1, 0, 2) }),
            new VoxModel(1, 1, 256, new[] { new VoxVoxel(0, 0, 255, 255) }),
        }, palette);
    }

    [Fact]
    public void Write_then_read_gives_back_models_voxels_and_palette()
    {
        var original = TwoModels();
        var read = VoxReader.Read(VoxWriter.ToBytes(original), "two.vox");

        Assert.Equal(2, read.Models.Count);
        for (int m = 0; m < 2; m++)
        {
            var a = original.Models[m];
            var b = read.Models[m];
            Assert.Equal((a.SizeX, a.SizeY, a.SizeZ), (b.SizeX, b.SizeY, b.SizeZ));
            Assert.Equal(a.Voxels, b.Voxels);
        }
        // Entry 0 is left out of the comparison, since voxels may not use colour index 0, as a
        // case below shows.
        Assert.Equal(original.Palette[1..], read.Palette[1..]);
    }

    [Fact]
    public void Unknown_chunks_are_skipped()
    {
        var bytes = VoxWriter.ToBytes(TwoModels()).ToList();
        // A chunk of a kind the reader does not know, inserted as MAIN's first child, with MAIN's children length grown to match.
        var extra = new List<byte>(Encoding.ASCII.GetBytes("ZZZZ"));
        extra.AddRange(Int(5));
        extra.AddRange(Int(0));
        extra.AddRange(new byte[5]);
        // Offset 20 comes right after the file header (8 bytes) and MAIN's own header (12 bytes).
        bytes.InsertRange(20, extra);
        var data = bytes.ToArray();
        // The children length is the third field of MAIN's header, at 8 + 4 + 4 = 16. It grows by
        // 17: a 12-byte header and 5 bytes of content.
        int children = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(16));
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(16), children + extra.Count);

        var read = VoxReader.Read(data, "extra.vox");

        Assert.Equal(2, read.Models.Count);
    }

    public static IEnumerable<object[]> BadFiles()
    {
        var good = VoxWriter.ToBytes(TwoModels());
        yield return new object[] { "empty", Array.Empty<byte>(), "offset 0", "too short" };
        yield return new object[] { "wrong magic", Patch(good, 0, Encoding.ASCII.GetBytes("RIFF")), "offset 0", "'RIFF'" };
        yield return new object[] { "cut inside the first chunk header", good[..14], "offset 8", "cut off" };
        // The cut falls where the first voxel would begin, yet the error names MAIN, whose stated
        // children length already runs past the data.
        yield return new object[] { "cut inside the voxels", good[..60], "offset 8 (chunk 'MAIN')", "truncated" };
        yield return new object[] { "first chunk not MAIN", Patch(good, 8, Encoding.ASCII.GetBytes("MAIX")), "offset 8", "expected 'MAIN'" };
        // Model 0: SIZE at 20, XYZI at 44; its first voxel's bytes start at 44 + 12 + 4 = 60.
        yield return new object[] { "voxel outside the size", Patch(good, 60, new byte[] { 3 }), "offset 60 (voxel 0 of offset 44 (chunk 'XYZI' of model 0))", "outside the model size 3x2x1" };
        yield return new object[] { "colour index 0", Patch(good, 63, new byte[] { 0 }), "voxel 0", "colour index 0" };
        yield return new object[] { "voxel count larger than the chunk", Patch(good, 56, Int(1000)), "offset 44 (chunk 'XYZI' of model 0)", "1000 voxels" };
        // SIZE's content starts at 20 + 12 = 32, and z is its third number, at 40.
        yield return new object[] { "size zero", Patch(good, 40, Int(0)), "offset 20 (chunk 'SIZE')", "size 3x2x0" };
        // Under its new name the chunk is skipped as unknown, so the XYZI after it has no size.
        yield return new object[] { "XYZI without SIZE", Patch(good, 20, Encoding.ASCII.GetBytes("SIZF")), "chunk 'XYZI'", "no SIZE chunk before it" };
        yield return new object[] { "a version from the future", Patch(good, 4, Int(300)), "offset 4", "version 300" };
        // Offset 48 holds XYZI's content length. At int.MaxValue, adding an offset to it in 32
        // bits would overflow, so the case covers that too.
        yield return new object[] { "chunk longer than its parent", Patch(good, 48, Int(int.MaxValue)), "offset 44 (chunk 'XYZI')", "only" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_name_the_file_and_the_place(string why, byte[] data, string place, string problem)
    {
        var e = Assert.Throws<BossContentException>(() => VoxReader.Read(data, "bad.vox"));

        Assert.Equal("bad.vox", e.File);
        Assert.True(e.Place.Contains(place, StringComparison.Ordinal), $"{why}: place was '{e.Place}'");
        Assert.True(e.Problem.Contains(problem, StringComparison.Ordinal), $"{why}: problem was '{e.Problem}'");
        Assert.StartsWith("bad.vox: ", e.Message);
    }

    [Fact]
    public void Reading_a_missing_file_names_it()
    {
        var e = Assert.Throws<BossContentException>(() => VoxReader.Read("/nonexistent/dir/none.vox"));
        Assert.Equal("/nonexistent/dir/none.vox", e.File);
    }

    private static byte[] Patch(byte[] data, int at, byte[] with)
    {
        // Works on a copy, since the rows patch the same good bytes one after another.
        var copy = (byte[])data.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    private static byte[] Int(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }
}
