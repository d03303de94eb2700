/*
 * Checks the upgrade panel as built: the layout and wiring of its three buttons, and what
 * UpgradePanelBuilder.Configure leaves in the upgrade manager. Both tests start from a TrackScene,
 * and step it before they read canvas rectangles or label texts. Button order matters throughout,
 * since the types, icons and price rows are matched by position.
 */
using Tidewake.Engine.Interface;
using Tidewake.Game.Economy;
using Tidewake.Game.Tests.Track;

namespace Tidewake.Game.Tests.Economy;

public class UpgradePanelTests
{
    [Fact]
    public void Three_buttons_sit_side_by_side_inside_the_panel_each_wired_to_its_upgrade()
    {
        var game = new TrackScene(money: 0);
        game.Step();
        var panel = game.UpgradePanel.GetComponent<UiRect>()!.GetCanvasRect();
        Assert.Equal(new[] { UpgradeType.Energy, UpgradeType.Money, UpgradeType.Evolve }, game.Buttons.Select(b => b.upgradeType));

        var icons = new List<string?>();
        // Stays null for the first button, which has no left neighbour to compare with.
        RectF? previous = null;
        foreach (var button in game.Buttons)
        {
            Assert.Same(game.UpgradePanel.Transform, button.Transform.Parent);
            var rect = button.Entity.GetComponent<UiRect>()!.GetCanvasRect();
            // Touching the panel's border is allowed, crossing it is not.
            Assert.True(rect.X >= panel.X && rect.Right <= panel.Right && rect.Y >= panel.Y && rect.FarY <= panel.FarY, $"{button.Entity.Name} {rect} inside {panel}");
            if (previous is { } p) Assert.True(rect.X >= p.Right, "no overlap");
            previous = rect;

            var press = button.Entity.GetComponent<UiButton>()!;
            // The press is wired as a target object plus a method name, so both must be right;
            // nameof keeps the check in step with a rename.
            Assert.Same(button, press.Target);
            Assert.Equal(nameof(UpgradeButton.UpgradeThis), press.MethodName);
            // The overlay is drawn last, over the labels, and keeps taps from the button.
            Assert.Same(button.blackBlock!.Transform, button.Transform.GetChild(button.Transform.ChildCount - 1));
            Assert.True(button.blackBlock!.GetComponent<UiImage>()!.BlocksTaps);
            Assert.Same(button.Transform, button.levelTM!.Transform.Parent);
            Assert.Same(button.Transform, button.priceTM!.Transform.Parent);
            // A missing sprite adds null rather than throwing, and the comparison after the loop
            // then fails with the whole list shown.
            icons.Add(button.Entity.FindChild("Icon")!.GetComponent<UiImage>()!.Sprite?.IconId);
        }
        Assert.Equal(new[] { "energy", "money", "evolve" }, icons);
    }

    [Fact]
    public void Configure_hands_the_manager_its_buttons_table_and_starting_income()
    {
        var game = new TrackScene(money: 0, income: 99);
        var panel = game.Scene.CreateEntity("Second Panel");
        // Configures a second panel on the manager the scene already uses, so the buttons returned
        // here must take the place of the earlier ones.
        var buttons = Tidewake.Game.Composition.Prefabs.Upgrades.UpgradePanelBuilder.Configure(game.Upgrades, panel);
        Assert.Equal(buttons, game.Upgrades.upgradeButtons);
        // The scene was created with an income of 99, and Configure must leave the table's
        // starting income instead.
        Assert.Equal(Tidewake.Game.Composition.Prefabs.Upgrades.UpgradeTable.StartingIncome, game.Upgrades.currentIncome);
        Assert.Equal(3, game.Upgrades.upgradeList.Count);
        // The labels are read only after a step, which gives the new buttons a chance to write
        // their texts.
        game.Step();
        Assert.Equal("LV1", buttons[0].levelTM!.Text);
        // Level 1 shows the price at index 0, so the price list is counted from zero while the
        // label counts from one.
        Assert.Equal("$" + game.Upgrades.upgradeList[0].upgradePrices[0], buttons[0].priceTM!.Text);
    }
}
