namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>A transform node (nTRN): a name, a hidden flag, a layer and its first frame's rotation and translation.</summary>
public sealed record VoxTransformNode(int Id, int Offset, string Name, bool Hidden, int ChildId, int LayerId, VoxRotation Rotation, int X, int Y, int Z)
    : VoxNode(Id, Offset);
