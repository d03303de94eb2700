namespace Tidewake.Game.Composition.Finale;

/// <summary>The bosses in the order the player meets them; the table starts again after its last.</summary>
public static class BossTable
{
    public static readonly (string Name, string Reference)[] Entries =
    {
        ("Giant Crab", "bosses/crab.boss.json"),
        ("Stone Golem", "bosses/golem.boss.json"),
        ("Kraken", "bosses/kraken.boss.json"),
    };

    /// <summary>A fresh copy of the table for the finale.</summary>
    public static BossProperties[] Create()
    {
        var table = new BossProperties[Entries.Length];
        for (int i = 0; i < table.Length; i++) table[i] = new BossProperties { bossName = Entries[i].Name, bossReferance = Entries[i].Reference };
        return table;
    }
}
