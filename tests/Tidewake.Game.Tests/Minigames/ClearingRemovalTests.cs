/*
 * Drives the grass and ice destroyers through the same cases, with Kind choosing the destroyer,
 * its layers and its counter. A test enters a zone, touches items through Clear, lets scene time
 * pass and then reads energy, wallet and counters. Two counters matter: the count of the run,
 * which the finish sets to zero, and TempCounter, which counts removals since the last payout and
 * outlives the run. Touching an item only starts its tween; the removal counts when the tween
 * ends.
 */
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Minigames;

/// <summary>What the grass and ice games share once an item is removed: payouts, the carried counter and the end on spent energy.</summary>
[Collection(Tidewake.Game.Tests.Player.AllocationMeasurements.Name)]
public sealed class ClearingRemovalTests
{
    public enum Kind { Grass, Ice }

    /// <summary>
    /// xUnit creates the class anew for each case, so energy, wallet and counters start fresh.
    /// </summary>
    private readonly ZoneTestScene _s = new();

    [Theory]
    [InlineData(Kind.Grass, 10)]
    [InlineData(Kind.Ice, 3)]
    public void EveryFewRemovalsCostTwoPointsAndPayTheIncomeWhenTheMoneyLands(Kind kind, int every)
    {
        var d = Destroyer(kind);
        d.OnTriggerEnter(_s.Item(ZoneLayer(kind)));
        // Read after the zone is entered, so only payouts can move the wallet from here on.
        int wallet = _s.Wallet.totalCurrency;

        // One removal short of a payout, so the energy must still be full.
        Clear(kind, every - 1);
        Assert.Equal(1f, _s.Progress.currentEnergy);
        Clear(kind, 1);
        Assert.Equal(0.98f, _s.Progress.currentEnergy, 5);
        Assert.Equal(0, d.TempCounter);
        _s.Seconds(0.55f);
        Assert.Equal(wallet + ZoneTestScene.Income, _s.Wallet.totalCurrency);

        // Half a group more than one payout: 15 blades leave 5 over, and 4 ice pieces leave 1. The
        // run's count then stands at 25 or 7, as payouts do not reset it.
        Clear(kind, every + every / 2);
        _s.Seconds(0.55f);
        Assert.Equal(0.96f, _s.Progress.currentEnergy, 5);
        Assert.Equal(every / 2, d.TempCounter);
        Assert.Equal(wallet + 2 * ZoneTestScene.Income, _s.Wallet.totalCurrency);
        Assert.Equal(2 * every + every / 2, Count(kind));
    }

    [Theory]
    [InlineData(Kind.Grass, 10)]
    [InlineData(Kind.Ice, 3)]
    public void TheCounterSinceTheLastPayoutCarriesIntoTheNextRun(Kind kind, int every)
    {
        var d = Destroyer(kind);
        var area = _s.Item(ZoneLayer(kind));
        d.OnTriggerEnter(area);
        // 19 blades or 5 ice pieces: one payout, then 9 or 2 left over. Leaving clears the run's
        // count but not this rest, so a single removal in the next zone completes the group.
        Clear(kind, every + every - 1);
        d.OnTriggerExit(area);
        Assert.False(d.GameStarted);
        Assert.Equal(every - 1, d.TempCounter);
        Assert.Equal(0, Count(kind));
        float energy = _s.Progress.currentEnergy;

        d.OnTriggerEnter(_s.Item(ZoneLayer(kind)));
        Clear(kind, 1);
        Assert.Equal(energy - 0.02f, _s.Progress.currentEnergy, 5);
        Assert.Equal(0, d.TempCounter);
    }

    [Theory]
    [InlineData(Kind.Grass, 10)]
    [InlineData(Kind.Ice, 3)]
    public void TheRunEndsOnTheRemovalThatSpendsTheLastEnergyAndWhatStandsIsLeft(Kind kind, int every)
    {
        var d = Destroyer(kind);
        // Enough for exactly two payouts of 0.02. After 19 blades one has been taken and the run
        // goes on; the 20th takes the other and ends it.
        _s.Progress.currentEnergy = 0.04f;
        d.OnTriggerEnter(_s.Item(ZoneLayer(kind)));

        Clear(kind, 2 * every - 1);
        Assert.True(d.GameStarted);
        Clear(kind, 1);

        Assert.Equal(0f, _s.Progress.currentEnergy);
        AssertFinished(kind);

        var item = _s.Item(ItemLayer(kind));
        var at = item.Transform.Position;
        var scale = item.Transform.LocalScale;
        d.OnTriggerEnter(item);
        _s.Seconds(1f);
        Assert.Equal(at, item.Transform.Position);
        Assert.Equal(scale, item.Transform.LocalScale);
        Assert.False(d.GameStarted);
    }

    [Theory]
    [InlineData(Kind.Grass, 10)]
    [InlineData(Kind.Ice, 3)]
    public void ALateItemThatSpendsTheLastEnergyRunsTheFinishAgain(Kind kind, int every)
    {
        var d = Destroyer(kind);
        _s.Progress.currentEnergy = 0.02f;
        var area = _s.Item(ZoneLayer(kind));
        d.OnTriggerEnter(area);
        Clear(kind, every - 1);
        // This item is still in its tween when the exit ends the run. Its removal completes the
        // group, spends the last 0.02 and must bring about the finish once more, or its count and
        // effects would stay behind.
        d.OnTriggerEnter(_s.Item(ItemLayer(kind)));
        d.OnTriggerExit(area);
        _s.Seconds(0.8f);

        Assert.Equal(0f, _s.Progress.currentEnergy);
        AssertFinished(kind);
    }

    [Theory]
    [InlineData(Kind.Grass)]
    [InlineData(Kind.Ice)]
    public void AnItemTouchedAgainWhileItsTweenRunsIsClearedOnce(Kind kind)
    {
        var d = Destroyer(kind);
        d.OnTriggerEnter(_s.Item(ZoneLayer(kind)));
        var item = _s.Item(ItemLayer(kind));
        d.OnTriggerEnter(item);
        // Three frames are too short for the tween to end, so the second touch meets an item
        // already on its way out.
        _s.Step(3);
        d.OnTriggerExit(item);
        d.OnTriggerEnter(item);
        _s.Seconds(0.8f);

        Assert.Equal(1, Count(kind));
        Assert.Equal(1, d.TempCounter);
        Assert.Equal(1, _s.Hud.currentValue);
    }

    [Theory]
    [InlineData(Kind.Grass)]
    [InlineData(Kind.Ice)]
    public void TouchingAnItemAndItsTweenEndingAllocateNothingOnceWarm(Kind kind)
    {
        var d = Destroyer(kind);
        d.OnTriggerEnter(_s.Item(ZoneLayer(kind)));
        // Made beforehand, because creating items allocates and would spoil the measurement. The
        // first is spent on warming up, and the final count shows that one was cleared per window.
        var items = _s.Items(ItemLayer(kind), 2 + Tidewake.Testing.AllocationProbe.Windows);
        int next = 0;
        d.OnTriggerEnter(items[next++]);
        _s.Seconds(0.8f);

        long least = Tidewake.Testing.AllocationProbe.LeastPerWindow(() =>
        {
            d.OnTriggerEnter(items[next++]);
            _s.Seconds(0.8f);
        });

        Assert.Equal(0, least);
        Assert.Equal(1 + Tidewake.Testing.AllocationProbe.Windows, Count(kind));
    }

    private ClearingZoneDestroyer Destroyer(Kind kind) => kind == Kind.Grass ? _s.Grass : _s.Ice;

    private static int ZoneLayer(Kind kind) => kind == Kind.Grass ? Layers.GrassZone : Layers.IceZone;

    private static int ItemLayer(Kind kind) => kind == Kind.Grass ? Layers.GrassBlade : Layers.IcePiece;

    private int Count(Kind kind) => kind == Kind.Grass ? _s.Grass.cuttedGrassCount : _s.Ice.cuttedIceCount;

    /// <summary>Touches <paramref name="items"/> fresh items and waits for their tweens, not for the money to land.</summary>
    private void Clear(Kind kind, int items)
    {
        var d = Destroyer(kind);
        for (int i = 0; i < items; i++) d.OnTriggerEnter(_s.Item(ItemLayer(kind)));
        // Long enough for the tween of each kind. All items are touched at one moment, so their
        // tweens run side by side and the wait does not grow with their number.
        _s.Seconds(kind == Kind.Grass ? 0.3f : 0.8f);
    }

    /// <summary>
    /// The state a finished run must restore: default camera, hidden bar and the rider's and
    /// follower's usual values. The last check differs by kind, since grass has particles and ice
    /// shakes the scooter.
    /// </summary>
    private void AssertFinished(Kind kind)
    {
        Assert.False(Destroyer(kind).GameStarted);
        Assert.Equal(0, Count(kind));
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        Assert.False(_s.Hud.progressionActive);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
        Assert.Equal(1f, _s.Rider.debuff);
        Assert.Equal(1.75f, _s.Rider.clampValue);
        if (kind == Kind.Grass) Assert.False(_s.Grass.grassParticle!.IsEmitting);
        else Assert.False(_s.ScooterAnimator.GetBool(IceDestroyer.ShakeBool));
    }
}
