namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>The materials every boss shares, so that all pieces of all bosses batch together.</summary>
public static class VoxelMaterials
{
    /// <summary>Whole parts: white, the colours come from the mesh's vertex colours.</summary>
    public static readonly Material Parts = new() { Name = "Boss parts (vertex colours)", Color = Color.White };

    /// <summary>Piece cubes: white, each cube tinted by its renderer's colour (its voxel's, also kept as its <see cref="PieceColor"/>).</summary>
    public static readonly Material Pieces = new() { Name = "Boss pieces (instanced)", Color = Color.White };
}
