/*
 * Checks the wallet, CurrencyManager: its starting amount, its price check, and how changes reach
 * the read-out. Each test builds a FlowScene without a level manager, sets the money through its
 * options, then compares totalCurrency with the text on the HUD. The scenes are disposed at the
 * end of each test, as the wallet is also reached through the static Instance().
 */
using Tidewake.Game.Economy;
using Tidewake.Game.Tests.Level;

namespace Tidewake.Game.Tests.Economy;

public class CurrencyManagerTests
{
    [Fact]
    public void The_wallet_shows_its_starting_amount_as_soon_as_it_is_created_and_registers()
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = 250 });
        Assert.Same(s.Wallet, CurrencyManager.Instance());
        Assert.Equal("250", s.Hud.CurrencyText.Text);
    }

    /// <summary>
    /// The comparison includes equality: 50 pays for 50, and 0 pays for a free item, but a debt of
    /// 10 does not.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(49, 50, false)]
    [InlineData(0, 0, true)]
    [InlineData(-10, 0, false)]
    public void A_price_can_be_paid_with_exactly_that_much(int money, int price, bool canBuy)
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = money });
        Assert.Equal(canBuy, s.Wallet.CheckCanBuy(price));
    }

    /// <summary>
    /// Nothing is clamped at zero: -3 with a change of -1000 gives -1003, and the text keeps the
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(5, -7, -2, "-2")]
    [InlineData(0, 40, 40, "40")]
    [InlineData(-3, -1000, -1003, "-1003")]
    public void Changes_apply_without_a_lower_bound_and_redraw_the_read_out(int start, int change, int after, string shown)
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = start });
        s.Wallet.UpdateCurrency(change);
        Assert.Equal(after, s.Wallet.totalCurrency);
        Assert.Equal(shown, s.Hud.CurrencyText.Text);
    }

    [Fact]
    public void A_new_scene_starts_again_from_the_configured_amount()
    {
        // The block disposes the first scene before the second is built, so the two wallets never
        // exist side by side. The 900 added here would show up as 1000 if the amount carried over.
        using (var first = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = 100 }))
            first.Wallet.UpdateCurrency(900);
        using var second = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = 100 });
        Assert.Equal(100, second.Wallet.totalCurrency);
        Assert.Equal("100", second.Hud.CurrencyText.Text);
    }

    [Fact]
    public void A_wallet_without_its_hud_says_so_instead_of_failing()
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        // This second wallet is added by hand with no HUD given to it, unlike the scene's own.
        var orphan = s.Scene.CreateEntity("Orphan Wallet").AddComponent(new CurrencyManager { totalCurrency = 3 });
        orphan.UpdateCurrency(2);
        // The amount still changes, 3 + 2 = 5, though there is no text to draw it on. The two
        // errors cover creation and the update together.
        Assert.Equal(5, orphan.totalCurrency);
        Assert.Equal(2, s.ErrorsFrom("CurrencyManager").Count());
    }
}
