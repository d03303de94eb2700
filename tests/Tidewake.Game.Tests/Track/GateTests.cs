/*
 * Covers gate pairs from level JSON to their effect on the rider: how GateField dresses its two
 * sides, and what a Gate does to money, experience or energy when touched. PairScene turns two
 * JSON sides into a template, instantiates it in a TrackScene and steps once, after which tests
 * call OnTriggerEnter or OnTriggerExit themselves instead of moving the rider through physics.
 * Taking one gate hides the whole pair, and showing the pair again arms it afresh. Wallet,
 * progress and pooled effects are read back through the TrackScene.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;
using Tidewake.Game.Track;

namespace Tidewake.Game.Tests.Track;

// The managers are singletons: these scenes must not run beside each other.
public class GateTests
{
    /// <summary>
    /// One metre short of the pair at 18. The effect tests measure their expected positions from
    /// this point.
    /// </summary>
    private static readonly Vector3 RiderAt = new(0f, 0f, 17f);

    private static string Pair(string left, string right) =>
        $"{{ \"kind\": \"gatePair\", \"at\": 18, \"left\": {left}, \"right\": {right} }}";

    /// <summary>
    /// Invariant formatting keeps 2.5 as "2.5"; a culture with a decimal comma would write "2,5"
    /// and break the JSON.
    /// </summary>
    private static string Side(string type, float value) =>
        FormattableString.Invariant($"{{ \"type\": \"{type}\", \"value\": {value} }}");

    /// <summary>
    /// The template callback runs before Instantiate, so its edits are already in the copy when
    /// that copy dresses itself. It can also set up states the level reader refuses. The returned
    /// field belongs to the instance, not to the template.
    /// </summary>
    private static (TrackScene Game, GateField Field) PairScene(string left, string right, int money = 0, float energy = 1f, Action<GateField>? template = null)
    {
        var game = new TrackScene(money: money, energy: energy);
        game.Rider.Transform.Position = RiderAt;
        var root = TrackLevels.Template(Pair(left, right));
        template?.Invoke(root.GetComponentInChildren<GateField>(true)!);
        var level = game.Scene.Instantiate(root);
        game.Step();
        return (game, level.GetComponentInChildren<GateField>()!);
    }

    /// <summary>
    /// Index 0 of gates is the left side and index 1 the right.
    /// </summary>
    private static Gate Left(GateField f) => f.gates[0].GetComponent<Gate>()!;

    private static Gate Right(GateField f) => f.gates[1].GetComponent<Gate>()!;

    [Fact]
    public void A_gain_and_a_loss_are_dressed_with_their_frames_panels_icons_and_values()
    {
        var (_, f) = PairScene(Side("Energy", 20), Side("Money", -5));

        Assert.True(f.gates[0].ActiveSelf);
        Assert.Equal("+20", f.l_GateTM.Text);
        // Index 1 of the frames and panel materials is the look of a gain, index 0 that of a loss;
        // the right side below checks the reverse.
        Assert.False(f.l_coloredGates[0].ActiveSelf);
        Assert.True(f.l_coloredGates[1].ActiveSelf);
        Assert.Same(f.gateTransparentMaterial[1], f.l_TransRenderer.Material);
        Assert.Same(f.gateSprites[(int)GateType.Energy], f.l_SpriteRenderer.Sprite);
        Assert.Equal("energy", f.l_SpriteRenderer.Sprite!.IconId);
        Assert.Equal((GateType.Energy, 20f), (Left(f).gateType, Left(f).value));

        Assert.True(f.gates[1].ActiveSelf);
        Assert.Equal("-5", f.r_GateTM.Text);
        Assert.True(f.r_coloredGates[0].ActiveSelf);
        Assert.False(f.r_coloredGates[1].ActiveSelf);
        Assert.Same(f.gateTransparentMaterial[0], f.r_TransRenderer.Material);
        Assert.Equal("money", f.r_SpriteRenderer.Sprite!.IconId);
        Assert.Equal((GateType.Money, -5f), (Right(f).gateType, Right(f).value));
        // Without this, the two panel checks above would also pass if both slots held one shared
        // material.
        Assert.NotSame(f.gateTransparentMaterial[0], f.gateTransparentMaterial[1]);
    }

    [Fact]
    public void A_null_side_stays_hidden_and_untouched()
    {
        var (_, f) = PairScene(Side("Level", 2.5f), "{ \"type\": \"Null\" }");
        Assert.True(f.gates[0].ActiveSelf);
        Assert.Equal("+2.5", f.l_GateTM.Text);
        Assert.Equal("level", f.l_SpriteRenderer.Sprite!.IconId);
        Assert.False(f.gates[1].ActiveSelf);
        // The empty text and missing sprite show that dressing skipped this side altogether and
        // did not merely hide it afterwards.
        Assert.Equal("", f.r_GateTM.Text);
        Assert.Null(f.r_SpriteRenderer.Sprite);
        Assert.Equal(GateType.Null, Right(f).gateType);
    }

    [Fact]
    public void A_pair_with_both_sides_null_shows_nothing()
    {
        // The level reader rejects a pair with two Null sides, so a valid pair is built first and
        // its specs are overwritten on the template. The right side's 3 shows that the type
        // decides, not the value.
        var (_, f) = PairScene(Side("Energy", 5), Side("Energy", 5), template: t =>
        {
            t.leftGate = new GateSpecs(GateType.Null, 0f);
            t.rightGate = new GateSpecs(GateType.Null, 3f);
        });
        Assert.False(f.gates[0].ActiveSelf);
        Assert.False(f.gates[1].ActiveSelf);
        Assert.True(f.Entity.ActiveSelf);
    }

    [Fact]
    public void A_zero_value_shows_plus_zero_and_leaves_the_template_look()
    {
        Material? templatePanel = null;
        var (_, f) = PairScene(Side("Money", 0), Side("Energy", 1), template: t =>
        {
            // The template is given the loss frame on purpose. If zero were dressed as a gain, the
            // frames would swap and the check would fail.
            t.l_coloredGates[0].SetActive(true);
            t.l_coloredGates[1].SetActive(false);
            templatePanel = t.l_TransRenderer.Material;
        });
        Assert.Equal("+0", f.l_GateTM.Text);
        Assert.True(f.l_coloredGates[0].ActiveSelf);
        Assert.False(f.l_coloredGates[1].ActiveSelf);
        Assert.Same(templatePanel, f.l_TransRenderer.Material);
    }

    /// <summary>
    /// Zero counts as positive for the sign. Trailing zeros are dropped (2.5, not 2.50) and
    /// thousands are not grouped (1250.75).
    /// </summary>
    [Theory]
    [InlineData(20f, "+20")]
    [InlineData(2.5f, "+2.5")]
    [InlineData(-5f, "-5")]
    [InlineData(0f, "+0")]
    [InlineData(-7.9f, "-7.9")]
    [InlineData(0.1f, "+0.1")]
    [InlineData(1250.75f, "+1250.75")]
    public void Values_are_written_as_plain_signed_decimals(float value, string text) =>
        Assert.Equal(text, GateField.FormatValue(value));

    /// <summary>
    /// The value is cut towards zero, not rounded or floored: 10 + 7 = 17, and 5 - 7 = -2 where
    /// flooring would give -3. The wallet may go below zero, and 0.5 changes nothing yet still uses
    /// up the pair.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 10, 17)]
    [InlineData(-7.9f, 5, -2)]
    [InlineData(0.5f, 3, 3)]
    public void A_money_gate_changes_the_wallet_at_once_by_the_truncated_value(float value, int before, int after)
    {
        var (game, f) = PairScene(Side("Money", value), Side("Energy", 5), money: before);
        Left(f).OnTriggerEnter(game.RiderCollider);
        Assert.Equal(after, game.Wallet.totalCurrency);
        Assert.False(f.Entity.ActiveSelf);
        // Money gates take no effect from the pools, even for a gain.
        foreach (var name in TrackScene.EffectNames) Assert.Empty(game.TakenEffects(name));
    }

    [Fact]
    public void A_level_gate_adds_experience_and_plays_its_effect_for_a_gain()
    {
        var (game, f) = PairScene(Side("Level", 4.8f), Side("Level", -3));
        Left(f).OnTriggerEnter(game.RiderCollider);
        // 4.8 is truncated to 4, as with money.
        Assert.Equal(4, game.Progress.currentExp);
        var effect = Assert.Single(game.TakenEffects("LevelParticle"));
        Assert.Equal(RiderAt + new Vector3(0f, 1f, -2f), effect.Transform.Position);
    }

    /// <summary>
    /// A point is a hundredth of the energy bar: -10 takes 0.5 to 0.4. A gain of 80 would reach 1.3
    /// and is capped at 1, but still plays its effect; a value of zero plays none.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0.5f, 0.4f, false)]
    [InlineData(10f, 0.5f, 0.6f, true)]
    [InlineData(80f, 0.5f, 1f, true)]
    [InlineData(0f, 0.5f, 0.5f, false)]
    public void An_energy_gate_changes_energy_in_points_with_its_effect_only_for_a_gain(float value, float before, float after, bool effect)
    {
        var (game, f) = PairScene(Side("Energy", value), Side("Money", 1), energy: before);
        Left(f).OnTriggerEnter(game.RiderCollider);

        Assert.Equal(after, game.Progress.currentEnergy, 5);
        var taken = game.TakenEffects("EnergyParticle");
        Assert.Equal(effect ? 1 : 0, taken.Count);
        if (!effect) return;
        Assert.Equal(RiderAt + new Vector3(0f, 1f, -2f), taken[0].Transform.Position);
        // The effect stays out for about three seconds: it is still taken at 2.9 and given back by
        // 3.1.
        game.StepSeconds(2.9f);
        Assert.Single(game.TakenEffects("EnergyParticle"));
        game.StepSeconds(0.2f);
        Assert.Empty(game.TakenEffects("EnergyParticle"));
    }

    [Fact]
    public void A_gate_applies_once_at_the_first_entry_or_exit_and_hides_its_pair()
    {
        var (game, f) = PairScene(Side("Money", 10), Side("Money", 10), money: 0);
        var gate = Left(f);
        // An exit with no entry before it is enough to apply the gate. Applied then blocks both
        // later calls, so the wallet stays at 10.
        gate.OnTriggerExit(game.RiderCollider);
        Assert.Equal(10, game.Wallet.totalCurrency);
        Assert.True(gate.Applied);
        Assert.False(f.Entity.ActiveSelf);

        gate.OnTriggerEnter(game.RiderCollider);
        gate.OnTriggerExit(game.RiderCollider);
        Assert.Equal(10, game.Wallet.totalCurrency);
    }

    [Fact]
    public void Showing_a_pair_again_rearms_and_redresses_its_gates()
    {
        var (game, f) = PairScene(Side("Money", 10), Side("Money", -4), money: 0);
        Left(f).OnTriggerEnter(game.RiderCollider);
        Assert.False(f.Entity.ActiveSelf);
        // A wrong text is planted so that finding "-4" again proves the pair was dressed anew when
        // shown, not just left as it was.
        f.r_GateTM.Text = "changed";

        f.Entity.SetActive(true);
        Assert.False(Left(f).Applied);
        Assert.Equal("-4", f.r_GateTM.Text);
        Left(f).OnTriggerEnter(game.RiderCollider);
        // The rearmed gate pays a second time: 10 + 10 = 20.
        Assert.Equal(20, game.Wallet.totalCurrency);
    }

    [Fact]
    public void A_rider_jumping_over_gets_nothing_and_the_pair_hides_half_a_second_later()
    {
        var (game, f) = PairScene(Side("Energy", 20), Side("Money", 50), energy: 0.5f);
        var airborne = game.RiderCollider;
        // Layer 0 on the rider's own entity is what marks it as in the air; the collider still
        // belongs to the rider, which is why the pair hides later.
        airborne.Entity.Layer = 0;

        Left(f).OnTriggerEnter(airborne);
        Right(f).OnTriggerExit(airborne);
        Assert.Equal(0.5f, game.Progress.currentEnergy);
        Assert.Equal(0, game.Wallet.totalCurrency);
        Assert.False(Left(f).Applied);
        // The pair must still show at 0.45 s and be gone by 0.55 s, which brackets the half
        // second.
        game.StepSeconds(0.45f);
        Assert.True(f.Entity.ActiveSelf);
        game.StepSeconds(0.1f);
        Assert.False(f.Entity.ActiveSelf);
        Assert.Empty(game.TakenEffects("EnergyParticle"));
    }

    [Fact]
    public void Other_bodies_on_layer_zero_neither_apply_nor_hide()
    {
        var (game, f) = PairScene(Side("Money", 50), Side("Money", 50));
        // Neither body is created as the rider. The full second waited below is twice the delay
        // after which a jumping rider would have hidden the pair.
        Left(f).OnTriggerEnter(game.Body(0));
        Left(f).OnTriggerEnter(game.Body(8));
        game.StepSeconds(1f);
        Assert.True(f.Entity.ActiveSelf);
        Assert.Equal(0, game.Wallet.totalCurrency);
    }
}
