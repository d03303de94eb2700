namespace Tidewake.Game.Boss;

/// <summary>
/// A part's connection volume: its neighbours and its link to a centre part. Rising checkers
/// re-derive the link; a part still unlinked when the last checker reaches it is cut off.
/// </summary>
public class BossPart : Component, ITriggerHandler
{
    public const string ConnectionTag = "OnePiece";

    /// <summary>The checker whose passing decides: a part it finds unlinked falls.</summary>
    public const string DecidingChecker = "Checker2";

    public bool center;
    public bool connectedToCenter;
    public List<BossPart> connectedPieces = new();

    // A centre part is anchored through its neighbours; one that never had any (a boss of one
    // part, or a centre standing apart) anchors itself, or it would fall at the first check.
    private bool _lostNeighbour;

    /// <summary>Takes this part out of the boss's graph: no neighbour sees it and no checker reaches it.</summary>
    public void DestroyPiece()
    {
        for (int i = 0; i < connectedPieces.Count; i++)
        {
            connectedPieces[i].connectedPieces.Remove(this);
            connectedPieces[i]._lostNeighbour = true;
            connectedToCenter = false;
        }
        connectedPieces.Clear();
        Entity.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        var entity = other.Entity;
        if (entity.Tag == ConnectionTag)
        {
            var neighbour = entity.GetComponent<BossPart>();
            if (neighbour != null && neighbour != this && !connectedPieces.Contains(neighbour))
                connectedPieces.Add(neighbour);
        }
        if (entity.Layer == Layers.Checker)
        {
            connectedToCenter = false;
            // Decided at once, so it needs no routine (whose enumerator each checker would allocate).
            CheckIsConnectedToCenter(entity.Name);
        }
    }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Takes the link from a linked neighbour, or falls on the deciding checker.</summary>
    internal void CheckIsConnectedToCenter(string checkerName)
    {
        if (center && connectedPieces.Count == 0 && !_lostNeighbour)
        {
            connectedToCenter = true;
            return;
        }
        for (int i = 0; i < connectedPieces.Count; i++)
        {
            var neighbour = connectedPieces[i];
            if (neighbour.center || neighbour.connectedToCenter)
            {
                connectedToCenter = true;
                return;
            }
        }
        if (checkerName == DecidingChecker)
        {
            connectedToCenter = false;
            FinalPart.Instance().RemovePartBecauseConnectivty(Transform.SiblingIndex);
            DestroyPiece();
        }
    }
}
