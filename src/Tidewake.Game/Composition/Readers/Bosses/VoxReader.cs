/*
 * Turns the bytes of a .vox file into a VoxFile in one forward pass. The path overload loads the
 * bytes; the span overload checks the file header and MAIN, then steps from chunk to chunk,
 * reading sizes, voxels and palette here and handing scene, layer and other chunks to
 * VoxSceneChunks. A SIZE is held until the XYZI that uses it, so their order matters.
 * ReadChunkHeader proves that a chunk fits inside its parent before its content is sliced. Checks
 * that need the whole file, such as a shape's model number, wait until the loop is done.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// Reads the .vox voxel format, versions 150 to 200: the 'VOX ' header, then a MAIN chunk whose
/// children are SIZE and XYZI pairs (one model each), an optional RGBA palette (the format's
/// default applies without one), the editor's scene graph (nTRN, nGRP, nSHP) and layers (LAYR).
/// Materials, render settings, cameras, notes, the palette map and META are checked for their
/// structure and skipped; chunks it does not know are skipped by their sizes. Every fault is a
/// <see cref="BossContentException"/> naming the file, the byte offset and the chunk.
/// </summary>
public static class VoxReader
{
    private const int HeaderSize = 8;
    private const int ChunkHeaderSize = 12;

    /// <summary>Larger files are refused before they are read: no boss comes near this.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public const int OldestVersion = 150;
    public const int NewestVersion = 200;

    /// <summary>More scene nodes than any boss needs; a larger graph is refused rather than walked.</summary>
    public const int MaxNodes = 65_536;

    /// <summary>
    /// Loads the file and leaves the parsing to the span overload, with the path serving as the
    /// name in messages.
    /// </summary>
    public static VoxFile Read(string path)
    {
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new BossContentException(path, "file", $"{length} bytes is more than the {MaxFileBytes} a boss model may have");
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A missing or locked file or a malformed path reaches the caller as the same
            // exception type as damaged content, with the cause kept as the inner exception.
            throw new BossContentException(path, "file", $"cannot be read ({e.Message})", e);
        }
        return Read(bytes, path);
    }

    /// <param name="file">The name used in error messages.</param>
    public static VoxFile Read(ReadOnlySpan<byte> data, string file)
    {
        if (data.Length < HeaderSize)
            throw new BossContentException(file, "offset 0", $"the file is {data.Length} bytes long, too short for the 'VOX ' header");
        string magic = ChunkId(data[..4]);
        if (magic != "VOX ")
            throw new BossContentException(file, "offset 0", $"the file starts with '{magic}', not 'VOX ': this is not a .vox file");

        int version = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(4, 4));
        if (version < OldestVersion || version > NewestVersion)
            throw new BossContentException(file, "offset 4", $"format version {version} is not one this game reads ({OldestVersion} to {NewestVersion})");

        // MAIN must follow the 8 header bytes directly and may claim no more than the rest of the
        // file. Bytes after its end are not looked at.
        var main = ReadChunkHeader(data, HeaderSize, data.Length, file, "MAIN chunk");
        if (main.Id != "MAIN")
            throw new BossContentException(file, $"offset {HeaderSize}", $"the first chunk is '{main.Id}', expected 'MAIN'");

        var models = new List<VoxModel>();
        VoxColor[]? palette = null;
        var nodes = new Dictionary<int, VoxNode>();
        var layers = new Dictionary<int, VoxLayer>();
        (int X, int Y, int Z)? pendingSize = null;
        // Has meaning only while pendingSize is set; it lets an error point at the SIZE that was
        // left without voxels.
        int pendingSizeOffset = 0;

        // Any content MAIN has of its own is stepped over; with none, the first child starts at 8
        // + 12 = 20.
        int offset = main.ChildrenStart;
        int end = main.End;
        // Each pass moves on by at least the 12 bytes of a chunk header, so the loop ends even
        // when chunks are empty.
        while (offset < end)
        {
            var chunk = ReadChunkHeader(data, offset, end, file, "chunk inside MAIN");
            var content = data.Slice(chunk.ContentStart, chunk.ContentLength);
            string place = $"offset {offset} (chunk '{chunk.Id}')";
            switch (chunk.Id)
            {
                case "SIZE":
                    if (pendingSize != null)
                        throw new BossContentException(file, place, $"a second SIZE follows the SIZE at offset {pendingSizeOffset} without an XYZI between them");
                    pendingSize = ReadSize(content, file, place);
                    pendingSizeOffset = offset;
                    break;
                case "XYZI":
                    if (pendingSize is not { } size)
                        throw new BossContentException(file, place, "an XYZI chunk with no SIZE chunk before it");
                    // A model's number is its position in this list, which is how shape nodes
                    // refer to it, so models must be added in file order.
                    models.Add(ReadVoxels(content, size, file, $"offset {offset} (chunk 'XYZI' of model {models.Count})", chunk.ContentStart));
                    // Clearing the size makes it serve one XYZI only; another XYZI straight after
                    // this one is refused.
                    pendingSize = null;
                    break;
                case "RGBA":
                    if (palette != null)
                        throw new BossContentException(file, place, "a second RGBA palette");
                    palette = ReadPalette(content, file, place);
                    break;
                case "nTRN":
                case "nGRP":
                case "nSHP":
                    // The reader gets the content's start for its own offsets, while the node
                    // keeps the start of the chunk, header included.
                    var node = VoxSceneChunks.ReadNode(chunk.Id, new VoxChunkContent(content, chunk.ContentStart, file, chunk.Id), offset);
                    // Tested before the node is added, so 65,536 nodes are accepted and the next
                    // one is refused.
                    if (nodes.Count >= MaxNodes)
                        throw new BossContentException(file, place, $"the scene has more than {MaxNodes} nodes");
                    if (!nodes.TryAdd(node.Id, node))
                        throw new BossContentException(file, place, $"a second node with id {node.Id} (the first is at offset {nodes[node.Id].Offset})");
                    break;
                case "LAYR":
                    var layer = VoxSceneChunks.ReadLayer(new VoxChunkContent(content, chunk.ContentStart, file, chunk.Id));
                    if (!layers.TryAdd(layer.Id, layer))
                        throw new BossContentException(file, place, $"a second layer with id {layer.Id}");
                    break;
                default:
                    VoxSceneChunks.CheckOther(chunk.Id, new VoxChunkContent(content, chunk.ContentStart, file, chunk.Id));
                    break;
            }
            // The end covers a chunk's nested children too, so those are passed over without being
            // read.
            offset = chunk.End;
        }

        if (pendingSize != null)
            throw new BossContentException(file, $"offset {pendingSizeOffset} (chunk 'SIZE')", "a SIZE chunk with no XYZI chunk after it");
        if (models.Count == 0)
            throw new BossContentException(file, $"offset {HeaderSize} (chunk 'MAIN')", "the file holds no model (no SIZE and XYZI chunks)");
        // Waits for the end of the loop because a shape node may come before the model it shows.
        // With 3 models, numbers 0 to 2 pass; ReadShape has already refused negative ones.
        foreach (var node in nodes.Values)
            if (node is VoxShapeNode shape && shape.ModelId >= models.Count)
                throw new BossContentException(file, $"offset {shape.Offset} (chunk 'nSHP')", $"shape node {shape.Id} shows model {shape.ModelId}, but the file holds {models.Count} models (0 to {models.Count - 1})");
        bool own = palette != null;
        return new VoxFile(models, palette ?? VoxDefaultPalette.Create(), version, own, nodes, layers);
    }

    /// <summary>
    /// Positions count from the start of the file, with ContentStart &lt;= ChildrenStart &lt;= End
    /// and End no further than the parent's end.
    /// </summary>
    private readonly record struct ChunkHeader(string Id, int ContentStart, int ContentLength, int ChildrenStart, int End);

    /// <summary>
    /// Reads the id and the two lengths that open a chunk, and refuses lengths that are negative or
    /// run past parentEnd. Callers rely on this to slice the content without checks of their own.
    /// </summary>
    private static ChunkHeader ReadChunkHeader(ReadOnlySpan<byte> data, int offset, int parentEnd, string file, string what)
    {
        int left = parentEnd - offset;
        if (left < ChunkHeaderSize)
            throw new BossContentException(file, $"offset {offset}", $"the {what} is cut off: its header needs {ChunkHeaderSize} bytes, {left} remain");
        string id = ChunkId(data.Slice(offset, 4));
        int contentLength = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 4, 4));
        int childrenLength = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 8, 4));
        string place = $"offset {offset} (chunk '{id}')";
        if (contentLength < 0 || childrenLength < 0)
            throw new BossContentException(file, place, $"negative length (content {contentLength}, children {childrenLength})");
        // Summed as long because two large int lengths could wrap to a negative number and pass
        // the comparison below.
        long needed = (long)contentLength + childrenLength;
        long remaining = left - ChunkHeaderSize;
        if (needed > remaining)
            throw new BossContentException(file, place, $"the chunk claims {contentLength} content bytes and {childrenLength} children bytes, but only {remaining} bytes remain: the file is truncated or damaged");
        // These sums fit in an int now that the chunk is known to lie inside the data. At offset
        // 20 with 12 content bytes and no children, content starts at 32 and the chunk ends at 44.
        int contentStart = offset + ChunkHeaderSize;
        return new ChunkHeader(id, contentStart, contentLength, contentStart + contentLength, contentStart + contentLength + childrenLength);
    }

    /// <summary>
    /// Takes three little-endian integers in the order x, y, z; content beyond the 12 bytes is
    /// ignored.
    /// </summary>
    private static (int X, int Y, int Z) ReadSize(ReadOnlySpan<byte> content, string file, string place)
    {
        if (content.Length < 12)
            throw new BossContentException(file, place, $"the content is {content.Length} bytes, a SIZE needs 12");
        int x = BinaryPrimitives.ReadInt32LittleEndian(content[..4]);
        int y = BinaryPrimitives.ReadInt32LittleEndian(content.Slice(4, 4));
        int z = BinaryPrimitives.ReadInt32LittleEndian(content.Slice(8, 4));
        if (x < 1 || y < 1 || z < 1 || x > VoxModel.MaxSize || y > VoxModel.MaxSize || z > VoxModel.MaxSize)
            throw new BossContentException(file, place, $"model size {x}x{y}x{z} is outside 1 to {VoxModel.MaxSize} on some axis");
        return (x, y, z);
    }

    private static VoxModel ReadVoxels(ReadOnlySpan<byte> content, (int X, int Y, int Z) size, string file, string place, int contentStart)
    {
        if (content.Length < 4)
            throw new BossContentException(file, place, $"the content is {content.Length} bytes, too short for the voxel count");
        int count = BinaryPrimitives.ReadInt32LittleEndian(content[..4]);
        // Without the long product, a count of 1,073,741,824 times 4 would wrap to 0 and seem to
        // fit. Surplus bytes after the voxels are accepted, and so is a count of 0, which gives an
        // empty model.
        if (count < 0 || (long)count * 4 > content.Length - 4)
            throw new BossContentException(file, place, $"the chunk says {count} voxels ({(long)count * 4} bytes) but holds {content.Length - 4} bytes of voxels");
        // Checked before the array is allocated, so one model cannot exceed the limit for a whole
        // boss.
        if (count > BossModel.MaxVoxels)
            throw new BossContentException(file, place, $"the model holds {count} voxels, more than the {BossModel.MaxVoxels} a whole boss may have");
        var voxels = new VoxVoxel[count];
        var seen = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            // Voxels are four bytes each after the 4-byte count, so voxel 2 starts at content byte
            // 12.
            int at = 4 + i * 4;
            var v = new VoxVoxel(content[at], content[at + 1], content[at + 2], content[at + 3]);
            string where = $"offset {contentStart + at} (voxel {i} of {place})";
            // Coordinates count from 0, so a size of 10 allows 0 to 9; as bytes they cannot be
            // negative.
            if (v.X >= size.X || v.Y >= size.Y || v.Z >= size.Z)
                throw new BossContentException(file, where, $"voxel ({v.X}, {v.Y}, {v.Z}) lies outside the model size {size.X}x{size.Y}x{size.Z}");
            if (v.ColorIndex == 0)
                throw new BossContentException(file, where, $"voxel ({v.X}, {v.Y}, {v.Z}) has colour index 0, which means empty");
            // Each coordinate fits in 8 bits, so the packed key is unique to its cell: (1, 2, 3)
            // gives 0x010203. Add returns false when the cell was already seen.
            if (!seen.Add((v.X << 16) | (v.Y << 8) | v.Z))
                throw new BossContentException(file, where, $"voxel ({v.X}, {v.Y}, {v.Z}) appears twice");
            voxels[i] = v;
        }
        return new VoxModel(size.X, size.Y, size.Z, voxels);
    }

    private static VoxColor[] ReadPalette(ReadOnlySpan<byte> content, string file, string place)
    {
        if (content.Length < 4 * VoxFile.PaletteSize)
            throw new BossContentException(file, place, $"the palette is {content.Length} bytes, it needs {4 * VoxFile.PaletteSize}");
        // The file lists the colours of indices 1 to 255 first; its last entry is a spare.
        var palette = new VoxColor[VoxFile.PaletteSize];
        for (int index = 1; index < VoxFile.PaletteSize; index++)
        {
            // Index 1 reads bytes 0 to 3 and index 255 reads bytes 1016 to 1019. Entry 0 keeps the
            // struct's default, which no voxel can use because ReadVoxels refuses index 0.
            int at = (index - 1) * 4;
            palette[index] = new VoxColor(content[at], content[at + 1], content[at + 2], content[at + 3]);
        }
        return palette;
    }

    /// <summary>
    /// An id with bytes outside printable ASCII comes back as hex so that messages stay readable.
    /// That form has ten characters and so matches no four-letter chunk name.
    /// </summary>
    private static string ChunkId(ReadOnlySpan<byte> id)
    {
        foreach (byte b in id)
            if (b < 0x20 || b > 0x7e) return "0x" + Convert.ToHexString(id);
        return Encoding.ASCII.GetString(id);
    }
}
