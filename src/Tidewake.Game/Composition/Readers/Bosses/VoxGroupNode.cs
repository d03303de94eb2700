namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>A group node (nGRP): the transform nodes under it.</summary>
public sealed record VoxGroupNode(int Id, int Offset, IReadOnlyList<int> Children) : VoxNode(Id, Offset);
