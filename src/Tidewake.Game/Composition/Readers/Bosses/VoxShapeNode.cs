namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>A shape node (nSHP): the model it shows (its first frame's, when it is animated).</summary>
public sealed record VoxShapeNode(int Id, int Offset, int ModelId) : VoxNode(Id, Offset);
