namespace Tidewake.Engine.Scenes;

/// <summary>
/// Keeps a placed level or boss off the screen for the few frames the front end takes to get ready
/// to draw it (its meshes on the graphics card, its merged groups built), so that it appears whole
/// in one frame instead of the frame that placed it paying for its first draw as well. Only drawing
/// waits: the subtree plays as usual from the frame it is placed. Entities made under it later
/// (merged chunks, effects) wait with it.
/// </summary>
public sealed class DrawHold
{
    internal DrawHold(Entity root) => Root = root;

    public Entity Root { get; }

    /// <summary>The scene's frame count when the subtree was placed.</summary>
    public long PlacedFrame { get; internal set; }

    public bool Released { get; internal set; }

    /// <summary>The last frame in which something under the hold was still getting ready (a merged group taking in its members).</summary>
    public long BusyFrame { get; private set; } = -1;

    /// <summary>Told by what is still getting ready in this frame; the front end waits for a frame without it.</summary>
    public void MarkBusy(long frame) => BusyFrame = frame;
}
