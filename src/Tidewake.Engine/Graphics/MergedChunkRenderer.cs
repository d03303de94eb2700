namespace Tidewake.Engine.Graphics;

/// <summary>
/// Draws one merged chunk of a <see cref="MergedRenderGroup"/>, on the group's entity. Made by the
/// group at run time, so copies of the entity leave it out (the copy's group makes its own).
/// </summary>
internal sealed class MergedChunkRenderer : MeshRenderer
{
    internal override bool LeftOutOfCopies => true;
}
