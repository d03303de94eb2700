namespace Tidewake.Game.Boss;

/// <summary>
/// Holds a mesh on an entity for the model preparation tools (the engine's renderers carry their
/// mesh themselves). <see cref="VoxelTransfering.AddMeshFilters"/> puts one on each combined mesh
/// so that its mesh can be inspected or written out, and takes it off again afterwards.
/// </summary>
public sealed class PreparationMeshFilter : Component
{
    public Mesh? Mesh;
}
