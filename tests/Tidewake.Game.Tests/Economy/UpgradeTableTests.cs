/*
 * Checks the real upgrade table as plain data, with no scene. One test walks the entries for their
 * order, price curve and value ranges, so a balance change that makes a level cheaper than the one
 * before it fails here. The other changes one table and reads a second, since levels and prices
 * are mutable and must not leak between callers.
 */
using Tidewake.Game.Composition.Prefabs.Upgrades;
using Tidewake.Game.Economy;

namespace Tidewake.Game.Tests.Economy;

public class UpgradeTableTests
{
    [Fact]
    public void Every_upgrade_has_a_price_per_level_rising_from_an_early_first_buy_to_a_distant_goal()
    {
        var upgrades = UpgradeTable.CreateUpgrades();
        // The order is fixed because the checks below pick energy, income and evolve by index 0, 1
        // and 2.
        Assert.Equal(new[] { UpgradeType.Energy, UpgradeType.Money, UpgradeType.Evolve }, upgrades.Select(u => u.upgradeType));
        foreach (var u in upgrades)
        {
            Assert.NotEmpty(u.upgradeValues);
            Assert.True(u.upgradePrices.Count >= u.upgradeValues.Count, $"{u.upgradeType}: a price for every level");
            Assert.Equal(0, u.currentUpgradeLevel);
            // A run pays 150 to 400 at the start: the first level is one or two runs away.
            Assert.InRange(u.upgradePrices[0], 100, 400);
            for (int i = 1; i < u.upgradePrices.Count; i++) Assert.True(u.upgradePrices[i] > u.upgradePrices[i - 1], $"{u.upgradeType} level {i + 1} costs more");
            // All levels together must cost more than 8000, which is twenty runs at the top
            // starting pay of 400.
            Assert.True(u.upgradePrices.Sum() > 20 * 400, $"{u.upgradeType}: the last levels are a goal");
            Assert.All(u.upgradeValues, v => Assert.True(v > 0f));
        }
        var energy = upgrades[0].upgradeValues;
        var income = upgrades[1].upgradeValues;
        Assert.True(energy[0] > 100f, "the first energy level raises the rider's own 100 points");
        Assert.True(income[0] > UpgradeTable.StartingIncome);
        for (int i = 1; i < energy.Count; i++) Assert.True(energy[i] > energy[i - 1]);
        for (int i = 1; i < income.Count; i++) Assert.True(income[i] > income[i - 1]);
        // Three rider levels of ten points reach the last scooter.
        Assert.Equal(30f, upgrades[2].upgradeValues.Sum());
    }

    [Fact]
    public void Each_call_gives_lists_of_its_own()
    {
        var a = UpgradeTable.CreateUpgrades();
        var b = UpgradeTable.CreateUpgrades();
        // A shared list would carry the -1 over to b.
        a[0].upgradePrices[0] = -1;
        a[0].currentUpgradeLevel = 3;
        Assert.NotEqual(-1, b[0].upgradePrices[0]);
        Assert.Equal(0, b[0].currentUpgradeLevel);
    }
}
