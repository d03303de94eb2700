/*
 * Checks what the rider does on its own while moving along the track: registration, trail effects,
 * straightening the scooter, the follower setters and the timed stop. Each test builds its own
 * rig, sets fields or transforms directly, then steps frames of 1/60 s and reads the outcome.
 * Trail and straightening rules are applied again on each frame, so the tests set up a state and
 * let the frame react. Timed stops are routines and end only while the scene is stepped.
 */
using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Engine.Mathematics;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

public class PlayerRidingTests
{
    [Fact]
    public void The_rider_registers_on_its_first_frame_and_takes_a_copy_of_model_zero()
    {
        var rig = new RiderTestRig();
        // The instance is static and may still hold a rider from an earlier test, so the check
        // asks only that it is not this one.
        Assert.NotSame(rig.Rider, PlayerController.instance);

        rig.Step();
        Assert.Same(rig.Rider, PlayerController.Instance());
        var first = rig.Rider.scooterModels[0];
        // The current scooter is a separate object whose model and hand references are shared with
        // the list entry. Replacing a field on it therefore leaves scooterModels[0] as it was,
        // while changing the model entity itself shows through both.
        Assert.NotSame(first, rig.Rider.currentScooter);
        Assert.Same(first.model, rig.Rider.currentScooter.model);
        Assert.Same(first.rHand, rig.Rider.currentScooter.rHand);
        Assert.Equal(first.iceDebuff, rig.Rider.currentScooter.iceDebuff);
    }

    /// <summary>
    /// The first row meets all the conditions, and each later row breaks one: not following, no
    /// forward speed, in the final, jumping, diving or kite surfing. Row five keeps a speed of 15,
    /// so it is the final that hides the effects and not a standstill.
    /// </summary>
    [Theory]
    [InlineData(true, 7f, false, false, false, false, true)]
    [InlineData(false, 7f, false, false, false, false, false)]
    [InlineData(true, 0f, false, false, false, false, false)]
    [InlineData(true, -2f, false, false, false, false, false)]
    [InlineData(true, 15f, true, false, false, false, false)]
    [InlineData(true, 7f, false, true, false, false, false)]
    [InlineData(true, 7f, false, false, true, false, false)]
    [InlineData(true, 7f, false, false, false, true, false)]
    public void Trail_effects_show_only_while_riding_normally(bool follow, float speed, bool inFinal, bool jumping, bool diving, bool kiteSurfing, bool shown)
    {
        var rig = new RiderTestRig();
        rig.Follower.Follow = follow;
        rig.Follower.FollowSpeed = speed;
        rig.Rider.inFinal = inFinal;
        rig.Rider.isJumping = jumping;
        rig.Rider.isDiving = diving;
        rig.Rider.isKiteSurfing = kiteSurfing;
        // Both effects start in the opposite state, so the assertion passes only if the frame
        // really writes them.
        rig.ScooterParticles.SetActive(!shown);
        rig.FootParticles.SetActive(!shown);

        rig.Step();
        Assert.Equal(shown, rig.ScooterParticles.ActiveSelf);
        Assert.Equal(shown, rig.FootParticles.ActiveSelf);
    }

    [Fact]
    public void The_trail_rule_overrules_effects_shown_elsewhere_on_the_next_frame()
    {
        var rig = new RiderTestRig(following: false);
        rig.Step();
        Assert.False(rig.ScooterParticles.ActiveSelf);

        rig.ScooterParticles.SetActive(true);
        rig.FootParticles.SetActive(true);
        rig.Step();
        Assert.False(rig.ScooterParticles.ActiveSelf);
        Assert.False(rig.FootParticles.ActiveSelf);

        rig.Rider.StartFollower();
        rig.Step();
        Assert.True(rig.ScooterParticles.ActiveSelf);
    }

    [Fact]
    public void Beyond_the_threshold_in_a_wide_band_the_scooter_is_straightened_on_every_frame()
    {
        var rig = new RiderTestRig();
        // The band is widened to 4 while the rider stands at 1.7, which shows that the threshold
        // is a fixed offset and does not move with clampValue.
        rig.Rider.clampValue = 4f;
        rig.RiderEntity.Transform.LocalPosition = new Vector3(1.7f, 0f, -2.89f);
        rig.Scooter.LocalEulerAngles = new Vector3(0f, 60f, 0f);

        // Ninety frames are 1.5 s, ample for a quarter-second tween even though the rider stays
        // beyond the threshold throughout.
        rig.Step(90);
        AssertStraight(rig);

        // Knocked crooked again, it is straightened again without any new cause.
        rig.Scooter.LocalEulerAngles = new Vector3(0f, 130f, 0f);
        rig.Step();
        Assert.True(rig.Scene.Tweens.RunningCount > 0);
        rig.Step(90);
        AssertStraight(rig);
    }

    /// <summary>
    /// The threshold lies between 1.6 and 1.66 on either side. The final straightens at any offset,
    /// even 0, but evolving or diving overrules both causes, as the last row shows for the final
    /// and evolving together.
    /// </summary>
    [Theory]
    [InlineData(1.6f, false, false, false, false)]
    [InlineData(-1.6f, false, false, false, false)]
    [InlineData(1.66f, false, false, false, true)]
    [InlineData(-1.66f, false, false, false, true)]
    [InlineData(0f, true, false, false, true)]
    [InlineData(1.7f, false, true, false, false)]
    [InlineData(1.7f, false, false, true, false)]
    [InlineData(0f, true, true, false, false)]
    public void The_scooter_is_straightened_only_near_the_edges_or_in_the_final_and_never_while_evolving_or_diving(
        float x, bool inFinal, bool evolving, bool diving, bool straightened)
    {
        var rig = new RiderTestRig();
        rig.Rider.clampValue = 4f;
        rig.RiderEntity.Transform.LocalPosition = new Vector3(x, 0f, -2.89f);
        rig.Scooter.LocalEulerAngles = new Vector3(0f, 60f, 0f);
        rig.Rider.inFinal = inFinal;
        rig.Rider.evolving = evolving;
        rig.Rider.isDiving = diving;

        rig.Step(90);
        if (straightened) AssertStraight(rig);
        else Assert.Equal(60f, rig.Scooter.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void One_straightening_takes_a_quarter_second_with_the_default_easing()
    {
        var rig = new RiderTestRig();
        rig.RiderEntity.Transform.LocalPosition = new Vector3(1.7f, 0f, -2.89f);
        rig.Scooter.LocalEulerAngles = new Vector3(0f, 60f, 0f);
        rig.Step();
        // Back inside the band: no further tween is made, the one made above runs alone.
        rig.RiderEntity.Transform.LocalPosition = new Vector3(0f, 0f, -2.89f);

        rig.Step(7);
        // A quarter second is 15 frames, and straight is a yaw of 90. After 7 frames a linear turn
        // would stand at 60 + 30 × 7 / 15 = 74, so a value above 75 proves that the easing starts
        // fast.
        float linear = 60f + 30f * 7f / 15f;
        Assert.True(rig.Scooter.LocalEulerAngles.Y > linear + 1f, $"at {rig.Scooter.LocalEulerAngles.Y}, no faster than linear {linear}");
        Assert.True(rig.Scooter.LocalEulerAngles.Y < 90f);
        rig.Step(8);
        AssertStraight(rig);
        Assert.Equal(0, rig.Scene.Tweens.RunningCount);
    }

    [Fact]
    public void The_straightening_takes_the_shorter_way_round()
    {
        var rig = new RiderTestRig();
        rig.RiderEntity.Transform.LocalPosition = new Vector3(1.7f, 0f, -2.89f);
        rig.Scooter.LocalEulerAngles = new Vector3(0f, 260f, 0f);
        rig.Step();
        rig.RiderEntity.Transform.LocalPosition = new Vector3(0f, 0f, -2.89f);

        // From 260 the short way to 90 runs down through 180, not up through 360.
        rig.Step(5);
        float y = rig.Scooter.LocalEulerAngles.Y;
        // The remainder operator keeps the sign in C#, so 360 is added before the second one: -100
        // becomes 260. Going down covers 170 degrees and going up 190; the range 91 to 259 rules
        // out the way up.
        y = (y % 360f + 360f) % 360f;
        Assert.InRange(y, 91f, 259f);
        rig.Step(10);
        AssertStraight(rig);
    }

    [Fact]
    public void Speed_follow_and_spline_setters_act_on_the_follower()
    {
        var rig = new RiderTestRig(following: false);
        rig.Follower.SetPercent(0.25);
        var other = rig.Scene.CreateEntity("Other").AddComponent<Tidewake.Engine.Splines.TrackSpline>();
        other.SetPoints(new[] { new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 40f) });

        rig.Rider.SetPlayerSpeed(15f);
        rig.Rider.SetFollowerComputer(other);
        Assert.Equal(15f, rig.Follower.FollowSpeed);
        Assert.Same(other, rig.Follower.Spline);
        // Changing the spline keeps the follower's percent, so the rider goes on at the same share
        // of the new track. Neither setter starts a follower that is standing.
        Assert.Equal(0.25, rig.Follower.GetPercent());

        Assert.False(rig.Follower.Follow);
        rig.Rider.StartFollower();
        Assert.True(rig.Follower.Follow);
    }

    [Fact]
    public void A_timed_stop_parks_the_rider_then_gives_back_its_speed_over_any_write_meanwhile()
    {
        var rig = new RiderTestRig();
        rig.Step();
        rig.Rider.StartRoutine(rig.Rider.ChangeSpeedForSecond(1f));
        // The routine runs up to its first wait inside StartRoutine, so the rider is parked before
        // any frame is stepped.
        Assert.Equal(0f, rig.Follower.FollowSpeed);
        Assert.True(rig.Rider.speedChanged);

        // A second stop while one runs changes nothing.
        rig.Rider.StartRoutine(rig.Rider.ChangeSpeedForSecond(5f));
        Assert.Equal(0f, rig.Follower.FollowSpeed);

        rig.Step(30);
        // The speed to give back is remembered when the stop begins. This write of 12 in the
        // middle of the stop is lost, and 7 returns on the 60th frame.
        rig.Follower.FollowSpeed = 12f;
        rig.Step(29);
        Assert.True(rig.Rider.speedChanged);
        rig.Step();
        Assert.Equal(7f, rig.Follower.FollowSpeed);
        Assert.False(rig.Rider.speedChanged);

        // 400 frames are over 6 s, longer than the ignored 5 s stop, which would have shown itself
        // by now had it been waiting in the background.
        rig.Step(400);
        Assert.Equal(7f, rig.Follower.FollowSpeed);
    }

    [Fact]
    public void A_timed_stop_cut_short_by_its_host_does_not_leave_the_rider_parked()
    {
        var rig = new RiderTestRig();
        rig.Step();
        var host = rig.Scene.CreateEntity("SpeedZone").AddComponent<RoutineHost>();
        host.StartRoutine(rig.Rider.ChangeSpeedForSecond(2f));
        rig.Step(10);
        Assert.Equal(0f, rig.Follower.FollowSpeed);

        // Destroying the entity that hosts the routine ends it early. The speed and the
        // speedChanged flag must still be restored, because a flag left set would make the rider
        // ignore later stops; the new stop below proves it does not.
        rig.Scene.Destroy(host.Entity);
        rig.Step();
        Assert.Equal(7f, rig.Follower.FollowSpeed);
        Assert.False(rig.Rider.speedChanged);

        rig.Rider.StartRoutine(rig.Rider.ChangeSpeedForSecond(0.5f));
        Assert.Equal(0f, rig.Follower.FollowSpeed);
    }

    [Fact]
    public void During_a_timed_stop_steering_goes_on_and_the_trail_is_off()
    {
        var rig = new RiderTestRig();
        rig.Press();
        rig.Rider.StartRoutine(rig.Rider.ChangeSpeedForSecond(1f));
        // Steering depends on the follower being started, not on its speed, so the drag still
        // moves the rider sideways while the zero speed hides the trail.
        rig.Drag(50f);
        Assert.True(rig.RiderX > 0f);
        Assert.False(rig.ScooterParticles.ActiveSelf);
    }

    private static void AssertStraight(RiderTestRig rig)
    {
        var q = rig.Scooter.LocalRotation;
        var straight = Euler.ToQuaternion(PlayerController.StraightScooterEuler);
        // Rotations are compared because one orientation can have several sets of Euler angles. A
        // quaternion and its negative are the same rotation, hence the absolute value; a dot above
        // 0.99999 allows about half a degree of error.
        float dot = MathF.Abs(System.Numerics.Quaternion.Dot(q, straight));
        Assert.True(dot > 0.99999f, $"scooter at {rig.Scooter.LocalEulerAngles}, not straight");
    }
}
