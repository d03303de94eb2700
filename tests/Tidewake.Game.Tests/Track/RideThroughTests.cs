/*
 * Moves the rider through built levels in small steps so that the physics world itself raises the
 * trigger events that other tests call by hand. The first test rides one lane past several kinds
 * of object and checks the combined result; the second sends a capsule through a gate pair at
 * various sideways positions. In both, the position is changed first and the scene stepped after,
 * so contacts are found at the new place.
 */
using Tidewake.Engine.Physics;
using Tidewake.Game.Track;

namespace Tidewake.Game.Tests.Track;

/// <summary>The rider's body driven down a built level, with contacts from the physics world.</summary>
public class RideThroughTests
{
    [Fact]
    public void Riding_the_left_lane_collects_coins_hits_the_obstacle_changes_speed_and_takes_the_left_gate()
    {
        var game = new TrackScene(money: 0, income: 10, energy: 1f);
        // The first three coins and the obstacle lie in the rider's lane at x = -0.95. The last
        // row, at x = 1.5, is out of reach and must stay uncollected.
        var level = TrackLevels.Instantiate(game.Scene,
            "{ \"kind\": \"coinRow\", \"at\": 10, \"offset\": -0.95, \"count\": 3, \"spacing\": 1.5 }",
            "{ \"kind\": \"obstacle\", \"at\": 20, \"offset\": -0.95, \"damage\": 50 }",
            "{ \"kind\": \"speedZone\", \"at\": 30, \"length\": 10, \"enterSpeed\": 4, \"exitSpeed\": 9 }",
            "{ \"kind\": \"gatePair\", \"at\": 50, \"left\": { \"type\": \"Money\", \"value\": 100 }, \"right\": { \"type\": \"Money\", \"value\": 1000 } }",
            "{ \"kind\": \"coinRow\", \"at\": 60, \"offset\": 1.5, \"count\": 2 }");
        game.RiderCollider.Radius = 0.3f;
        game.RiderCollider.Center = new Vector3(0f, 0.6f, 0f);
        var rider = game.Rider.Transform;
        rider.Position = new Vector3(-0.95f, 0f, 0f);
        game.Step();

        // Starts at zero so that a ride which never samples the zone fails the check for 4.
        float zoneSpeed = 0f;
        while (rider.Position.Z < 70f)
        {
            rider.Position += new Vector3(0f, 0f, 0.2f);
            game.Step();
            // Samples once near the middle of the zone, which runs from 30 to 40. Steps of 0.2 put
            // a single position within 0.1 of 35.
            if (MathF.Abs(rider.Position.Z - 35f) < 0.1f) zoneSpeed = game.Follower.FollowSpeed;
        }
        // Coin money lands about half a second after the touch, so time runs on before the wallet
        // is read.
        game.StepSeconds(1f);

        Assert.Equal(4f, zoneSpeed);
        Assert.Equal(9f, game.Follower.FollowSpeed);
        Assert.Equal(0.95f, game.Progress.currentEnergy, 4);
        // Three coins at 10 and the left gate's 100 make 130. The right gate's 1000 would show at
        // once if it were taken too.
        Assert.Equal(3 * 10 + 100, game.Wallet.totalCurrency);
        var coins = level.GetComponentsInChildren<Money>(true);
        Assert.Equal(3, coins.Count(c => c.Transform.LocalScale == Vector3.Zero));
        Assert.False(level.GetComponentInChildren<GateField>(true)!.Entity.ActiveSelf);
    }

    /// <summary>
    /// At x = 0 the rider slips between the gates and gets nothing. At 0.3 the capsule reaches from
    /// -0.1 to 0.7, across the middle, and must still take only the right gate.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 20)]
    [InlineData(-0.3f, 10)]
    [InlineData(1.75f, 20)]
    [InlineData(-1.75f, 10)]
    public void A_rider_of_the_real_size_takes_at_most_one_gate_of_a_pair(float x, int paid)
    {
        var game = new TrackScene(money: 0);
        var level = TrackLevels.Instantiate(game.Scene,
            "{ \"kind\": \"gatePair\", \"at\": 20, \"left\": { \"type\": \"Money\", \"value\": 10 }, \"right\": { \"type\": \"Money\", \"value\": 20 } }");
        var body = game.Rider.Entity.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.6f, Direction = 1, Center = new Vector3(0f, 0.8f, 0f), IsTrigger = true });
        // The scene's ready-made collider is switched off so that only the capsule can touch the
        // gates.
        game.RiderCollider.Enabled = false;
        var rider = game.Rider.Transform;
        rider.Position = new Vector3(x, 0f, 15f);
        game.Step();
        while (rider.Position.Z < 25f)
        {
            rider.Position += new Vector3(0f, 0f, 0.15f);
            game.Step();
        }
        Assert.Equal(paid, game.Wallet.totalCurrency);
        // The pair is hidden exactly when something was paid; a rider who passes between the gates
        // leaves it showing.
        Assert.Equal(paid != 0, !level.GetComponentInChildren<GateField>(true)!.Entity.ActiveSelf);
    }
}
