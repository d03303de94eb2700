namespace Tidewake.Game.Boss;

/// <summary>On the root of every boss template: the groups the finale reads by part index.</summary>
public class BossMain : Component
{
    public List<BossPart> bossParts = new();
    public Transform parent1x1 = null!;
    public Transform combined = null!;
    public Transform parentOnePieces = null!;

    public void FallTheParts() { }
}
