namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// The contents of a .vox file that this game uses: its models in file order, the palette and,
/// when the editor wrote one, the scene graph that places the models and its layers.
/// <see cref="Palette"/> has 256 entries indexed by a voxel's colour index; entry 0 is unused
/// (the file stores entries 1 to 255 first and a spare last). A file without an RGBA chunk has the
/// format's default palette (<see cref="HasOwnPalette"/> false).
/// </summary>
public sealed class VoxFile
{
    public const int PaletteSize = 256;

    private static readonly IReadOnlyDictionary<int, VoxNode> NoNodes = new Dictionary<int, VoxNode>();
    private static readonly IReadOnlyDictionary<int, VoxLayer> NoLayers = new Dictionary<int, VoxLayer>();

    public VoxFile(IReadOnlyList<VoxModel> models, VoxColor[] palette, int version = 150, bool hasOwnPalette = true,
        IReadOnlyDictionary<int, VoxNode>? nodes = null, IReadOnlyDictionary<int, VoxLayer>? layers = null)
    {
        if (palette.Length != PaletteSize) throw new ArgumentException($"A palette has {PaletteSize} entries, not {palette.Length}.", nameof(palette));
        Models = models;
        Palette = palette;
        Version = version;
        HasOwnPalette = hasOwnPalette;
        Nodes = nodes ?? NoNodes;
        Layers = layers ?? NoLayers;
    }

    public IReadOnlyList<VoxModel> Models { get; }

    public VoxColor[] Palette { get; }

    public int Version { get; }

    /// <summary>False when the file had no RGBA chunk and <see cref="Palette"/> is the format's default.</summary>
    public bool HasOwnPalette { get; }

    /// <summary>The scene graph's nodes by id; empty for a file without one (every model then stands at the origin).</summary>
    public IReadOnlyDictionary<int, VoxNode> Nodes { get; }

    public IReadOnlyDictionary<int, VoxLayer> Layers { get; }

    public bool HasScene => Nodes.Count > 0;
}
