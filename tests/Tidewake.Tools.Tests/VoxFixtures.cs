/*
 * Builds voxel scenes in memory and locates their committed copies on disk. Define maps a file
 * name to a scene made from Block models, the two-colour Palette, a node graph and two layers. In
 * a graph, node 0 is the root, a transform names one child, a group lists several, and a shape
 * points to a model by its index. Tests compare these definitions with the files, and load the
 * files to check the placement worked out from the numbers here.
 */
using System.Runtime.CompilerServices;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Tools.Tests;

/// <summary>
/// Small .vox files in the shapes the voxel editor saves, defined here and committed under
/// Fixtures/ as our writer writes them (a test keeps the two the same).
/// </summary>
internal static class VoxFixtures
{
    /// <summary>
    /// The compiler fills in the path of the source file that makes the call, so fixtures are read
    /// and written in the source tree, not the build output. PathOf calls it from here; a direct
    /// call from a source file in another directory would give a different folder.
    /// </summary>
    public static string Folder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");

    public static string PathOf(string name) => Path.Combine(Folder(), name);

    /// <summary>
    /// Each name becomes one test case and must have an arm in Define, which throws for a name it
    /// does not know.
    /// </summary>
    public static readonly string[] Names = { "scene-groups.vox", "hidden-layer.vox", "no-palette.vox", "version-200-meta.vox" };

    public static VoxFile Define(string name) => name switch
    {
        "scene-groups.vox" => SceneWithGroups(),
        "hidden-layer.vox" => HiddenLayer(),
        "no-palette.vox" => new VoxFile(new[] { Block(2, 2, 1, 2) }, VoxDefaultPalette.Create(), hasOwnPalette: false),
        "version-200-meta.vox" => Version200(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Red base (3×2×1) under a group; an arm group moved right holding a blue 2×1×1 bar turned a quarter about z and lifted.</summary>
    private static VoxFile SceneWithGroups()
    {
        // Transforms add up on the way down: the arm gets 10 along x from node 4 and 3 along z
        // from node 6. Its shape uses model 1, the blue bar, while the base uses model 0.
        var nodes = new Dictionary<int, VoxNode>
        {
            [0] = new VoxTransformNode(0, 0, "", false, 1, -1, VoxRotation.Identity, 0, 0, 0),
            [1] = new VoxGroupNode(1, 0, new[] { 2, 4 }),
            [2] = new VoxTransformNode(2, 0, "Base", false, 3, 0, VoxRotation.Identity, 0, 0, 0),
            [3] = new VoxShapeNode(3, 0, 0),
            [4] = new VoxTransformNode(4, 0, "Arm group", false, 5, 0, VoxRotation.Identity, 10, 0, 0),
            [5] = new VoxGroupNode(5, 0, new[] { 6 }),
            // Rows (0 -1 0; 1 0 0; 0 0 1): x becomes y, y becomes -x.
            [6] = new VoxTransformNode(6, 0, "Arm", false, 7, 0, Rot(1, 0, -1, 1, 1), 0, 0, 3),
            [7] = new VoxShapeNode(7, 0, 1),
        };
        return new VoxFile(new[] { Block(3, 2, 1, 1), Block(2, 1, 1, 2) }, Palette(), 150, true, nodes, Layers(false));
    }

    private static VoxFile HiddenLayer()
    {
        // Two ways to hide a shape, one each: node 4 is on layer 1, which Layers(true) hides, and
        // node 6 carries its own hidden flag. Only the 2×2×2 block under node 2 remains, 8 voxels.
        var nodes = new Dictionary<int, VoxNode>
        {
            [0] = new VoxTransformNode(0, 0, "", false, 1, -1, VoxRotation.Identity, 0, 0, 0),
            [1] = new VoxGroupNode(1, 0, new[] { 2, 4, 6 }),
            [2] = new VoxTransformNode(2, 0, "Shown", false, 3, 0, VoxRotation.Identity, 0, 0, 0),
            [3] = new VoxShapeNode(3, 0, 0),
            [4] = new VoxTransformNode(4, 0, "On a hidden layer", false, 5, 1, VoxRotation.Identity, 0, 0, 5),
            [5] = new VoxShapeNode(5, 0, 1),
            [6] = new VoxTransformNode(6, 0, "Hidden itself", true, 7, 0, VoxRotation.Identity, 0, 0, 9),
            [7] = new VoxShapeNode(7, 0, 1),
        };
        return new VoxFile(new[] { Block(2, 2, 2, 1), Block(1, 1, 1, 2) }, Palette(), 150, true, nodes, Layers(true));
    }

    private static VoxFile Version200()
    {
        // A block 4 high covers -2 to 1 around its translation, so lifting it by 2 makes it stand
        // on 0 and reach 3.
        var nodes = new Dictionary<int, VoxNode>
        {
            [0] = new VoxTransformNode(0, 0, "", false, 1, -1, VoxRotation.Identity, 0, 0, 0),
            [1] = new VoxGroupNode(1, 0, new[] { 2 }),
            [2] = new VoxTransformNode(2, 0, "centre", false, 3, 0, VoxRotation.Identity, 0, 0, 2),
            [3] = new VoxShapeNode(3, 0, 0),
        };
        return new VoxFile(new[] { Block(4, 4, 4, 2) }, Palette(), 200, true, nodes, Layers(false));
    }

    /// <summary>
    /// Each row of the matrix has its one non-zero entry in a different column, and the columns 0,
    /// 1 and 2 add up to 3, so the third follows from the first two: 1 and 0 leave 2. This holds
    /// only when c0 and c1 differ and lie in 0..2.
    /// </summary>
    private static VoxRotation Rot(int c0, int c1, int s0, int s1, int s2) => new(c0, c1, 3 - c0 - c1, s0, s1, s2);

    private static Dictionary<int, VoxLayer> Layers(bool secondHidden) => new()
    {
        [0] = new VoxLayer(0, "body", false),
        [1] = new VoxLayer(1, "spare", secondHidden),
    };

    /// <summary>
    /// Fills the whole box with one palette index. Coordinates are cast to bytes, so a side longer
    /// than 256 would wrap round and repeat cells; a side of 0 gives a model with no voxels.
    /// </summary>
    public static VoxModel Block(int sx, int sy, int sz, byte colour)
    {
        var voxels = new List<VoxVoxel>();
        for (int z = 0; z < sz; z++)
            for (int y = 0; y < sy; y++)
                for (int x = 0; x < sx; x++) voxels.Add(new VoxVoxel((byte)x, (byte)y, (byte)z, colour));
        return new VoxModel(sx, sy, sz, voxels);
    }

    public static VoxColor[] Palette()
    {
        // Only entries 1 and 2 are given colours, so blocks used with this palette should keep to
        // those. VoxSceneTests repeats both values as Red and Blue, and they must change together.
        var p = new VoxColor[VoxFile.PaletteSize];
        p[1] = new VoxColor(200, 30, 20);
        p[2] = new VoxColor(30, 60, 200);
        return p;
    }
}
