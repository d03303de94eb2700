/*
 * Checks that steering from drags, keys, stick and d-pad does not depend on the frame rate. Two
 * things must hold together: the target moves by pixels, whatever number of frames they are spread
 * over, and the rider closes a share of the gap that depends on the frame's length. The tests run
 * the same input at 30, 60 and 144 frames per second and compare the results, while others pin the
 * exact 60 FPS step and the edge cases of the helper functions.
 */
using System.Numerics;
using Tidewake.Engine.Input;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

/// <summary>The same drag or hold steers the same at any frame rate, and exactly as tuned at 60 FPS.</summary>
public class SteeringFrameRateTests
{
    public static TheoryData<int> Rates => new() { 30, 60, 144 };

    [Theory]
    [MemberData(nameof(Rates))]
    public void An_80_pixel_drag_over_half_a_second_moves_the_target_and_the_rider_the_same_at_any_rate(int fps)
    {
        var (target, rider) = Drag(fps, pixels: 80f, seconds: 0.5f);
        var (target60, rider60) = Drag(60, pixels: 80f, seconds: 0.5f);

        // 80 px × h 1 × 1/60 × 0.6 = 0.8, at every rate.
        Assert.Equal(0.8f, target, 4);
        Assert.Equal(target60, target, 4);
        // The rider lags a steadily moving target by the same distance at every rate.
        Assert.Equal(rider60, rider, 3);
        // A drag that just ended leaves the rider behind its target, since the release frame
        // brings no movement to close the gap.
        Assert.True(rider < target);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_key_held_for_half_a_second_steers_the_same_at_any_rate(int fps)
    {
        float Held(int rate)
        {
            var rig = new RiderTestRig(frame: 1f / rate);
            rig.Step();
            // Half a second is 15, 30 or 72 frames; all three rates divide evenly, so each run
            // holds the key for the same time.
            rig.HoldKey(Key.D, rate / 2);
            return rig.RiderX;
        }
        float x = Held(fps);
        // 540 px/s for 0.5 s is a 270 px drag: 2.7, held inside the band of 1.75.
        Assert.True(x > 1.6f && x <= 1.75f, $"rider at {x}");
        Assert.Equal(Held(60), x, 3);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_short_hold_moves_as_far_as_a_drag_of_the_same_speed(int fps)
    {
        var rig = new RiderTestRig(frame: 1f / fps);
        rig.Step();
        // A fifth of a second is 28.8 frames at 144 FPS and is cut to 28. The expected value
        // therefore uses frames / fps instead of 0.2 s. At about 1.08 it stays inside the band, so
        // the clamp cannot hide a difference.
        int frames = fps / 5;
        rig.HoldKey(Key.Right, frames);
        float expected = SteeringStep.TargetDelta(SteerControls.HoldPixelsPerSecond * frames / fps, 1f, 1f, 0.6f);
        Assert.Equal(expected, rig.Rider.targetX, 4);
    }

    [Fact]
    public void At_60_fps_a_moving_frame_is_exactly_the_tuned_step()
    {
        Assert.Equal(0.6f, SteeringStep.ApproachShare(1f / 60f));
        var rig = new RiderTestRig();
        rig.Press();
        rig.Drag(37f);
        // The comparison has no tolerance, so the expression must round as the steering code does.
        // Reordering its factors could change the last bit and fail the test.
        float target = 37f * 1f / 1f * (1f / 60f) * 0.6f;
        Assert.Equal(target, rig.Rider.targetX);
        Assert.Equal(0f + (target - 0f) * 0.6f, rig.RiderX);
    }

    /// <summary>
    /// Zero, negative and NaN frame times give a share of 0, so the rider stays where it is and a
    /// NaN cannot spread into its position.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.01f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_frame_without_time_closes_nothing(float delta, float share) =>
        Assert.Equal(share, SteeringStep.ApproachShare(delta));

    /// <summary>
    /// 50 px × 1 / 60 × 0.6 gives 0.5, and a debuff of 3 needs three times the pixels. With a speed
    /// of 0 no drag could reach the offset, so the answer is 0 instead of a division by zero; that
    /// row skips the return trip, which could not give 0.5 back.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.6f, 50f)]
    [InlineData(0.5f, 1f, 3f, 0.6f, 150f)]
    [InlineData(0.5f, 0f, 1f, 0.6f, 0f)]
    public void The_pixels_for_an_offset_undo_the_target_step(float offset, float h, float debuff, float multiplier, float pixels)
    {
        Assert.Equal(pixels, SteeringStep.PixelsFor(offset, h, debuff, multiplier), 2);
        if (pixels != 0f) Assert.Equal(offset, SteeringStep.TargetDelta(pixels, h, debuff, multiplier), 4);
    }

    [Fact]
    public void The_left_stick_steers_in_proportion_and_rests_inside_its_dead_zone()
    {
        var rig = new RiderTestRig();
        rig.Step();
        rig.Scene.Input.FeedLeftStick(new Vector2(0.2f, 0f));
        rig.Step(10);
        Assert.Equal(0f, rig.RiderX);

        rig.Scene.Input.FeedLeftStick(new Vector2(-0.5f, 0f));
        rig.Step(6);
        // Six frames are 0.1 s, so half deflection counts as -0.5 × 540 × 0.1 = -27 px, a target
        // of -0.27. The deflection is used as it is, not rescaled from the edge of the dead zone.
        float expected = SteeringStep.TargetDelta(-0.5f * SteerControls.HoldPixelsPerSecond * 0.1f, 1f, 1f, 0.6f);
        Assert.Equal(expected, rig.Rider.targetX, 4);
        Assert.True(rig.RiderX < 0f);
    }

    [Fact]
    public void The_d_pad_and_the_arrow_keys_steer_as_the_letter_keys_do()
    {
        float After(Action<RiderTestRig> hold)
        {
            var rig = new RiderTestRig();
            rig.Step();
            hold(rig);
            return rig.RiderX;
        }
        float letter = After(r => r.HoldKey(Key.A, 12));
        Assert.True(letter < 0f);
        // Exact equality is wanted here: the inputs are meant to feed one steering path, not
        // merely to give similar speeds.
        Assert.Equal(letter, After(r => r.HoldKey(Key.Left, 12)));
        Assert.Equal(letter, After(r =>
        {
            r.Scene.Input.FeedGamepadButton(GamepadButton.DpadLeft, true);
            r.Step(12);
        }));
    }

    [Fact]
    public void Before_the_start_a_held_key_only_primes_the_target()
    {
        var rig = new RiderTestRig(following: false);
        rig.RiderEntity.Transform.LocalPosition = new Vector3(0.4f, 0f, -2.89f);
        // Held keys wait for the follower to start just as drags do. Thirty frames would otherwise
        // carry the rider well away from 0.4.
        rig.HoldKey(Key.D, 30);
        Assert.Equal(0.4f, rig.Rider.targetX);
        Assert.Equal(0.4f, rig.RiderX);
    }

    private static (float Target, float Rider) Drag(int fps, float pixels, float seconds)
    {
        var rig = new RiderTestRig(frame: 1f / fps);
        rig.Press();
        int frames = (int)MathF.Round(fps * seconds);
        // The pixels are split evenly over the frames, so the total stays the same at each rate.
        // The press before only sets the starting point and adds no movement.
        for (int i = 0; i < frames; i++) rig.Drag(pixels / frames);
        rig.Release();
        return (rig.Rider.targetX, rig.RiderX);
    }
}
