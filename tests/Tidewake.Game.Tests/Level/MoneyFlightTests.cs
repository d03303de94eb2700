/*
 * Follows money from pick-up to wallet: a sprite leaves the centre of the screen, flies to the
 * money target, credits the wallet on landing, pulses the money holder and returns to the pool.
 * The tests count frames of 1/60 s, in which a flight takes 30 and a pulse another 30. Hud builds
 * the scene without levels and Fly launches one coin, except in the allocation test, which calls
 * AddMoneyWithFlight directly.
 */
using Tidewake.Game.Level;

namespace Tidewake.Game.Tests.Level;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps them
/// out of the allocation measurement below.
/// </summary>
[Collection(Tidewake.Game.Tests.Player.AllocationMeasurements.Name)]
public class MoneyFlightTests
{
    /// <summary>
    /// An empty component, there only because a routine needs one to run on.
    /// </summary>
    private sealed class CoinStandIn : Component
    {
    }

    private static FlowScene Hud(int money = 0)
    {
        var s = new FlowScene(new FlowScene.Options { WithLevelManager = false, StartingMoney = money });
        // No level manager is present to swap the canvases when a level arrives, so the main
        // canvas is switched on here.
        s.Hud.Manager.EnableMainCanvas();
        return s;
    }

    private static void Fly(FlowScene s, int value) =>
        s.Scene.CreateEntity("Coin").AddComponent<CoinStandIn>().StartRoutine(s.Hud.Manager.AddMoneyWithAnimation(value));

    [Fact]
    public void The_wallet_is_credited_when_the_sprite_lands_half_a_second_later()
    {
        using var s = Hud(5);
        Fly(s, 10);
        // The sprite is there before any step, because the routine runs up to its first wait as
        // soon as it is started.
        var sprite = s.Hud.MoneyTarget.Transform.Children.Single().Entity;
        Assert.Equal("MoneySprite", sprite.Name);

        s.Step(29);
        Assert.Equal(5, s.Wallet.totalCurrency);
        Assert.Equal("5", s.Hud.CurrencyText.Text);

        s.Step();
        Assert.Equal(15, s.Wallet.totalCurrency);
        Assert.Equal("15", s.Hud.CurrencyText.Text);
    }

    [Fact]
    public void The_sprite_bursts_out_from_the_centre_of_the_screen_and_lands_on_the_money_target()
    {
        using var s = Hud();
        Fly(s, 1);
        var sprite = s.Hud.MoneyTarget.Transform.Children.Single().Entity;
        var targetWorld = s.Hud.MoneyTarget.Transform.Position;
        var canvasCentre = s.Hud.MainCanvas.Transform.Position;
        Assert.True(Vector3.Distance(canvasCentre, sprite.Transform.Position) < 1e-3f);

        s.Step(15);
        // The sprite is a child of the money target, so the screen centre is brought into the
        // target's local space before the two are subtracted.
        var burst = sprite.Transform.LocalPosition - s.Hud.MoneyTarget.Transform.InverseTransformPoint(canvasCentre);
        Assert.InRange(burst.X, -300f, 299f);
        Assert.InRange(burst.Y, -300f, 299f);
        Assert.InRange(burst.Z, -300f, 299f);
        Assert.NotEqual(Vector3.Zero, burst);

        s.Step(14);
        Assert.NotEqual(targetWorld, sprite.Transform.Position);
        s.Step();
        // It lands on the target, and at once goes back to the pool instead of piling up there.
        Assert.Same(s.Pool.SubPoolOf("MoneySprite")!.Transform, sprite.Transform.Parent);
    }

    [Fact]
    public void The_money_holder_pulses_once_to_a_quarter_larger_and_back()
    {
        using var s = Hud();
        var holder = s.Hud.MoneyHolder.Transform;
        Fly(s, 1);
        s.Step(30);
        Assert.NotEqual(Engine.Tweens.TweenHandle.None, s.Hud.Manager.moneyHolderTween);

        // The pulse takes 15 frames to grow to 1.25 and 15 to shrink back, after which the handle
        // is cleared so that a later landing can pulse again.
        s.Step(15);
        Assert.Equal(1.25f, holder.LocalScale.X, 4);
        s.Step(15);
        Assert.Equal(1f, holder.LocalScale.X, 4);
        Assert.Equal(Engine.Tweens.TweenHandle.None, s.Hud.Manager.moneyHolderTween);
    }

    [Fact]
    public void A_second_landing_during_a_pulse_adds_its_money_but_starts_no_second_pulse()
    {
        using var s = Hud();
        var holder = s.Hud.MoneyHolder.Transform;
        Fly(s, 10);
        s.Step(10);
        // Launched at frame 10, this coin lands at frame 40, in the middle of the first pulse,
        // which runs from frame 30 to 60.
        Fly(s, 20);
        float peak = 0f;
        for (int i = 0; i < 80; i++)
        {
            s.Step();
            peak = MathF.Max(peak, holder.LocalScale.X);
        }
        Assert.Equal(30, s.Wallet.totalCurrency);
        Assert.Equal(1.25f, peak, 4);
        Assert.Equal(1f, holder.LocalScale.X, 4);
    }

    [Fact]
    public void Sprites_are_reused_so_a_long_play_makes_no_more_than_the_most_in_flight_at_once()
    {
        using var s = Hud();
        int waiting = s.Pool.AvailableCount("MoneySprite");
        // With a launch every 7 frames and a flight of 30, those from frames 0, 7, 14, 21 and 28
        // are in the air together, so five sprites are enough.
        for (int coin = 0; coin < 50; coin++)
        {
            Fly(s, 1);
            s.Step(7);
        }
        s.Step(40);
        Assert.Equal(50, s.Wallet.totalCurrency);
        Assert.Equal(0, s.Hud.MoneyTarget.Transform.ChildCount);
        // All sprites are back by now, so the rise in the available count is the number newly
        // made.
        int made = s.Pool.AvailableCount("MoneySprite") - waiting;
        Assert.InRange(made, 0, 5);
        // A reused sprite comes back at its own size, whatever pulse it landed in.
        Fly(s, 1);
        var sprite = s.Hud.MoneyTarget.Transform.Children.Single();
        // LossyScale includes the parents' scale, so a size left over on the sprite or on the
        // money holder would show here.
        Assert.Equal(1f, sprite.LossyScale.X, 4);
    }

    [Fact]
    public void A_coin_s_flight_from_pick_up_to_landing_allocates_nothing_once_warm()
    {
        using var s = Hud(5);
        // A value of nothing keeps the label's text, so only the flight itself is measured.
        long least = Tidewake.Testing.AllocationProbe.LeastPerWindow(() =>
        {
            s.Hud.Manager.AddMoneyWithFlight(0);
            s.Hud.Manager.AddMoneyWithFlight(0);
            // 40 frames outlast the 30-frame flight, so both sprites are back in the pool before
            // the next window starts.
            s.Step(40);
        });

        Assert.Equal(0, least);
        Assert.Equal(5, s.Wallet.totalCurrency);
        Assert.Empty(s.Hud.MoneyTarget.Transform.Children);
    }
}
