/*
 * Each test places one zone on a straight track, lets the follower carry the rider through it
 * frame by frame, and compares the state during the run with the state after it. Nothing calls the
 * trigger methods by hand: entering, cutting and leaving come from the physics step, which is why
 * the tests are marked PhysicsFact. Exact counts depend on the contacts, so the tests accept a
 * range and work out the expected pay from the count they find.
 */
using Tidewake.Engine.Physics;
using Tidewake.Game.Composition.Prefabs.Levels;
using Tidewake.Game.Composition.Readers.Levels;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Minigames;

/// <summary>The rider rides through built zones with real contacts and bodies.</summary>
public sealed class ZoneRideTests
{
    private readonly ZoneTestScene _s = new(following: true);

    /// <summary>
    /// Unlike a bare template, the returned zone is live in the scene, so its components run and
    /// its colliders take part in the steps.
    /// </summary>
    private Entity Place(string objects)
    {
        var template = LevelTemplateBuilder.Build(LevelFileReader.Read("ride.json",
            $"{{ \"name\": \"Ride\", \"track\": [[0,0,0],[0,0,100],[0,0,200]], \"objects\": [ {objects} ] }}"));
        return _s.Scene.Instantiate(template);
    }

    /// <summary>
    /// Gives up silently after maxSeconds at 60 frames a second, so callers have to assert the
    /// outcome themselves. The condition is tested before each step; if it already holds, no time
    /// passes.
    /// </summary>
    private void RideUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60f && !done(); i++) _s.Step();
    }

    /// <summary>
    /// The track runs along z from 0, so this is also the distance ridden.
    /// </summary>
    private float RiderZ => _s.RiderEntity.Transform.Position.Z;

    [PhysicsFact]
    public void RidingThroughAGrassZoneCutsTheBladesInTheWayPaysForThemAndEndsOnLeaving()
    {
        var zone = Place("{ \"kind\": \"grassZone\", \"at\": 10, \"length\": 10 }").FindChild("GrassZone")!;
        RideUntil(() => _s.Grass.GameStarted, 4f);
        Assert.True(_s.Grass.GameStarted);
        Assert.Equal((int)CameraTypes.GrassDestroyCamera, _s.LiveRole);
        Assert.Equal(2f, _s.Follower.FollowSpeed);

        RideUntil(() => !_s.Grass.GameStarted, 12f);
        // Gives blades touched just before the exit time to finish sinking before they are
        // counted.
        _s.Seconds(0.5f);

        Assert.False(_s.Grass.GameStarted);
        Assert.True(RiderZ > 20f);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
        Assert.Equal((int)CameraTypes.DefaultCamera, _s.LiveRole);
        var blades = zone.Transform.Children.Take(1568).ToList();
        int cut = blades.Count(b => b.Position.Y == -1000f);
        Assert.InRange(cut, 40, 600);
        // Only blades near the rider's line are cut.
        Assert.All(blades.Where(b => b.Position.Y == -1000f), b => Assert.InRange(b.Position.X, -1.5f, 1.5f));
        // Integer division pays for full tens only: 57 blades cut give 5 steps, energy 0.9, and
        // leave 7 in TempCounter.
        Assert.Equal(1f - 0.02f * (cut / 10), _s.Progress.currentEnergy, 4);
        Assert.Equal(cut % 10, _s.Grass.TempCounter);
    }

    [PhysicsFact]
    public void RidingThroughAnIceZoneBreaksPiecesAtTheSlowSpeedUntilTheEnd()
    {
        var zone = Place("{ \"kind\": \"iceZone\", \"at\": 8, \"length\": 8 }").FindChild("IceZone")!;
        // Waits for the first broken piece rather than the start of the run, since the slow speed
        // and the shake begin with a piece.
        RideUntil(() => _s.Ice.cuttedIceCount > 0, 5f);
        Assert.Equal(1.7f, _s.Follower.FollowSpeed);
        Assert.True(_s.ScooterAnimator.GetBool("shake"));

        RideUntil(() => !_s.Ice.GameStarted, 15f);
        _s.Seconds(1f);

        Assert.Equal(7f, _s.Follower.FollowSpeed);
        Assert.False(_s.ScooterAnimator.GetBool("shake"));
        int sunk = zone.FindChild("Pieces")!.Transform.Children.Count(p => p.Position.Y == -1000f);
        Assert.InRange(sunk, 10, 200);
        // Ice pays by threes: 50 sunk pieces make 16 full steps and leave energy at 0.68.
        Assert.Equal(1f - 0.02f * (sunk / 3), _s.Progress.currentEnergy, 4);
    }

    [PhysicsFact]
    public void TheScooterPushesTrashIntoTheWallWhichShrinksItAndTheEmptiedItemsRest()
    {
        var zone = Place("{ \"kind\": \"trashZone\", \"at\": 8, \"length\": 10 }").FindChild("TrashZone")!;
        var items = zone.FindChild("Items")!.Transform.Children.ToList();
        var start = items.Select(i => i.Position).ToList();
        // Half a second lets the items settle on the water before the rider arrives.
        _s.Seconds(0.5f);
        Assert.All(items, i => Assert.InRange(i.Position.Y, 0f, 0.3f));

        RideUntil(() => _s.Trash.GameStarted, 4f);
        Assert.True(_s.Trash.GameStarted);
        RideUntil(() => _s.Trash.cleanedTrashCount > 0, 4f);
        Assert.Equal(6f, _s.Follower.FollowSpeed);

        RideUntil(() => !_s.Trash.GameStarted, 15f);
        _s.Seconds(3f);

        Assert.False(_s.Trash.GameStarted);
        Assert.Equal(7f, _s.Follower.FollowSpeed);
        // Only forward movement counts as pushed, so drifting sideways or bobbing does not help
        // the test pass.
        int pushed = items.Where((t, i) => t.Position.Z - start[i].Z > 0.5f).Count();
        int shrunk = items.Count(t => t.LocalScale == Vector3.Zero);
        Assert.True(pushed >= 5, $"{pushed} items pushed");
        Assert.True(shrunk >= 1, $"{shrunk} items shrunk at the wall");
        // A kinematic body is no longer moved by gravity, so an emptied item stays where it
        // shrank.
        Assert.All(items.Where(t => t.LocalScale == Vector3.Zero), t => Assert.True(t.Entity.GetComponent<RigidBody>()!.IsKinematic));
        Assert.All(items, t => Assert.True(t.Entity.ActiveSelf));
        Assert.All(items, t => Assert.True(t.Position.Y > -5.5f, $"{t.Entity.Name} sank to {t.Position.Y}"));
    }

    [PhysicsFact]
    public void RidingThroughAKiteStretchSwitchesToTheKiteSurferAndBack()
    {
        Place("{ \"kind\": \"kiteStretch\", \"at\": 10, \"length\": 12 }");
        RideUntil(() => _s.Rider.isKiteSurfing, 4f);
        Assert.True(_s.Rider.isKiteSurfing);
        Assert.Equal((int)CameraTypes.KiteSurfCamera, _s.LiveRole);

        RideUntil(() => !_s.Rider.isKiteSurfing, 4f);
        Assert.False(_s.Rider.isKiteSurfing);
        // The exit area is centred at 10 + 12 = 22, but its volume is touched a little earlier,
        // hence the bound of 21.
        Assert.True(RiderZ > 21f);
        // Comparing the filtered log as a sequence demands one "1" and then one "2", so a repeated
        // or reversed switch fails.
        Assert.Equal(new[] { "1", "2" }, _s.LogSink.Infos.Where(l => l is "1" or "2"));
    }
}
