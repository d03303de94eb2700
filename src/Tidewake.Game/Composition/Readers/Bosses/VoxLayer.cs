namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>A layer of the editor's scene (LAYR chunk): nodes on a hidden layer are left out.</summary>
public sealed record VoxLayer(int Id, string Name, bool Hidden);
