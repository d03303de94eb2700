using System.Buffers.Binary;
using System.Text;
using Tidewake.Game.Composition.Voxels;

namespace Tidewake.Tools.Writers;

/// <summary>Writes a <see cref="VoxFile"/> as a version-150 .vox file: MAIN, then SIZE and XYZI per model, then RGBA.</summary>
public static class VoxWriter
{
    public const int Version = 150;

    public static byte[] ToBytes(VoxFile file)
    {
        using var children = new MemoryStream();
        foreach (var model in file.Models)
        {
            Validate(model);
            var size = new byte[12];
            BinaryPrimitives.WriteInt32LittleEndian(size.AsSpan(0), model.SizeX);
            BinaryPrimitives.WriteInt32LittleEndian(size.AsSpan(4), model.SizeY);
            BinaryPrimitives.WriteInt32LittleEndian(size.AsSpan(8), model.SizeZ);
            WriteChunk(children, "SIZE", size, 0);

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

        var rgba = new byte[4 * VoxFile.PaletteSize];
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

        using var output = new MemoryStream();
        output.Write(Encoding.ASCII.GetBytes("VOX "));
        WriteInt(output, Version);
        WriteChunk(output, "MAIN", Array.Empty<byte>(), (int)children.Length);
        children.Position = 0;
        children.CopyTo(output);
        return output.ToArray();
    }

    public static void Write(string path, VoxFile file) => System.IO.File.WriteAllBytes(path, ToBytes(file));

    private static void Validate(VoxModel model)
    {
        if (model.SizeX < 1 || model.SizeY < 1 || model.SizeZ < 1 ||
            model.SizeX > VoxModel.MaxSize || model.SizeY > VoxModel.MaxSize || model.SizeZ > VoxModel.MaxSize)
            throw new ArgumentException($"Model size {model.SizeX}x{model.SizeY}x{model.SizeZ} cannot be stored (1 to {VoxModel.MaxSize} per axis).");
        foreach (var v in model.Voxels)
        {
            if (v.X >= model.SizeX || v.Y >= model.SizeY || v.Z >= model.SizeZ)
                throw new ArgumentException($"Voxel ({v.X}, {v.Y}, {v.Z}) lies outside its model size {model.SizeX}x{model.SizeY}x{model.SizeZ}.");
            if (v.ColorIndex == 0)
                throw new ArgumentException($"Voxel ({v.X}, {v.Y}, {v.Z}) has colour index 0.");
        }
    }

    private static void WriteChunk(Stream output, string id, byte[] content, int childrenLength)
    {
        output.Write(Encoding.ASCII.GetBytes(id));
        WriteInt(output, content.Length);
        WriteInt(output, childrenLength);
        output.Write(content);
    }

    private static void WriteInt(Stream output, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        output.Write(b);
    }
}
