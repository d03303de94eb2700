namespace Tidewake.Game.Boss;

/// <summary>One boss part's bookkeeping.</summary>
public sealed class PartInfo
{
    public int maxChild;
    public int currentChild;
    public Transform x1Transform = null!;
    public Transform onePieceTransform = null!;
}
