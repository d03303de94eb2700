/*
 * Follows one grass run from entering the zone to its end, with the details that only grass has:
 * the tilting blade, the particles and the cutter's radius. Tests call the trigger methods
 * directly and advance the scene by seconds, since a blade is counted only when its tween ends.
 * Cut removes blades within a run, and AssertFinished checks that the world is back to its state
 * outside a zone.
 */
using Tidewake.Engine.Physics;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Minigames;

public sealed class GrassZoneGameTests
{
    private readonly ZoneTestScene _s = new();

    private GrassDestroyer Grass => _s.Grass;

    [Fact]
    public void EnteringWithEnergyStartsTheGame()
    {
        var area = _s.Item(Layers.GrassZone);
        Grass.OnTriggerEnter(area);

        Assert.True(Grass.GameStarted);
        Assert.Equal((int)CameraTypes.GrassDestroyCamera, _s.LiveRole);
        Assert.Equal(4f, _s.Rider.clampValue);
        Assert.Equal(ZoneTestScene.GrassDebuffs[0], _s.Rider.debuff);
        Assert.Equal(2f, _s.Follower.FollowSpeed);
        Assert.True(_s.Hud.progressionActive);
        Assert.Equal(1568, _s.Hud.maxValue);
        Assert.Empty(_s.Errors);
    }

    [Fact]
    public void EnteringWithoutEnergyDoesNothingAndBladesAreIgnored()
    {
        // Set before entering; with no run started, the blade touched next must stay where it is.
        _s.Progress.currentEnergy = 0f;
        var area = _s.Item(Layers.GrassZone);
        var blade = _s.Item(Layers.GrassBlade);
        var before = blade.Transform.Position;

        Grass.OnTriggerEnter(area);
        Grass.OnTriggerEnter(blade);
        _s.Seconds(0.5f);

        Assert.False(Grass.GameStarted);
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        Assert.Equal(1.75f, _s.Rider.clampValue);
        Assert.Equal(1f, _s.Rider.debuff);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
        Assert.Equal(before, blade.Transform.Position);
        Assert.Equal(0, _s.MarkersOut(GrassDestroyer.MarkerEntry));
    }

    [Fact]
    public void ATouchedBladeTiltsThenSinksKeepingItsPlace()
    {
        Grass.OnTriggerEnter(_s.Item(Layers.GrassZone));
        var blade = _s.Item(Layers.GrassBlade);
        // The pose of a standing blade. The tilt takes x from 90 to 30 and must leave the 170 of y
        // alone.
        blade.Transform.LocalEulerAngles = new Vector3(90f, 170f, 0f);
        var start = blade.Transform.Position;

        Grass.OnTriggerEnter(blade);
        // Part of the way through the tilt: x lies around 60, and nothing has been counted yet.
        _s.Seconds(0.125f);
        float midTilt = blade.Transform.LocalEulerAngles.X;
        Assert.InRange(midTilt, 45f, 75f);
        Assert.Equal(0, Grass.cuttedGrassCount);

        _s.Seconds(0.15f);
        var end = blade.Transform.Position;
        // A cut blade is moved far below the world and keeps its x and z; its entity stays active.
        Assert.Equal(-1000f, end.Y);
        Assert.Equal(start.X, end.X, 4);
        Assert.Equal(start.Z, end.Z, 4);
        Assert.Equal(30f, blade.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(170f, blade.Transform.LocalEulerAngles.Y, 2);
        Assert.True(blade.Entity.ActiveSelf);
        Assert.Equal(1, Grass.cuttedGrassCount);
        Assert.Equal(1, _s.Hud.currentValue);
        Assert.True(Grass.grassParticle!.IsEmitting);
    }

    [Fact]
    public void LeavingTheZoneEndsTheRunAndOtherBodiesLeavingDoNot()
    {
        var area = _s.Item(Layers.GrassZone);
        Grass.OnTriggerEnter(area);
        Cut(3);

        // Only a grass zone ends the run; another kind of zone or a blade leaving the trigger must
        // not.
        Grass.OnTriggerExit(_s.Item(Layers.IceZone));
        Grass.OnTriggerExit(_s.Item(Layers.GrassBlade));
        Assert.True(Grass.GameStarted);

        Grass.OnTriggerExit(area);
        AssertFinished();
        // The marker and the bar's value are checked after a wait, unlike the state in
        // AssertFinished, which must hold at once.
        _s.Seconds(1.2f);
        Assert.Equal(0, _s.MarkersOut(GrassDestroyer.MarkerEntry));
        Assert.Equal(0, _s.Hud.currentValue);
    }

    [Fact]
    public void AnotherGrassAreaWhileRunningDoesNotRestart()
    {
        Grass.OnTriggerEnter(_s.Item(Layers.GrassZone));
        Cut(4);
        // The first zone is still there, so the second is ignored: a restart would lose the count
        // of 4 or bring out a second marker.
        Grass.OnTriggerEnter(_s.Item(Layers.GrassZone));

        Assert.Equal(4, Grass.cuttedGrassCount);
        Assert.Equal(1, _s.MarkersOut(GrassDestroyer.MarkerEntry));
    }

    [Fact]
    public void ABladeStillTiltingWhenTheRunEndsIsStillRemovedCountedAndPaid()
    {
        var area = _s.Item(Layers.GrassZone);
        Grass.OnTriggerEnter(area);
        // Nine blades leave the group one short of a payout. The tenth is touched before the exit
        // and lands after it, so it still costs 0.02 and turns the particles on again, though the
        // run stays ended.
        Cut(9);
        var blade = _s.Item(Layers.GrassBlade);
        Grass.OnTriggerEnter(blade);
        Grass.OnTriggerExit(area);
        Assert.False(Grass.grassParticle!.IsEmitting);
        // Read after the exit, so the one step that follows can come only from the late blade.
        int progress = _s.Hud.currentValue;

        _s.Seconds(0.3f);

        Assert.Equal(-1000f, blade.Transform.Position.Y);
        Assert.Equal(progress + 1, _s.Hud.currentValue);
        Assert.Equal(0.98f, _s.Progress.currentEnergy, 5);
        Assert.True(Grass.grassParticle!.IsEmitting);
        Assert.False(Grass.GameStarted);
    }

    [Fact]
    public void TheCutterRadiusIsSetOnItsVolume()
    {
        Grass.ChangeColliderRadius(1.3f);
        Assert.Equal(1.3f, Grass._collider!.Radius);
    }

    private void Cut(int blades)
    {
        for (int i = 0; i < blades; i++) Grass.OnTriggerEnter(_s.Item(Layers.GrassBlade));
        // Outlasts a blade's tilt, so the blades are counted when this returns.
        _s.Seconds(0.3f);
    }

    private void AssertFinished()
    {
        Assert.False(Grass.GameStarted);
        Assert.Equal(0, Grass.cuttedGrassCount);
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        Assert.False(_s.Hud.progressionActive);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
        Assert.Equal(1f, _s.Rider.debuff);
        Assert.Equal(1.75f, _s.Rider.clampValue);
    }
}
