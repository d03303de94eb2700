using Tidewake.Game.Economy;

namespace Tidewake.Game.Composition.Prefabs.Upgrades;

/// <summary>
/// Lays the three upgrade buttons (energy, income, evolve) out on the upgrade panel: each with its
/// icon, its name, the level label, the price label and the dark overlay that covers it (and takes
/// its taps) when it cannot be bought. The panel entity comes from the HUD.
/// </summary>
public static class UpgradePanelBuilder
{
    public static readonly Vector2 ButtonSize = new(300f, 320f);
    public const float ButtonSpacing = 335f;

    private static readonly (UpgradeType Type, string Name, string Title, string Icon, Color Face)[] Buttons =
    {
        (UpgradeType.Energy, "EnergyUpgrade", "ENERGY", "energy", new Color(0.16f, 0.55f, 0.95f, 1f)),
        (UpgradeType.Money, "IncomeUpgrade", "INCOME", "money", new Color(0.2f, 0.75f, 0.3f, 1f)),
        (UpgradeType.Evolve, "EvolveUpgrade", "EVOLVE", "evolve", new Color(0.65f, 0.35f, 0.9f, 1f)),
    };

    /// <summary>
    /// Builds the buttons under <paramref name="upgradePanel"/> and hands <paramref name="manager"/>
    /// its buttons, the upgrade table and the starting income.
    /// </summary>
    public static IReadOnlyList<UpgradeButton> Configure(UpgradeManager manager, Entity upgradePanel)
    {
        var buttons = Build(upgradePanel);
        manager.upgradeButtons = new List<UpgradeButton>(buttons);
        manager.upgradeList = UpgradeTable.CreateUpgrades();
        manager.currentIncome = UpgradeTable.StartingIncome;
        return buttons;
    }

    /// <summary>The three buttons, in upgrade order, as children of <paramref name="upgradePanel"/>.</summary>
    public static IReadOnlyList<UpgradeButton> Build(Entity upgradePanel)
    {
        if (upgradePanel.GetComponent<UiRect>() == null) upgradePanel.AddComponent<UiRect>();
        var result = new List<UpgradeButton>(Buttons.Length);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            float x = (i - (Buttons.Length - 1) * 0.5f) * ButtonSpacing;
            result.Add(BuildButton(upgradePanel, b.Type, b.Name, b.Title, b.Icon, b.Face, new Vector2(x, 0f)));
        }
        return result;
    }

    private static UpgradeButton BuildButton(Entity panel, UpgradeType type, string name, string title, string iconId, Color face, Vector2 position)
    {
        var root = panel.CreateChild(name);
        var center = new Vector2(0.5f, 0.5f);
        root.AddComponent<UiRect>().Place(center, center, position, ButtonSize);
        root.AddComponent<UiImage>().Color = face;

        var icon = Element(root, "Icon", new Vector2(0f, 30f), new Vector2(120f, 120f));
        var iconImage = icon.AddComponent<UiImage>();
        iconImage.Sprite = Sprite.Icon(iconId);

        Label(root, "Title", title, new Vector2(0f, 125f), 38f);
        var level = Label(root, "Level", UpgradeButton.LevelPrefix + "1", new Vector2(0f, -62f), 44f);
        var price = Label(root, "Price", UpgradeButton.PricePrefix + "0", new Vector2(0f, -118f), 50f);
        price.Color = new Color(1f, 0.9f, 0.3f, 1f);

        // Last child: drawn over everything else and stops the taps that would reach the button.
        var block = root.CreateChild("BlackBlock");
        block.AddComponent<UiRect>().FillParent();
        var shade = block.AddComponent<UiImage>();
        shade.Color = new Color(0f, 0f, 0f, 0.6f);
        shade.BlocksTaps = true;

        var button = root.AddComponent<UpgradeButton>();
        button.upgradeType = type;
        button.levelTM = level;
        button.priceTM = price;
        button.blackBlock = block;
        root.AddComponent<UiButton>().Bind(button, nameof(UpgradeButton.UpgradeThis));
        return button;
    }

    private static Entity Element(Entity parent, string name, Vector2 position, Vector2 size)
    {
        var e = parent.CreateChild(name);
        var center = new Vector2(0.5f, 0.5f);
        e.AddComponent<UiRect>().Place(center, center, position, size);
        return e;
    }

    private static UiText Label(Entity parent, string name, string text, Vector2 position, float fontSize)
    {
        var label = Element(parent, name, position, new Vector2(ButtonSize.X - 20f, fontSize * 1.3f)).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        return label;
    }
}
