namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// One filled cell of a model in the file's own axes (x right, y forward, z up) and its palette
/// index (1 to 255; 0 means empty and never appears in a file).
/// </summary>
public readonly record struct VoxVoxel(byte X, byte Y, byte Z, byte ColorIndex);
