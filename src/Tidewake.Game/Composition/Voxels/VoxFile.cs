namespace Tidewake.Game.Composition.Voxels;

/// <summary>
/// The contents of a .vox file that this game uses: its models in file order and the palette.
/// <see cref="Palette"/> has 256 entries indexed by a voxel's colour index; entry 0 is unused
/// (the file stores entries 1 to 255 first and a spare last).
/// </summary>
public sealed class VoxFile
{
    public const int PaletteSize = 256;

    public VoxFile(IReadOnlyList<VoxModel> models, VoxColor[] palette)
    {
        if (palette.Length != PaletteSize) throw new ArgumentException($"A palette has {PaletteSize} entries, not {palette.Length}.", nameof(palette));
        Models = models;
        Palette = palette;
    }

    public IReadOnlyList<VoxModel> Models { get; }

    public VoxColor[] Palette { get; }
}
