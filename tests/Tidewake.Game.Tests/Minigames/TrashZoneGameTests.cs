/*
 * Checks TrashRemover, which counts items during a run, and TrashDestroyWall, which shrinks them,
 * by calling their trigger methods directly. The two are tested apart: counting an item leaves its
 * position and scale alone, and the wall needs no run to be open. A run opens and closes with the
 * TrashZone collider.
 */
using Tidewake.Game.Minigames;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Minigames;

public sealed class TrashZoneGameTests
{
    private readonly ZoneTestScene _s = new();

    private TrashRemover Trash => _s.Trash;

    [Fact]
    public void AnItemIsCountedAndSlowsTheRiderButIsNeitherMovedNorPaid()
    {
        int wallet = _s.Wallet.totalCurrency;
        Trash.OnTriggerEnter(_s.Item(Layers.TrashZone));
        var item = _s.Item(Layers.TrashItem);
        var at = item.Transform.Position;

        Trash.OnTriggerEnter(item);
        _s.Seconds(1f);

        Assert.Equal(1, Trash.cleanedTrashCount);
        Assert.Equal(1, _s.Hud.currentValue);
        Assert.Equal(6f, _s.Follower.FollowSpeed);
        Assert.Equal(at, item.Transform.Position);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Equal(1f, _s.Progress.currentEnergy);
        Assert.Equal(wallet, _s.Wallet.totalCurrency);
    }

    [Fact]
    public void TrashNeverEndsOnEnergyOnlyOnLeaving()
    {
        var area = _s.Item(Layers.TrashZone);
        Trash.OnTriggerEnter(area);
        // With no energy left and 30 items counted, two more seconds would reveal a run that ends
        // on either.
        _s.Progress.currentEnergy = 0f;
        for (int i = 0; i < 30; i++) Trash.OnTriggerEnter(_s.Item(Layers.TrashItem));
        _s.Seconds(2f);

        Assert.True(Trash.GameStarted);
        Assert.Equal(30, Trash.cleanedTrashCount);
        Assert.Equal(6f, _s.Follower.FollowSpeed);
        // A trash run shares the ice run's camera role.
        Assert.Equal((int)CameraTypes.IceDestroyCamera, _s.LiveRole);

        Trash.OnTriggerExit(area);
        Assert.False(Trash.GameStarted);
        Assert.Equal(0, Trash.cleanedTrashCount);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        Assert.False(_s.Hud.progressionActive);
    }

    [Fact]
    public void AnItemBouncingInAndOutCountsOnce()
    {
        Trash.OnTriggerEnter(_s.Item(Layers.TrashZone));
        var item = _s.Item(Layers.TrashItem);
        for (int i = 0; i < 4; i++)
        {
            Trash.OnTriggerEnter(item);
            // An item leaving must not pass for the rider leaving the area, since ending the run
            // would put the count back to 0.
            Trash.OnTriggerExit(item);
        }
        Assert.Equal(1, Trash.cleanedTrashCount);
        Assert.Equal(1, _s.Hud.currentValue);
    }

    [Fact]
    public void TheWallShrinksTrashToNothingWithoutMovingOrSwitchingItOff()
    {
        var wall = _s.Scene.CreateEntity("Wall").AddComponent<TrashDestroyWall>();
        var item = _s.Item(Layers.TrashItem);
        // A collider on another layer is the control: the wall has to leave its scale at one.
        var other = _s.Item(Layers.IcePiece);
        var at = item.Transform.Position;

        wall.OnTriggerEnter(item);
        wall.OnTriggerEnter(other);
        // 30 frames catch the item partly shrunk; the 33 that follow bring the total to 1.05 s, by
        // when the scale is exactly zero.
        _s.Seconds(0.5f);
        Assert.InRange(item.Transform.LocalScale.X, 0.01f, 0.9f);
        _s.Seconds(0.55f);

        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        Assert.Equal(at, item.Transform.Position);
        // The emptied item stays active, so only its zero scale hides it.
        Assert.True(item.Entity.ActiveSelf);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);
    }
}
