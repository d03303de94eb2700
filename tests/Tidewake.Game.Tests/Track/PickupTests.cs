/*
 * Covers what the rider touches on the track besides gates: coins, obstacles and speed zones.
 * Objects are built from level JSON into a TrackScene, and the tests call the trigger handlers
 * directly with the rider's collider or a made-up body, then read the wallet, energy or follow
 * speed. Coin money arrives only after a short flight, so those tests step time before checking
 * it, while obstacles and speed zones act at once.
 */
using Tidewake.Game.Track;

namespace Tidewake.Game.Tests.Track;

// The managers are singletons: these scenes must not run beside each other.
public class PickupTests
{
    /// <summary>
    /// The wallet starts empty, so its total afterwards is exactly what the coin paid.
    /// </summary>
    private static (TrackScene Game, Money Coin) CoinScene(int income = 10)
    {
        var game = new TrackScene(money: 0, income: income);
        var level = TrackLevels.Instantiate(game.Scene, "{ \"kind\": \"coinRow\", \"at\": 10, \"count\": 1 }");
        game.Step();
        return (game, level.GetComponentInChildren<Money>()!);
    }

    [Fact]
    public void A_coin_pays_the_income_of_the_touch_when_its_sprite_lands_and_shrinks_away()
    {
        var (game, coin) = CoinScene(income: 10);
        coin.OnTriggerEnter(game.RiderCollider);
        Assert.True(coin.IsCollected);
        // An upgrade bought now does not change the money already flying.
        game.Upgrades.currentIncome = 50;

        // The payment lands between 0.45 and 0.55 s after the touch, and it is 10 rather than 50
        // because the income was fixed when the coin was touched.
        game.StepSeconds(0.45f);
        Assert.Equal(0, game.Wallet.totalCurrency);
        game.StepSeconds(0.1f);
        Assert.Equal(10, game.Wallet.totalCurrency);
        Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
        // Once paid, the coin is gone only by its zero scale: the collected flag is cleared and
        // the entity stays active.
        Assert.False(coin.IsCollected);
        Assert.True(coin.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_touch_while_the_coin_shrinks_pays_nothing()
    {
        var (game, coin) = CoinScene();
        coin.OnTriggerEnter(game.RiderCollider);
        game.StepSeconds(0.1f);
        // These touches come 0.1 s after the first, and another follows at 0.25 s, all before the
        // payout. Any of them starting a second flight would push the total past 10.
        coin.OnTriggerEnter(game.RiderCollider);
        coin.OnTriggerExit(game.RiderCollider);
        game.StepSeconds(0.15f);
        Assert.True(coin.IsCollected);
        coin.OnTriggerEnter(game.RiderCollider);
        game.StepSeconds(1.5f);
        Assert.Equal(10, game.Wallet.totalCurrency);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(9)]
    public void Bodies_off_the_riding_layer_never_collect(int layer)
    {
        var (game, coin) = CoinScene();
        // The body is marked as the rider, so its layer is the only reason to refuse it. The
        // untouched scale shows that the coin never began to shrink.
        coin.OnTriggerEnter(game.Body(layer, isRider: true));
        game.StepSeconds(1f);
        Assert.Equal(0, game.Wallet.totalCurrency);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
    }

    [Fact]
    public void An_obstacle_drains_a_tenth_of_its_damage_in_points_on_every_touch_down_to_zero()
    {
        var game = new TrackScene(energy: 1f);
        var level = TrackLevels.Instantiate(game.Scene, "{ \"kind\": \"obstacle\", \"at\": 20, \"damage\": 50 }");
        game.Step();
        var obstacle = level.GetComponentInChildren<Obstacle>()!;
        Assert.Equal(50f, obstacle.damage);

        obstacle.OnTriggerEnter(game.RiderCollider);
        obstacle.OnTriggerEnter(game.RiderCollider);
        // Damage 50 drains 5 points, or 0.05 of the bar, so two touches leave 0.9. An obstacle is
        // not used up by a hit.
        Assert.Equal(0.9f, game.Progress.currentEnergy, 5);
        obstacle.OnTriggerEnter(game.Body(0));
        Assert.Equal(0.9f, game.Progress.currentEnergy, 5);

        // 5000 would drain 500 points, five full bars; energy stops at zero instead of going
        // negative.
        obstacle.damage = 5000f;
        obstacle.OnTriggerEnter(game.RiderCollider);
        Assert.Equal(0f, game.Progress.currentEnergy);
        Assert.True(obstacle.Entity.ActiveInHierarchy);
    }

    /// <summary>
    /// One start is faster than the zone and one slower, so both rows show the speeds being set
    /// outright, not used as limits. Leaving gives the zone's exit speed of 7, not the speed held
    /// before.
    /// </summary>
    [Theory]
    [InlineData(12f)]
    [InlineData(2f)]
    public void A_speed_zone_sets_its_enter_speed_inside_and_its_exit_speed_after(float before)
    {
        var game = new TrackScene();
        var level = TrackLevels.Instantiate(game.Scene, "{ \"kind\": \"speedZone\", \"at\": 30, \"length\": 10, \"enterSpeed\": 4, \"exitSpeed\": 7 }");
        var zone = level.GetComponentInChildren<SpeedChanger>()!;
        game.Follower.FollowSpeed = before;

        zone.OnTriggerEnter(game.Body(0));
        Assert.Equal(before, game.Follower.FollowSpeed);
        zone.OnTriggerEnter(game.RiderCollider);
        Assert.Equal(4f, game.Follower.FollowSpeed);
        zone.OnTriggerExit(game.Body(0));
        Assert.Equal(4f, game.Follower.FollowSpeed);
        zone.OnTriggerExit(game.RiderCollider);
        Assert.Equal(7f, game.Follower.FollowSpeed);
    }
}
