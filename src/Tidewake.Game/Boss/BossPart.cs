namespace Tidewake.Game.Boss;

/// <summary>A part's connection volume: its neighbours and its link to a centre part.</summary>
public class BossPart : Component, ITriggerHandler
{
    public bool center;
    public bool connectedToCenter;
    public List<BossPart> connectedPieces = new();

    public void DestroyPiece() { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
