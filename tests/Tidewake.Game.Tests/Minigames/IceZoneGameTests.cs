/*
 * Drives IceDestroyer by handing colliders straight to OnTriggerEnter and OnTriggerExit, so no
 * test here depends on physics contacts. A collider on the IceZone layer opens a run, colliders on
 * the IcePiece layer are broken during it, and the zone collider leaving ends it. Scene time is
 * stepped between the calls because pieces shrink over several frames. xUnit makes a new instance
 * of the class for each test, so counters, energy and speed start afresh.
 */
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Minigames;

public sealed class IceZoneGameTests
{
    private readonly ZoneTestScene _s = new();

    private IceDestroyer Ice => _s.Ice;

    [Fact]
    public void APieceIsCountedAtOnceShakesAndSlowsTheScooterThenShrinksAndSinks()
    {
        Ice.OnTriggerEnter(_s.Item(Layers.IceZone));
        // Entering the zone alone leaves the speed at 7; the first piece brings it down.
        Assert.Equal(7f, _s.Follower.FollowSpeed);

        var piece = _s.Item(Layers.IcePiece);
        var start = piece.Transform.Position;
        Ice.OnTriggerEnter(piece);

        Assert.Equal(1, Ice.cuttedIceCount);
        Assert.Equal(1.7f, _s.Follower.FollowSpeed);
        Assert.True(_s.ScooterAnimator.GetBool(IceDestroyer.ShakeBool));
        Assert.True(Ice.iceParticle!.IsEmitting);

        // 0.375 s rounds up to 23 frames, about halfway through the shrink. The piece is already
        // counted, but the HUD waits until it has sunk.
        _s.Seconds(0.375f);
        Assert.InRange(piece.Transform.LocalScale.X, 0.4f, 0.6f);
        Assert.Equal(start, piece.Transform.Position);
        Assert.Equal(0, _s.Hud.currentValue);

        _s.Seconds(0.4f);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalScale);
        Assert.Equal(-1000f, piece.Transform.Position.Y);
        Assert.Equal(start.X, piece.Transform.Position.X, 4);
        Assert.Equal(1, _s.Hud.currentValue);
        Assert.Equal(1.7f, _s.Follower.FollowSpeed);
    }

    [Fact]
    public void TheSpeedStaysSlowUntilTheRunEndsThenTheShakeStopsAndNormalRidingReturns()
    {
        var area = _s.Item(Layers.IceZone);
        Ice.OnTriggerEnter(area);
        Break(5);
        _s.Seconds(1f);
        // Over a second after the last piece the speed is still low, so no timer restores it.
        Assert.Equal(1.7f, _s.Follower.FollowSpeed);
        Assert.True(_s.ScooterAnimator.GetBool(IceDestroyer.ShakeBool));

        Ice.OnTriggerExit(area);

        Assert.False(Ice.GameStarted);
        Assert.False(_s.ScooterAnimator.GetBool(IceDestroyer.ShakeBool));
        Assert.False(Ice.iceParticle!.IsEmitting);
        Assert.Equal(0, Ice.cuttedIceCount);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
        Assert.Equal(1f, _s.Rider.debuff);
        Assert.Equal(1.75f, _s.Rider.clampValue);
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        Assert.False(_s.Hud.progressionActive);
    }

    [Fact]
    public void APieceStillShrinkingWhenTheRunEndsIsStillRemovedWithoutRestartingTheEffect()
    {
        var area = _s.Item(Layers.IceZone);
        Ice.OnTriggerEnter(area);
        Break(2);
        var piece = _s.Item(Layers.IcePiece);
        Ice.OnTriggerEnter(piece);
        Ice.OnTriggerExit(area);
        int progress = _s.Hud.currentValue;

        _s.Seconds(0.8f);

        Assert.Equal(-1000f, piece.Transform.Position.Y);
        Assert.Equal(progress + 1, _s.Hud.currentValue);
        // Two pieces broken before and one finishing after the exit make three, which costs one
        // step of 0.02.
        Assert.Equal(0.98f, _s.Progress.currentEnergy, 5);
        Assert.False(Ice.iceParticle!.IsEmitting);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
    }

    /// <summary>
    /// Sends all the pieces in within one frame, then waits 48 frames, long enough for each to
    /// shrink and sink.
    /// </summary>
    private void Break(int pieces)
    {
        for (int i = 0; i < pieces; i++) Ice.OnTriggerEnter(_s.Item(Layers.IcePiece));
        _s.Seconds(0.8f);
    }
}
