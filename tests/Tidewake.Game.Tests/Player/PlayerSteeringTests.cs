/*
 * Checks how finger movement becomes sideways motion at 60 frames per second. A drag first moves
 * targetX, which is clamped to the band, and the rider then closes 60 percent of the gap in that
 * same frame. Each rig call such as Press, Drag or Hold feeds the pointer and steps the scene, so
 * one call is one frame. Press must come first, since it sets the position that later drags are
 * measured from.
 */
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

public class PlayerSteeringTests
{
    [Fact]
    public void Before_the_start_tap_a_drag_only_primes_the_target_from_the_rider()
    {
        var rig = new RiderTestRig(following: false);
        rig.RiderEntity.Transform.LocalPosition = new Vector3(0.3f, 0f, -2.89f);
        rig.Step();
        // Until the first touch targetX holds the NoTarget marker; the press then replaces it with
        // the rider's own x, so steering begins without a jump.
        Assert.Equal(PlayerController.NoTarget, rig.Rider.targetX);

        rig.Press();
        Assert.Equal(0.3f, rig.Rider.targetX);
        for (int i = 0; i < 10; i++) rig.Drag(40f);

        Assert.Equal(0.3f, rig.Rider.targetX);
        Assert.Equal(0.3f, rig.RiderX);
        Assert.Equal(0f, rig.Follower.GetPercent());
    }

    [Fact]
    public void Only_frames_with_finger_movement_steer_and_the_rider_stops_short_of_the_target()
    {
        var rig = new RiderTestRig();
        rig.Press();
        Assert.Equal(0f, rig.RiderX);

        rig.Drag(30f);
        // 30 px × 1 / 60 × 0.6 gives a target of 0.3, and the rider reaches 0.18. Resting frames
        // do not close the rest of the gap.
        float target = rig.TargetStep(30f);
        Assert.Equal(target, rig.Rider.targetX, 5);
        Assert.Equal(target * 0.6f, rig.RiderX, 5);

        float held = rig.RiderX;
        rig.Hold(20);
        Assert.Equal(held, rig.RiderX);
        Assert.Equal(target, rig.Rider.targetX, 5);
        Assert.True(rig.RiderX < rig.Rider.targetX);

        rig.Release();
        Assert.Equal(held, rig.RiderX);
    }

    [Fact]
    public void The_target_is_held_exactly_at_the_band_edge_and_approached_by_sixty_percent_per_moving_frame()
    {
        var rig = new RiderTestRig();
        rig.Press();
        // 5000 px would put the target at 50, so it is clamped to 1.75. The rider goes to 1.05,
        // then to 1.05 + 0.7 × 0.6 = 1.47, and nears the edge without passing it.
        rig.Drag(5000f);
        Assert.Equal(1.75f, rig.Rider.targetX);
        Assert.Equal(1.75f * 0.6f, rig.RiderX, 5);

        float before = rig.RiderX;
        rig.Drag(10f);
        Assert.Equal(1.75f, rig.Rider.targetX);
        Assert.Equal(before + (1.75f - before) * 0.6f, rig.RiderX, 5);

        for (int i = 0; i < 40; i++) rig.Drag(10f);
        Assert.Equal(1.75f, rig.RiderX, 4);
        Assert.True(rig.RiderX <= 1.75f);
    }

    [Fact]
    public void Steering_keeps_local_y_at_zero_and_local_z_where_it_was()
    {
        var rig = new RiderTestRig();
        rig.RiderEntity.Transform.LocalPosition = new Vector3(0f, 0.4f, -2.5f);
        rig.Press();
        Assert.Equal(0.4f, rig.RiderEntity.Transform.LocalPosition.Y);
        // The press alone leaves the height at 0.4; only a frame that steers writes the position
        // and sets local y to 0.
        rig.Drag(-20f);
        var local = rig.RiderEntity.Transform.LocalPosition;
        Assert.Equal(0f, local.Y);
        Assert.Equal(-2.5f, local.Z, 5);
        Assert.True(local.X < 0f);
    }

    [Fact]
    public void A_narrowed_band_pulls_the_rider_in_on_the_next_movement_only()
    {
        var rig = new RiderTestRig();
        rig.Rider.clampValue = 4f;
        rig.RiderEntity.Transform.LocalPosition = new Vector3(3.5f, 0f, -2.89f);
        rig.Press();
        rig.Rider.targetX = 3.5f;

        rig.Rider.clampValue = 1.75f;
        rig.Hold(5);
        Assert.Equal(3.5f, rig.RiderX);

        // Changing clampValue moves nothing by itself. The next drag clamps the target to 1.75,
        // and the rider eases from 3.5 to 2.45 rather than snapping to the edge.
        rig.Drag(1f);
        Assert.Equal(1.75f, rig.Rider.targetX);
        Assert.Equal(3.5f + (1.75f - 3.5f) * 0.6f, rig.RiderX, 5);
    }

    [Fact]
    public void A_target_that_lands_exactly_on_minus_one_is_taken_as_unset_on_the_next_touched_frame()
    {
        var rig = new RiderTestRig();
        rig.Rider.clampValue = 1f;
        rig.Press();
        rig.Drag(-5000f);
        Assert.Equal(-1f, rig.Rider.targetX);
        float x = rig.RiderX;
        Assert.Equal(-0.6f, x, 5);

        // The marker for no target is -1, so a target clamped to exactly -1 counts as unset. The
        // next touched frame primes it again from the rider, here at -0.6.
        rig.Hold();
        Assert.Equal(x, rig.Rider.targetX);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(2.5f, -1f)]
    public void The_step_scales_with_level_speed_and_divides_by_the_debuff(float debuff, float horizontalSpeed)
    {
        var rig = new RiderTestRig(horizontalSpeed: horizontalSpeed);
        rig.Rider.debuff = debuff;
        rig.Press();
        rig.Drag(100f);
        // Level speeds of zero or below fall back to 0.2. The last row then gives 100 × 0.2 / 2.5
        // / 60 × 0.6 = 0.08.
        float h = horizontalSpeed <= 0f ? 0.2f : horizontalSpeed;
        Assert.Equal(100f * h / debuff * RiderTestRig.Frame * rig.Rider.screenMultiplier, rig.Rider.targetX, 5);
    }

    [Fact]
    public void While_kite_surfing_the_wing_turns_with_the_target()
    {
        var rig = new RiderTestRig();
        rig.Rider.isKiteSurfing = true;
        rig.Press();
        rig.Drag(200f);
        var euler = rig.KiteWing.LocalEulerAngles;
        // The wing yaws ten degrees for each unit of target. This drag would reach 2 but is
        // clamped to 1.75, so the expected yaw is 17.5 degrees.
        Assert.Equal(rig.Rider.targetX * 10f, euler.Y, 3);
    }

    [Fact]
    public void A_comfortable_drag_across_a_third_of_the_screen_crosses_the_band_at_the_default_scale()
    {
        var config = new Tidewake.Game.Composition.Prefabs.Rider.RiderConfig();
        var rig = new RiderTestRig(horizontalSpeed: config.LevelHorizontalSpeeds[0], screenMultiplier: config.ScreenMultiplier);
        rig.RiderEntity.Transform.LocalPosition = new Vector3(-1.75f, 0f, -2.89f);
        rig.Press();
        for (int i = 0; i < 30; i++) rig.Drag(1080f / 3f / 30f);
        // The drag has 360 px to cover 3.5 units. Exact equality holds because the clamp sets the
        // target to the edge once the drag reaches it.
        Assert.Equal(1.75f, rig.Rider.targetX);
    }
}
