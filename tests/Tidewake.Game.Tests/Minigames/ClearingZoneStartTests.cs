/*
 * Checks how grass, ice and trash zones start, and when they must not. A test sends a collider of
 * a given layer to the handler of one Kind, then reads the shared scene: rider, follower, camera,
 * bar and the markers under the pool's Taken entity. Handler and Started hide which component is
 * meant, so the three kinds run through the same assertions.
 */
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Physics;
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Minigames;

/// <summary>What each kind of zone sets up when it starts, and what none of them does without energy.</summary>
public sealed class ClearingZoneStartTests
{
    public enum Kind { Grass, Ice, Trash }

    private readonly ZoneTestScene _s = new();

    /// <summary>
    /// Trash uses the ice camera, and only grass slows the follower to 2; the 7 of the other two is
    /// the speed outside a zone as well.
    /// </summary>
    [Theory]
    [InlineData(Kind.Grass, Layers.GrassZone, "GrassUI", 10f, 1568, CameraTypes.GrassDestroyCamera, 2f)]
    [InlineData(Kind.Ice, Layers.IceZone, "IceUI", 6f, 393, CameraTypes.IceDestroyCamera, 7f)]
    [InlineData(Kind.Trash, Layers.TrashZone, "TrashUI", 8f, 400, CameraTypes.IceDestroyCamera, 7f)]
    public void EachKindOpensItsBandDivisorCameraMarkerAndBar(Kind kind, int zoneLayer, string marker, float ahead, int total, CameraTypes camera, float speed)
    {
        // The rider stands off centre so that the marker's x of 0 shows it does not follow the
        // rider sideways. Only z comes from the rider: its world z plus the distance ahead.
        _s.Rider.Transform.LocalPosition = new Vector3(0.5f, 0f, -2.89f);
        var follower = _s.Follower.Transform;
        follower.Position = new Vector3(0f, 0f, 31.5f);
        float riderZ = _s.RiderEntity.Transform.Position.Z;

        Handler(kind).OnTriggerEnter(_s.Item(zoneLayer));

        Assert.True(Started(kind));
        Assert.Equal(4f, _s.Rider.clampValue);
        // Trash shares the grass table; only ice has its own.
        float debuff = kind == Kind.Ice ? ZoneTestScene.IceDebuffs[0] : ZoneTestScene.GrassDebuffs[0];
        Assert.Equal(debuff, _s.Rider.debuff);
        Assert.Equal((int)camera, _s.LiveRole);
        Assert.Equal(speed, _s.Follower.FollowSpeed);
        Assert.Equal(total, _s.Hud.maxValue);
        Assert.True(_s.Hud.progressionActive);

        // Single fails on a missing marker and on a second one.
        var taken = _s.Pool.Taken!.Transform.Children.Single(c => c.Entity.Name.StartsWith(marker, StringComparison.Ordinal));
        Assert.True(taken.Entity.ActiveSelf);
        var p = taken.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(riderZ + ahead, p.Z, 4);
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared; near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(taken.Rotation, Euler.ToQuaternion(-66f, 0f, 0f))) > 0.99999f, $"marker turned {taken.EulerAngles}");
        Assert.Empty(_s.Errors);
    }

    [Theory]
    [InlineData(Kind.Grass, Layers.GrassZone, Layers.GrassBlade)]
    [InlineData(Kind.Ice, Layers.IceZone, Layers.IcePiece)]
    [InlineData(Kind.Trash, Layers.TrashZone, Layers.TrashItem)]
    public void NoKindStartsWithoutEnergyAndItemsTouchedAreIgnored(Kind kind, int zoneLayer, int itemLayer)
    {
        // Must be set before the zone is touched, as the start depends on the energy at that
        // moment.
        _s.Progress.currentEnergy = 0f;
        var handler = Handler(kind);
        handler.OnTriggerEnter(_s.Item(zoneLayer));
        var item = _s.Item(itemLayer);
        // Position and scale together, so that neither a sinking nor a shrinking item goes
        // unnoticed.
        var before = (item.Transform.Position, item.Transform.LocalScale);
        handler.OnTriggerEnter(item);
        _s.Seconds(1f);

        Assert.False(Started(kind));
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        Assert.Equal(1.75f, _s.Rider.clampValue);
        Assert.Equal(1f, _s.Rider.debuff);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
        Assert.False(_s.Hud.progressionActive);
        Assert.Equal(before, (item.Transform.Position, item.Transform.LocalScale));
    }

    [Theory]
    [InlineData(Kind.Grass, Layers.IceZone)]
    [InlineData(Kind.Grass, Layers.TrashZone)]
    [InlineData(Kind.Ice, Layers.GrassZone)]
    [InlineData(Kind.Trash, Layers.IceZone)]
    [InlineData(Kind.Trash, 10)]
    public void EachKindAnswersOnlyToItsOwnZone(Kind kind, int otherLayer)
    {
        // Energy is left as the scene sets it, so the layer alone is what refuses the start.
        Handler(kind).OnTriggerEnter(_s.Item(otherLayer));
        Assert.False(Started(kind));
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
    }

    [Theory]
    [InlineData(Kind.Grass, Layers.GrassZone)]
    [InlineData(Kind.Ice, Layers.IceZone)]
    [InlineData(Kind.Trash, Layers.TrashZone)]
    public void AZoneTakenAwayUnderTheRiderDoesNotLockTheNextOne(Kind kind, int zoneLayer)
    {
        var handler = Handler(kind);
        var area = _s.Item(zoneLayer);
        handler.OnTriggerEnter(area);
        // The zone vanishes without an exit call, and the run goes on. The next zone must then
        // take its place, so that leaving that one ends the run; a handler still waiting for the
        // destroyed zone would never finish.
        _s.Scene.Destroy(area.Entity);
        _s.Step();
        Assert.True(Started(kind));

        var next = _s.Item(zoneLayer);
        handler.OnTriggerEnter(next);
        Assert.True(Started(kind));
        Assert.True(_s.Hud.progressionActive);
        _s.Seconds(1.1f);

        handler.OnTriggerExit(next);
        Assert.False(Started(kind));
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        // Markers are looked at only 1.1 s after the exit, not at once.
        _s.Seconds(1.1f);
        Assert.DoesNotContain(_s.Pool.Taken!.Transform.Children, c => c.Entity.ActiveSelf && c.Entity.Name.EndsWith("UI", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDivisorComesFromTheModelThatRidesNow()
    {
        // The change comes before the zone is entered, and index 2 of the table must then apply
        // instead of index 0.
        _s.Rider.ChangeScooter(2);
        _s.Ice.OnTriggerEnter(_s.Item(Layers.IceZone));
        Assert.Equal(ZoneTestScene.IceDebuffs[2], _s.Rider.debuff);
    }

    /// <summary>
    /// Whatever is not grass or ice falls to trash, so a new Kind needs its own arm here and in
    /// Started.
    /// </summary>
    private ITriggerHandler Handler(Kind kind) => kind switch
    {
        Kind.Grass => _s.Grass,
        Kind.Ice => _s.Ice,
        _ => _s.Trash,
    };

    private bool Started(Kind kind) => kind switch
    {
        Kind.Grass => _s.Grass.GameStarted,
        Kind.Ice => _s.Ice.GameStarted,
        _ => _s.Trash.GameStarted,
    };
}
