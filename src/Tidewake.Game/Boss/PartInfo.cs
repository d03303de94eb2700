namespace Tidewake.Game.Boss;

/// <summary>One boss part's bookkeeping.</summary>
public sealed class PartInfo
{
    public int maxChild;
    public int currentChild;
    /// <summary>The part's group of pieces; absent when the boss has fewer groups than parts.</summary>
    public Transform? x1Transform;
    public required Transform onePieceTransform;
}
