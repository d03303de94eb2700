/*
 * Drives upgrade purchases through a track scene with a small price table of known numbers. Launch
 * hands over wallet and table, places the rider and runs one frame, after which stored levels are
 * in force and the button faces can be read. The tests then buy through the button, the interface
 * input or the manager and compare wallet, rider progress, store, effects and faces. A level
 * counts purchases: level n has applied the value at index n - 1, and its button offers the price
 * at index n until the table runs out.
 */
using Tidewake.Engine.Storage;
using Tidewake.Game.Economy;
using Tidewake.Game.Tests.Track;

namespace Tidewake.Game.Tests.Economy;

// The managers are singletons: these scenes must not run beside each other.
public class UpgradeTests
{
    /// <summary>
    /// Off the origin on X and Z, so that the effect positions prove they follow the rider.
    /// </summary>
    private static readonly Vector3 RiderAt = new(0.5f, 0f, 12f);

    // Energy: two levels; Money: three; Evolve: two.
    private static List<Upgrade> SmallTable() => new()
    {
        new Upgrade { upgradeType = UpgradeType.Energy, upgradePrices = new() { 50, 80 }, upgradeValues = new() { 150f, 200f } },
        new Upgrade { upgradeType = UpgradeType.Money, upgradePrices = new() { 30, 60, 90 }, upgradeValues = new() { 12f, 15.9f, 20f } },
        new Upgrade { upgradeType = UpgradeType.Evolve, upgradePrices = new() { 40, 60 }, upgradeValues = new() { 5f, 3.7f } },
    };

    private static TrackScene Launch(int money, KeyValueStore? store = null)
    {
        var game = new TrackScene(money, store, SmallTable(), income: 10);
        game.Rider.Transform.Position = RiderAt;
        // Stored levels take effect only in this first frame, so values must be read after it.
        game.Step();
        return game;
    }

    private static void AssertFace(UpgradeButton button, string level, string price, bool overlay)
    {
        Assert.Equal(level, button.levelTM!.Text);
        Assert.Equal(price, button.priceTM!.Text);
        Assert.Equal(overlay, button.blackBlock!.ActiveSelf);
    }

    [Fact]
    public void An_empty_store_shows_level_one_and_the_first_prices_and_keeps_the_scene_values()
    {
        // 45 lies between the prices: short of the 50 for energy, enough for 30 and 40.
        var game = Launch(money: 45);
        AssertFace(game.Button(UpgradeType.Energy), "LV1", "$50", overlay: true);
        AssertFace(game.Button(UpgradeType.Money), "LV1", "$30", overlay: false);
        AssertFace(game.Button(UpgradeType.Evolve), "LV1", "$40", overlay: false);
        Assert.Equal(10, game.Upgrades.currentIncome);
        // Progress holds energy in hundredths of the table's points: 1 is 100 points.
        Assert.Equal(1f, game.Progress.maxEnergy);
        Assert.False(game.Store.HasKey("UpgradeLevel0"));
    }

    [Fact]
    public void Exactly_the_price_buys_energy_fills_it_plays_the_effect_saves_and_refreshes_every_button()
    {
        var game = Launch(money: 50);
        game.Progress.currentEnergy = 0.4f;
        // With 50 in the wallet the Money price of 30 is affordable, which makes the overlay check
        // after the purchase a real change.
        Assert.False(game.Button(UpgradeType.Money).blackBlock!.ActiveSelf);

        // Pressing the UiButton also proves that it is wired to the purchase, which a direct call
        // of UpgradeThis would not.
        game.Buttons[0].Entity.GetComponent<Tidewake.Engine.Interface.UiButton>()!.Press();

        Assert.Equal(0, game.Wallet.totalCurrency);
        Assert.Equal("0", game.Currency.Text);
        // The value 150 becomes 150 / 100 = 1.5, and the current energy jumps from 0.4 to the new
        // maximum instead of keeping its share.
        Assert.Equal(1.5f, game.Progress.maxEnergy);
        Assert.Equal(1.5f, game.Progress.currentEnergy);
        Assert.Equal("150", game.EnergyText.Text);
        AssertFace(game.Button(UpgradeType.Energy), "LV2", "$80", overlay: true);
        // The other buttons follow the emptied wallet in the same purchase.
        Assert.True(game.Button(UpgradeType.Money).blackBlock!.ActiveSelf);
        Assert.True(game.Button(UpgradeType.Evolve).blackBlock!.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt("UpgradeLevel0"));
        // The purchase also saves the store, so the level does not depend on a later save.
        Assert.False(game.Store.HasUnsavedChanges);

        var effect = Assert.Single(game.TakenEffects("EnergyParticle"));
        Assert.Equal(RiderAt + new Vector3(0f, 1f, -2f), effect.Transform.Position);
        game.StepSeconds(3.1f);
        Assert.Empty(game.TakenEffects("EnergyParticle"));
    }

    [Fact]
    public void Too_little_money_changes_nothing()
    {
        var game = Launch(money: 49);
        game.Button(UpgradeType.Energy).UpgradeThis();
        game.Step(5);

        Assert.Equal(49, game.Wallet.totalCurrency);
        Assert.Equal(0, game.Upgrades.upgradeList[0].currentUpgradeLevel);
        Assert.Equal(1f, game.Progress.maxEnergy);
        Assert.False(game.Store.HasKey("UpgradeLevel0"));
        Assert.Empty(game.TakenEffects("EnergyParticle"));
        Assert.Equal(Vector3.One, game.Button(UpgradeType.Energy).Transform.LocalScale);
        Assert.Empty(game.Sink.Errors);
    }

    [Fact]
    public void Income_is_truncated_and_evolve_gives_whole_experience_with_their_effects()
    {
        var game = Launch(money: 1000);
        // Setting the level by hand skips the first Money purchase; UpdateButtons must follow so
        // that the button takes up the price 60 instead of 30.
        game.Upgrades.upgradeList[1].currentUpgradeLevel = 1;
        game.Upgrades.UpdateButtons();

        game.Button(UpgradeType.Money).UpgradeThis();
        // From level 1 the purchase applies 15.9, cut to 15; rounding would give 16.
        Assert.Equal(15, game.Upgrades.currentIncome);
        Assert.Equal(RiderAt + new Vector3(0f, 1f, -2f), Assert.Single(game.TakenEffects("IncomeParticle")).Transform.Position);

        game.Button(UpgradeType.Evolve).UpgradeThis();
        game.Button(UpgradeType.Evolve).UpgradeThis();
        // 5 + 3 = 8: the 3.7 loses its fraction, where rounding would give 9.
        Assert.Equal(8, game.Progress.currentExp);
        Assert.Equal(2, game.TakenEffects("LevelUpParticle").Count);
        Assert.All(game.TakenEffects("LevelUpParticle"), e => Assert.Equal(RiderAt + new Vector3(0f, 0f, -3f), e.Transform.Position));
        Assert.Equal(1000 - 60 - 40 - 60, game.Wallet.totalCurrency);
    }

    [Fact]
    public void The_last_level_shows_max_an_empty_price_and_the_overlay()
    {
        var game = Launch(money: 500);
        var energy = game.Button(UpgradeType.Energy);
        energy.UpgradeThis();
        // 500 - 50 = 450 still covers 80, so the overlay after the next purchase comes from the
        // last level and not from a lack of money.
        AssertFace(energy, "LV2", "$80", overlay: false);
        energy.UpgradeThis();

        AssertFace(energy, "MAX!", "", overlay: true);
        // Only the text is emptied; currentPrice keeps the last price, so it cannot tell that the
        // upgrade is sold out.
        Assert.Equal(80, energy.currentPrice);
        Assert.Equal(2f, game.Progress.maxEnergy);
        Assert.Equal(2, game.Store.GetInt("UpgradeLevel0"));
    }

    [Fact]
    public void A_press_at_the_last_level_neither_charges_nor_applies()
    {
        var game = Launch(money: 500);
        var evolve = game.Button(UpgradeType.Evolve);
        evolve.UpgradeThis();
        evolve.UpgradeThis();
        // Lets the pulses of the two purchases end, so that a scale other than one below could
        // only come from the refused press.
        game.StepSeconds(1f);
        int money = game.Wallet.totalCurrency;
        int exp = game.Progress.currentExp;
        int effects = game.TakenEffects("LevelUpParticle").Count;

        // The overlay normally keeps the press away; this one reaches the button anyway.
        evolve.UpgradeThis();
        game.Step();

        Assert.Equal(money, game.Wallet.totalCurrency);
        Assert.Equal(exp, game.Progress.currentExp);
        Assert.Equal(2, game.Upgrades.upgradeList[2].currentUpgradeLevel);
        Assert.Equal(2, game.Store.GetInt("UpgradeLevel2"));
        Assert.Equal(effects, game.TakenEffects("LevelUpParticle").Count);
        Assert.Equal(Vector3.One, evolve.Transform.LocalScale);
        AssertFace(evolve, "MAX!", "", overlay: true);

        // Applying past the last level directly is refused too, with an error line.
        game.Upgrades.UseUpgrade(UpgradeType.Evolve);
        Assert.Equal(exp, game.Progress.currentExp);
        Assert.Equal(2, game.Upgrades.upgradeList[2].currentUpgradeLevel);
        Assert.Contains(game.Sink.Errors, e => e.Contains("Evolve", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_press_during_the_pulse_buys_again_without_a_second_pulse()
    {
        var game = Launch(money: 1000);
        var money = game.Button(UpgradeType.Money);
        money.UpgradeThis();
        game.Step(6);
        float midway = money.Transform.LocalScale.X;
        Assert.InRange(midway, 1.05f, 1.25f);

        money.UpgradeThis();
        Assert.Equal(2, game.Upgrades.upgradeList[1].currentUpgradeLevel);
        Assert.Equal(1000 - 30 - 60, game.Wallet.totalCurrency);

        // Nine frames after the first press its pulse is at the peak; a pulse restarted by the
        // second press would be only three frames old here.
        game.Step(3);
        Assert.Equal(1.25f, money.Transform.LocalScale.X, 4);
        Assert.True(money.scaleTween.IsAlive);
        // Frame 18 ends the same pulse, nine frames up and nine down. The ten frames after it show
        // that no second pulse was waiting.
        game.Step(9);
        Assert.Equal(Vector3.One, money.Transform.LocalScale);
        Assert.False(money.scaleTween.IsAlive);
        game.Step(10);
        Assert.Equal(Vector3.One, money.Transform.LocalScale);
    }

    [Fact]
    public void Levels_survive_a_relaunch_energy_and_income_are_reapplied_but_not_evolve()
    {
        var store = KeyValueStore.InMemory();
        var first = Launch(money: 1000, store);
        first.Button(UpgradeType.Energy).UpgradeThis();
        first.Button(UpgradeType.Money).UpgradeThis();
        first.Button(UpgradeType.Money).UpgradeThis();
        first.Button(UpgradeType.Evolve).UpgradeThis();
        Assert.Equal(5, first.Progress.currentExp);
        // The first scene must give up the shared managers before the second is built on the same
        // store.
        first.Scene.Unload();

        // The empty wallet shows that reapplying levels needs no money, and the energy of 0.2 that
        // the refill happens again.
        var second = new TrackScene(money: 0, store, SmallTable(), income: 10, maxEnergy: 1f, energy: 0.2f);
        Assert.Equal(1f, second.Progress.maxEnergy);
        second.Step();

        Assert.Equal(1.5f, second.Progress.maxEnergy);
        Assert.Equal(1.5f, second.Progress.currentEnergy);
        Assert.Equal("150", second.EnergyText.Text);
        Assert.Equal(15, second.Upgrades.currentIncome);
        // Evolve pays its experience only at the purchase; applying it at launch would grant the 5
        // points again.
        Assert.Equal(0, second.Progress.currentExp);
        Assert.Equal(0, second.Progress.currentLevel);
        AssertFace(second.Button(UpgradeType.Energy), "LV2", "$80", overlay: true);
        AssertFace(second.Button(UpgradeType.Money), "LV3", "$90", overlay: true);
        AssertFace(second.Button(UpgradeType.Evolve), "LV2", "$60", overlay: true);
        Assert.Equal(0, second.Wallet.totalCurrency);
    }

    [Fact]
    public void A_stored_level_beyond_the_table_is_read_as_the_last_level()
    {
        var store = KeyValueStore.InMemory();
        // Level 9 is cut to 2, the number of energy values, and applies 200 / 100 = 2. Level -3 is
        // raised to 0, which applies nothing and leaves the income at 10.
        store.SetInt("UpgradeLevel0", 9);
        store.SetInt("UpgradeLevel1", -3);
        var game = Launch(money: 1000, store);

        Assert.Equal(2, game.Upgrades.upgradeList[0].currentUpgradeLevel);
        Assert.Equal(2f, game.Progress.maxEnergy);
        AssertFace(game.Button(UpgradeType.Energy), "MAX!", "", overlay: true);
        Assert.Equal(0, game.Upgrades.upgradeList[1].currentUpgradeLevel);
        Assert.Equal(10, game.Upgrades.currentIncome);
    }

    [Fact]
    public void The_overlays_follow_the_wallet_only_when_the_panel_is_shown_again()
    {
        var game = Launch(money: 0);
        Assert.True(game.Button(UpgradeType.Money).blackBlock!.ActiveSelf);

        // 100 covers both 30 and 50, yet the overlay stays until the panel is switched off and on.
        // Code that pays money while the panel is open must call UpdateButtons for the change to
        // show.
        game.Wallet.UpdateCurrency(100);
        Assert.True(game.Button(UpgradeType.Money).blackBlock!.ActiveSelf);

        game.UpgradePanel.SetActive(false);
        game.UpgradePanel.SetActive(true);
        Assert.False(game.Button(UpgradeType.Money).blackBlock!.ActiveSelf);
        Assert.False(game.Button(UpgradeType.Energy).blackBlock!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_covered_button_is_stopped_by_its_overlay()
    {
        // 35 leaves energy (50) covered and Money (30) open, so the same kind of tap meets both
        // cases.
        var game = Launch(money: 35);
        var input = game.Scene.FindComponent<Tidewake.Engine.Interface.InterfaceInput>()!;
        var energy = game.Button(UpgradeType.Energy);
        var money = game.Button(UpgradeType.Money);

        // Tap goes through the interface input, where an overlay can catch it; calling UpgradeThis
        // would bypass that.
        input.Tap(Center(energy));
        Assert.Equal(0, game.Upgrades.upgradeList[0].currentUpgradeLevel);
        Assert.Equal(35, game.Wallet.totalCurrency);

        input.Tap(Center(money));
        Assert.Equal(1, game.Upgrades.upgradeList[1].currentUpgradeLevel);
        Assert.Equal(5, game.Wallet.totalCurrency);
    }

    private static Vector2 Center(UpgradeButton button)
    {
        return button.Entity.GetComponent<Tidewake.Engine.Interface.UiRect>()!.GetCanvasRect().Center;
    }
}
