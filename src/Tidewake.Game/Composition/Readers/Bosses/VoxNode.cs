namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>A node of the editor's scene graph, with the byte offset of its chunk for messages.</summary>
public abstract record VoxNode(int Id, int Offset);
