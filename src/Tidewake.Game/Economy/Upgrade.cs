/*
 * Pairs an upgrade's price and value tables with the count of levels bought, which indexes both.
 */
namespace Tidewake.Game.Economy;

public sealed class Upgrade : ICopiedWithTemplate
{
    public UpgradeType upgradeType;
    public List<int> upgradePrices = new();
    public List<float> upgradeValues = new();
    public int currentUpgradeLevel;
}
