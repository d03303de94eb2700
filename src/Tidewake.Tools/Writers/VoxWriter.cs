/*
 * Serialises a voxel file into chunks, each made of an id, two lengths and its content. ToBytes
 * collects all chunks in a memory stream first, because the MAIN header in front of them must
 * state their total length. Each model is validated before its chunks are added, and an invalid
 * one throws before Write touches the disk. WriteNode, Dict and WritePalette build the contents,
 * and WriteChunk and WriteInt put them into bytes.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Writers;

/// <summary>
/// Writes a <see cref="VoxFile"/> as a .vox file of its version: MAIN, then SIZE and XYZI per
/// model, the scene graph and layers when it has them, the RGBA palette unless it uses the
/// default one, and for version 200 a META chunk, as the editor lays them out.
/// </summary>
public static class VoxWriter
{
    public const int Version = 150;

    public static byte[] ToBytes(VoxFile file)
    {
        using var children = new MemoryStream();
        if (file.Version >= 200)
            WriteChunk(children, "META", Dict(("_tool", "tidewake")), 0);
        // Models carry no id of their own: a shape node refers to one by its position, so the
        // list's order must be kept.
        foreach (var model in file.Models)
        {
            Validate(model);
            var size = new byte[12];
            BinaryPrimitives.WriteInt32LittleEndian(size.AsSpan(0), model.SizeX);
            BinaryPrimitives.WriteInt32LittleEndian(size.AsSpan(4), model.SizeY);
            BinaryPrimitives.WriteInt32LittleEndian(size.AsSpan(8), model.SizeZ);
            WriteChunk(children, "SIZE", size, 0);

            // A count followed by four bytes per voxel, so two voxels take 12 bytes.
            var xyzi = new byte[4 + 4 * model.Voxels.Count];
            BinaryPrimitives.WriteInt32LittleEndian(xyzi.AsSpan(0), model.Voxels.Count);
            for (int i = 0; i < model.Voxels.Count; i++)
            {
                var v = model.Voxels[i];
                xyzi[4 + i * 4] = v.X;
                xyzi[5 + i * 4] = v.Y;
                xyzi[6 + i * 4] = v.Z;
                xyzi[7 + i * 4] = v.ColorIndex;
            }
            WriteChunk(children, "XYZI", xyzi, 0);
        }

        // Sorting by id, here and for the layers, makes equal files give equal bytes whatever
        // order the dictionaries hold. A file without a scene graph writes no nodes.
        foreach (var node in file.Nodes.Values.OrderBy(n => n.Id))
            WriteNode(children, node);
        foreach (var layer in file.Layers.Values.OrderBy(l => l.Id))
        {
            using var c = new MemoryStream();
            WriteInt(c, layer.Id);
            c.Write(Dict(("_name", layer.Name), ("_hidden", layer.Hidden ? "1" : "0")));
            WriteInt(c, -1);
            WriteChunk(children, "LAYR", c.ToArray(), 0);
        }
        if (file.HasOwnPalette) WritePalette(children, file);

        using var output = new MemoryStream();
        output.Write(Encoding.ASCII.GetBytes("VOX "));
        WriteInt(output, file.Version);
        // MAIN has no content of its own; this writes only its header, and the children must
        // follow directly.
        WriteChunk(output, "MAIN", Array.Empty<byte>(), (int)children.Length);
        // Writing left the stream at its end, and CopyTo starts at the current position, so
        // without the rewind nothing would be copied.
        children.Position = 0;
        children.CopyTo(output);
        return output.ToArray();
    }

    private static void WriteNode(Stream output, VoxNode node)
    {
        using var c = new MemoryStream();
        WriteInt(c, node.Id);
        // The fields have no names in the file, so the order of the writes in each case is the
        // format itself.
        switch (node)
        {
            case VoxTransformNode t:
                var attributes = new List<(string, string)>();
                // Name and hidden flag are written only when set; a plain node gets an empty
                // dictionary.
                if (t.Name.Length > 0) attributes.Add(("_name", t.Name));
                if (t.Hidden) attributes.Add(("_hidden", "1"));
                c.Write(Dict(attributes.ToArray()));
                WriteInt(c, t.ChildId);
                WriteInt(c, -1);
                WriteInt(c, t.LayerId);
                // The number of frames: one, holding the fixed placement below.
                WriteInt(c, 1);
                var frame = new List<(string, string)>();
                // An identity rotation and a zero translation are left out, so a node at the
                // origin has an empty frame dictionary, which must still be written.
                if (t.Rotation != VoxRotation.Identity) frame.Add(("_r", t.Rotation.Encode().ToString(CultureInfo.InvariantCulture)));
                if (t.X != 0 || t.Y != 0 || t.Z != 0) frame.Add(("_t", string.Create(CultureInfo.InvariantCulture, $"{t.X} {t.Y} {t.Z}")));
                c.Write(Dict(frame.ToArray()));
                WriteChunk(output, "nTRN", c.ToArray(), 0);
                break;
            case VoxGroupNode g:
                c.Write(Dict());
                WriteInt(c, g.Children.Count);
                foreach (int child in g.Children) WriteInt(c, child);
                WriteChunk(output, "nGRP", c.ToArray(), 0);
                break;
            case VoxShapeNode s:
                c.Write(Dict());
                WriteInt(c, 1);
                WriteInt(c, s.ModelId);
                c.Write(Dict());
                WriteChunk(output, "nSHP", c.ToArray(), 0);
                break;
        }
    }

    /// <summary>
    /// Writes the entry count, then each key and value as length-prefixed strings. One entry
    /// ("_name", "a") takes 4 + 9 + 5 = 18 bytes; no entries give just the four-byte count.
    /// </summary>
    private static byte[] Dict(params (string Key, string Value)[] entries)
    {
        using var c = new MemoryStream();
        WriteInt(c, entries.Length);
        foreach (var (key, value) in entries)
        {
            WriteString(c, key);
            WriteString(c, value);
        }
        return c.ToArray();
    }

    private static void WriteString(Stream output, string s)
    {
        // The length counts bytes, not characters: "é" is written with length 2.
        var bytes = Encoding.UTF8.GetBytes(s);
        WriteInt(output, bytes.Length);
        output.Write(bytes);
    }

    private static void WritePalette(Stream children, VoxFile file)
    {
        var rgba = new byte[4 * VoxFile.PaletteSize];
        // The stored table is shifted by one: colour 1 goes to bytes 0 to 3, colour 2 to bytes 4
        // to 7. Slot 0 is not stored, and the last four bytes stay zero.
        for (int index = 1; index < VoxFile.PaletteSize; index++)
        {
            var c = file.Palette[index];
            int at = (index - 1) * 4;
            rgba[at] = c.R;
            rgba[at + 1] = c.G;
            rgba[at + 2] = c.B;
            rgba[at + 3] = c.A;
        }
        WriteChunk(children, "RGBA", rgba, 0);
    }

    public static void Write(string path, VoxFile file) => System.IO.File.WriteAllBytes(path, ToBytes(file));

    private static void Validate(VoxModel model)
    {
        if (model.SizeX < 1 || model.SizeY < 1 || model.SizeZ < 1 ||
            model.SizeX > VoxModel.MaxSize || model.SizeY > VoxModel.MaxSize || model.SizeZ > VoxModel.MaxSize)
            throw new ArgumentException($"Model size {model.SizeX}x{model.SizeY}x{model.SizeZ} cannot be stored (1 to {VoxModel.MaxSize} per axis).");
        foreach (var v in model.Voxels)
        {
            // The coordinates are bytes and can't be negative, so only the upper bound needs a
            // check; in a model 5 wide, X may be 0 to 4.
            if (v.X >= model.SizeX || v.Y >= model.SizeY || v.Z >= model.SizeZ)
                throw new ArgumentException($"Voxel ({v.X}, {v.Y}, {v.Z}) lies outside its model size {model.SizeX}x{model.SizeY}x{model.SizeZ}.");
            // The palette written above has no place for index 0.
            if (v.ColorIndex == 0)
                throw new ArgumentException($"Voxel ({v.X}, {v.Y}, {v.Z}) has colour index 0.");
        }
    }

    /// <summary>
    /// Neither length includes the 12-byte header. childrenLength is only recorded, so the caller
    /// must write that many bytes straight afterwards, or pass 0.
    /// </summary>
    private static void WriteChunk(Stream output, string id, byte[] content, int childrenLength)
    {
        output.Write(Encoding.ASCII.GetBytes(id));
        WriteInt(output, content.Length);
        WriteInt(output, childrenLength);
        output.Write(content);
    }

    /// <summary>
    /// Little-endian on every machine, as the chunk sizes and contents above rely on.
    /// </summary>
    private static void WriteInt(Stream output, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        output.Write(b);
    }
}
