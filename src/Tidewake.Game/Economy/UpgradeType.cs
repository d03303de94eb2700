/*
 * Names the upgrades; their numbers index upgradeList and end the storage keys.
 */
namespace Tidewake.Game.Economy;

public enum UpgradeType
{
    Energy = 0,
    Money = 1,
    Evolve = 2,
}
