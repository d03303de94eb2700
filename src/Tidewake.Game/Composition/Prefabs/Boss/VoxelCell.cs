using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// The voxelizer's mark on each voxel entity it makes: which grid cell it fills and its colour.
/// The preparation step reads the colour and then strips this component from the pieces.
/// </summary>
public sealed class VoxelCell : Component
{
    public GridPoint Cell;
    public Color Color = Color.White;
}
