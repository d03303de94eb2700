using Tidewake.Game.Economy;

namespace Tidewake.Game.Composition.Prefabs.Upgrades;

/// <summary>
/// Prices and values of the three upgrades, level by level. A run pays roughly 150 to 400 at the
/// starting income, so the first levels come after a run or two; the last ones take many runs.
/// <list type="bullet">
/// <item>Energy: the rider's maximum energy in points (100 is the rider's own maximum).</item>
/// <item>Money: the income paid per coin and per cleared-item reward.</item>
/// <item>Evolve: experience points given; 10 points make one rider level, and three levels reach the last scooter.</item>
/// </list>
/// </summary>
public static class UpgradeTable
{
    public const int StartingIncome = 10;

    //                                               level:    1     2     3     4     5     6     7     8     9    10    11    12
    private static readonly int[] EnergyPrices = /*   $ */ {  120,  200,  320,  480,  700,  950, 1250, 1600, 2000, 2500, 3100, 3800 };
    private static readonly float[] EnergyValues = /* pt */ { 110,  120,  130,  140,  150,  165,  180,  195,  210,  230,  250,  275 };

    private static readonly int[] MoneyPrices = /*    $ */ {  150,  240,  360,  520,  720,  980, 1300, 1700, 2200, 2800, 3500, 4400 };
    private static readonly float[] MoneyValues = /*  $ */ {   12,   14,   16,   18,   21,   24,   27,   31,   35,   40,   45,   50 };

    private static readonly int[] EvolvePrices = /*   $ */ {  300,  550,  900, 1400, 2100, 3000 };
    private static readonly float[] EvolveValues = /* xp */ {   5,    5,    5,    5,    5,    5 };

    /// <summary>A fresh list for <see cref="UpgradeManager.upgradeList"/>, indexed by the upgrade type's number.</summary>
    public static List<Upgrade> CreateUpgrades() => new()
    {
        Create(UpgradeType.Energy, EnergyPrices, EnergyValues),
        Create(UpgradeType.Money, MoneyPrices, MoneyValues),
        Create(UpgradeType.Evolve, EvolvePrices, EvolveValues),
    };

    private static Upgrade Create(UpgradeType type, int[] prices, float[] values) => new()
    {
        upgradeType = type,
        upgradePrices = new List<int>(prices),
        upgradeValues = new List<float>(values),
        currentUpgradeLevel = 0,
    };
}
