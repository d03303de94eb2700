namespace Tidewake.Game.Boss;

/// <summary>The boss's part records and its health, counted in pieces.</summary>
public partial class FinalPart
{
    /// <summary>At or below this share of its pieces the boss is beaten.</summary>
    public const float DeathFill = 0.2f;

    /// <summary>The fill last written to the health bar (the bar itself may clamp it).</summary>
    public float LastFill { get; private set; } = 1f;

    /// <summary>Builds the records of the boss just placed, every part linked, full health.</summary>
    internal void SetParts()
    {
        partInfos.Clear();
        RemovedPartIds.Clear();
        died = false;
        if (!BossInPlay)
        {
            Log.Error("FinalPart: no boss in play to set up.");
            return;
        }

        var boss = currentBoss!;
        int parts = boss.parentOnePieces.ChildCount;
        if (boss.parent1x1.ChildCount < parts)
            Log.Error($"FinalPart: boss '{boss.Entity.Name}' has {parts} whole parts but only {boss.parent1x1.ChildCount} groups of pieces; the missing parts count no pieces.");
        for (int i = 0; i < parts; i++)
        {
            var group = i < boss.parent1x1.ChildCount ? boss.parent1x1.GetChild(i) : null;
            int count = group == null ? 0 : PieceCount(group);
            partInfos.Add(new PartInfo
            {
                currentChild = count,
                maxChild = count,
                onePieceTransform = boss.parentOnePieces.GetChild(i),
                x1Transform = group,
            });
        }
        for (int i = 0; i < boss.bossParts.Count; i++) boss.bossParts[i].connectedToCenter = true;
        SetTotalHealth();
    }

    /// <summary>Every child of the group but the last is one piece; the last counts its own children.</summary>
    public static int PieceCount(Transform group)
    {
        int n = group.ChildCount;
        if (n == 0) return 0;
        return n - 1 + group.GetChild(n - 1).ChildCount;
    }

    public void SetTotalHealth()
    {
        totalHP = 0;
        for (int i = 0; i < partInfos.Count; i++) totalHP += partInfos[i].maxChild;
        currentHP = totalHP;
        SetProgressHP();
    }

    public void SetProgressHP()
    {
        float total = totalHP;
        float current = currentHP;
        float fill = 1f / (total / current);
        LastFill = fill;
        if (hpProgressImage != null) hpProgressImage.FillAmount = fill;
        // A boss without pieces gives NaN, which compares false: it never dies.
        if (fill <= DeathFill) Die();
    }
}
