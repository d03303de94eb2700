namespace Tidewake.Game.Economy;

/// <summary>The three upgrades: their levels, prices, values, storage and effects.</summary>
public class UpgradeManager : Component
{
    public static UpgradeManager? instance;

    public List<UpgradeButton> upgradeButtons = new();
    public List<Upgrade> upgradeList = new();
    public int currentIncome = 10;

    public static UpgradeManager Instance() => instance!;

    protected override void Awake() => instance = this;

    public void UseUpgrade(UpgradeType _upgradeType) { }

    public int GetUpgradePrice(UpgradeType _upgradeType) => 0;

    public int GetUpgradeLevel(UpgradeType _upgradeType) => 1;

    public bool IsUpgradeMax(UpgradeType _upgradeType) => false;

    public void UpdateButtons() { }
}
