/*
 * Applies a bought upgrade, stores its level, and brings the stored levels back into effect when
 * the scene starts. A press on an UpgradeButton charges the wallet and then calls UseUpgrade,
 * which applies the value, raises the level, redraws the buttons and saves. currentUpgradeLevel
 * counts levels bought, so it indexes the next price and value, while the value in force sits one
 * below it. The number of an UpgradeType is both its index in upgradeList and the end of its
 * storage key, so the list must keep the enum's order.
 */
using Tidewake.Game.Level;
using Tidewake.Game.Player;
using Tidewake.Game.Services;

namespace Tidewake.Game.Economy;

/// <summary>The three upgrades: their levels, prices, values, storage and effects.</summary>
public class UpgradeManager : Component
{
    public const string UpgradeLevelKeyPrefix = "UpgradeLevel";
    public const float EffectSeconds = 3f;

    private static readonly Vector3 EffectOffset = new(0f, 1f, -2f);
    private static readonly Vector3 EvolveEffectOffset = new(0f, 0f, -3f);

    /// <summary>This thread's scene's UpgradeManager; see <see cref="Scene.Current"/>.</summary>
    public static UpgradeManager? instance => Scene.Current?.Services.Get<UpgradeManager>();

    public List<UpgradeButton> upgradeButtons = new();
    public List<Upgrade> upgradeList = new();
    /// <summary>
    /// Stands until a Money level is bought or restored, which replaces it rather than adding to
    /// it.
    /// </summary>
    public int currentIncome = 10;

    public static UpgradeManager Instance() => instance!;

    protected override void Awake() => Scene.Services.Register(this);

    // The rider registers on its own first frame, which runs before this one.
    protected override void Start() => LoadUpgrades();

    /// <summary>
    /// Takes no money: UpgradeButton has already checked the wallet and charged it.
    /// </summary>
    public void UseUpgrade(UpgradeType _upgradeType)
    {
        var u = Find(_upgradeType);
        if (u == null) return;
        // No value exists past the last level: nothing to apply (the button refuses such a press too).
        if (IsMax(u))
        {
            Log.Error($"Upgrade {_upgradeType} is already at its last level ({u.currentUpgradeLevel}).");
            return;
        }

        // Read before the level rises: the first purchase, at level 0, applies upgradeValues[0].
        // After a restart the level is 1, and SetUpgrades finds the same value at 1 - 1.
        float v = u.upgradeValues[u.currentUpgradeLevel];
        var rider = Rider();
        switch (_upgradeType)
        {
            case UpgradeType.Energy:
                if (rider != null) ApplyMaxEnergy(rider, v);
                PlayEffect("EnergyParticle", rider, EffectOffset);
                break;
            case UpgradeType.Money:
                currentIncome = (int)v;
                PlayEffect("IncomeParticle", rider, EffectOffset);
                break;
            case UpgradeType.Evolve:
                rider?.playerProgress.UpdateCharacterExp((int)v);
                PlayEffect("LevelUpParticle", rider, EvolveEffectOffset);
                break;
        }

        // Must come before the next two calls, which both read it: the buttons show the next price
        // and the store receives the new count.
        u.currentUpgradeLevel += 1;
        UpdateButtons();
        SaveUpgrade((int)_upgradeType);
    }

    /// <summary>
    /// A level beyond the price table costs int.MaxValue, so a wallet holding less cannot buy it. A
    /// missing entry costs 0, but IsUpgradeMax reports it as maxed, so the button refuses it.
    /// </summary>
    public int GetUpgradePrice(UpgradeType _upgradeType)
    {
        var u = Find(_upgradeType);
        if (u == null) return 0;
        if (u.currentUpgradeLevel < 0 || u.currentUpgradeLevel >= u.upgradePrices.Count)
        {
            Log.Error($"Upgrade {_upgradeType} has no price for level {u.currentUpgradeLevel}.");
            return int.MaxValue;
        }
        return u.upgradePrices[u.currentUpgradeLevel];
    }

    /// <summary>
    /// Counted from 1 for display: with nothing bought, or no entry, it gives 1.
    /// </summary>
    public int GetUpgradeLevel(UpgradeType _upgradeType) => (Find(_upgradeType)?.currentUpgradeLevel ?? 0) + 1;

    public bool IsUpgradeMax(UpgradeType _upgradeType)
    {
        var u = Find(_upgradeType);
        return u == null || IsMax(u);
    }

    public void UpdateButtons()
    {
        for (int i = 0; i < upgradeButtons.Count; i++)
        {
            var button = upgradeButtons[i];
            if (Component.Exists(button)) button.SetButtonVisuals();
        }
    }

    private void SaveUpgrade(int i)
    {
        var store = Scene.Store;
        if (store == null) return;
        store.SetInt(Key(i), upgradeList[i].currentUpgradeLevel);
        store.Save();
    }

    private void LoadUpgrades()
    {
        var store = Scene.Store;
        for (int i = 0; i < upgradeList.Count; i++)
        {
            var u = upgradeList[i];
            // Without a store each level starts at 0. The upper bound below is Count, not Count -
            // 1, because Count means all bought: with 3 values, a stored 5 becomes 3 and IsMax
            // holds.
            int stored = store == null ? 0 : StoredCounter.Read(store, Key(i), 0, Log);
            // A store written by an older table may hold more levels than this one offers.
            u.currentUpgradeLevel = Math.Clamp(stored, 0, u.upgradeValues.Count);
        }
        SetUpgrades();
    }

    private void SetUpgrades()
    {
        var store = Scene.Store;
        var rider = Rider();
        // An unbought upgrade has no value in force, so level 0 leaves the defaults alone. Level 2
        // applies upgradeValues[1].
        if (store != null && rider != null && store.HasKey(Key(0)) && LevelOf(0) is int energyLevel and > 0)
            ApplyMaxEnergy(rider, upgradeList[0].upgradeValues[energyLevel - 1]);
        if (store != null && store.HasKey(Key(1)) && LevelOf(1) is int incomeLevel and > 0)
            currentIncome = (int)upgradeList[1].upgradeValues[incomeLevel - 1];
        // Evolve is not re-applied: the rider starts at its own level; the stored level only sets the button.
        UpdateButtons();
    }

    /// <summary>
    /// Null for an index past the list fails the "is int" patterns above, so a short list is never
    /// indexed.
    /// </summary>
    private int? LevelOf(int i) => i < upgradeList.Count ? upgradeList[i].currentUpgradeLevel : null;

    /// <summary>
    /// Changing the prefix or the enum's numbers would cut players off from their saved levels.
    /// </summary>
    private static string Key(int i) => UpgradeLevelKeyPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static bool IsMax(Upgrade u) => u.currentUpgradeLevel >= u.upgradeValues.Count;

    private void ApplyMaxEnergy(PlayerController rider, float value)
    {
        // The table holds percentages: 150 becomes 1.5.
        rider.playerProgress.maxEnergy = value / 100f;
        rider.playerProgress.FillEnergy();
        UIManager.instance?.UpdateEnergyDisplay(true);
    }

    /// <summary>
    /// Looks up by position alone; an out-of-range number or an empty slot is logged and gives
    /// null.
    /// </summary>
    private Upgrade? Find(UpgradeType type)
    {
        int i = (int)type;
        if (i >= 0 && i < upgradeList.Count && upgradeList[i] != null) return upgradeList[i];
        Log.Error($"Upgrade {type} is not in the upgrade list ({upgradeList.Count} entries).");
        return null;
    }

    // The registered rider, or the scene's own when it has not had its first frame yet.
    private PlayerController? Rider() => PlayerController.instance ?? Scene.FindComponent<PlayerController>();

    /// <summary>
    /// Only decoration: without a rider or particles it is skipped, and the purchase goes on.
    /// </summary>
    private void PlayEffect(string name, PlayerController? rider, Vector3 offset)
    {
        var particles = ParticleManager.instance;
        if (rider == null || particles == null) return;
        particles.Get(name, rider.Transform.Position + offset, EffectSeconds);
    }
}
