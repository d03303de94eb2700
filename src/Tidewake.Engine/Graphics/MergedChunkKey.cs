namespace Tidewake.Engine.Graphics;

/// <summary>Members of one material in one cell of a <see cref="MergedRenderGroup"/> share merged meshes.</summary>
internal readonly record struct MergedChunkKey(Material Material, int X, int Y, int Z);
