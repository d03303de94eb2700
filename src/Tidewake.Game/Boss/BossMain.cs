namespace Tidewake.Game.Boss;

/// <summary>
/// On the root of every boss template: the groups the finale reads by part index. Child i of
/// each group, and entry i of <see cref="bossParts"/>, belong to part i.
/// </summary>
public class BossMain : Component
{
    public List<BossPart> bossParts = new();
    public Transform parent1x1 = null!;
    public Transform? combined;
    public Transform parentOnePieces = null!;

    /// <summary>
    /// The boss is beaten: every part is shown as its pieces, ready for the sweep. Each part's
    /// combined view is shown too, touched or not: the pieces carry no look of their own, so an
    /// untouched part would otherwise vanish instead of breaking up under the sweep.
    /// </summary>
    public void FallTheParts()
    {
        parentOnePieces.Entity.SetActive(false);
        int count = parent1x1.ChildCount;
        for (int i = 0; i < count; i++) parent1x1.GetChild(i).Entity.SetActive(true);
        if (combined == null) return;
        int views = combined.ChildCount;
        for (int i = 0; i < views; i++) combined.GetChild(i).Entity.SetActive(true);
    }
}
