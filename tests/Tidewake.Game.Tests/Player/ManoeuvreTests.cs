/*
 * Checks the rider's three manoeuvres: the ramp jump, the dive and the character's leap off the
 * scooter. Ramps and dive points are set off by calling their trigger handlers directly, and the
 * scene is then stepped through the timed parts. While jumping or diving the rider is on the
 * airborne layer, which makes other ramps and dive points ignore it, and it must return to the
 * riding layer at the end. Each ramp or dive point works once, but one that was ignored stays
 * armed.
 */
using System.Numerics;
using Tidewake.Game.Player;
using Tidewake.Game.Tests.Boss;

namespace Tidewake.Game.Tests.Player;

public class ManoeuvreTests
{
    private static FinaleTestScene Riding()
    {
        var s = new FinaleTestScene();
        // Following has to be on because a dive ends by distance: the rider must move along z to
        // reach the point where it rises.
        s.Follower.Follow = true;
        return s;
    }

    [Fact]
    public void A_ramp_jump_flips_the_rider_off_layer_10_for_one_and_three_quarter_seconds()
    {
        using var s = Riding();
        var ramp = s.Scene.CreateEntity("Ramp").AddComponent<FlipRamp>();

        ramp.OnTriggerEnter(s.RiderCollider);
        Assert.True(ramp.HasLaunched);
        Assert.True(s.Rider.isJumping);
        Assert.Equal(Layers.Airborne, s.Rider.Entity.Layer);
        s.Step();
        Assert.Equal("flip", s.ScooterAnimator.CurrentClip);
        // The scooter starts its flip a frame after launch while the character still has no clip;
        // the character joins within the next half second and lets go with its hands.
        Assert.Null(s.CharacterAnimator.CurrentClip);

        s.StepSeconds(0.5f);
        Assert.Equal("flip", s.CharacterAnimator.CurrentClip);
        Assert.All(s.Rider.handConstraints, h => Assert.Equal(0f, h.Weight));
        Assert.True(s.Follower.Follow);

        // About 1.72 seconds have passed here and about 1.82 after the next wait, so the two
        // checks enclose the landing at 1.75.
        s.StepSeconds(1.2f);
        Assert.True(s.Rider.isJumping);
        s.StepSeconds(0.1f);
        Assert.False(s.Rider.isJumping);
        Assert.Equal(Layers.Riding, s.Rider.Entity.Layer);
        Assert.All(s.Rider.handConstraints, h => Assert.Equal(1f, h.Weight));
    }

    [Fact]
    public void A_ramp_passed_in_the_air_stays_armed_and_every_ramp_launches_once()
    {
        using var s = Riding();
        var first = s.Scene.CreateEntity("Ramp 1").AddComponent<FlipRamp>();
        var second = s.Scene.CreateEntity("Ramp 2").AddComponent<FlipRamp>();

        first.OnTriggerEnter(s.RiderCollider);
        second.OnTriggerEnter(s.RiderCollider);
        Assert.False(second.HasLaunched);

        // Two seconds outlast the jump, so the first ramp is now refused because it is used up,
        // not because the rider is in the air.
        s.StepSeconds(2f);
        first.OnTriggerEnter(s.RiderCollider);
        Assert.False(s.Rider.isJumping);
        second.OnTriggerEnter(s.RiderCollider);
        Assert.True(second.HasLaunched);
        Assert.True(s.Rider.isJumping);
    }

    [Fact]
    public void A_ramp_jump_ends_with_its_ramp()
    {
        using var s = Riding();
        var ramp = s.Scene.CreateEntity("Ramp").AddComponent<FlipRamp>();
        ramp.OnTriggerEnter(s.RiderCollider);

        // The jump's routine ends with the ramp, so its landing part does not run, and the flag
        // and the airborne layer stay as they were.
        s.Scene.Destroy(ramp.Entity);
        s.StepSeconds(2f);

        Assert.True(s.Rider.isJumping); // the level went away with the jump in the air
        Assert.Equal(Layers.Airborne, s.Rider.Entity.Layer);
    }

    [Fact]
    public void A_dive_sinks_the_scooter_carries_it_its_range_and_brings_it_back_to_the_surface()
    {
        using var s = Riding();
        var point = s.Scene.CreateEntity("Dive").AddComponent(new DivePoint { diveRange = 7f });
        float startZ = s.Rider.Transform.Position.Z;
        var scooter = s.Rider.scooterTransform;

        point.OnTriggerEnter(s.RiderCollider);
        Assert.True(point.HasDived);
        Assert.Equal(startZ + 7f, s.Rider.targetSplinePoint);
        Assert.True(s.Rider.isDiving);
        Assert.False(s.ScooterAnimator.Enabled);
        Assert.Equal(Layers.Airborne, s.Rider.Entity.Layer);

        s.StepSeconds(0.35f);
        Assert.Equal(-1f, scooter.Position.Y, 4);
        s.StepSeconds(0.3f);
        var level = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(level, scooter.Rotation)) > 0.9999f);

        // The rise starts when the rider has passed the target z, not after a fixed time, and is
        // over within 0.35 seconds.
        s.StepUntil(() => s.Rider.Transform.Position.Z >= startZ + 7f);
        Assert.True(s.Rider.isDiving);
        s.StepSeconds(0.35f);

        Assert.False(s.Rider.isDiving);
        Assert.Equal(PlayerController.ScooterRideY, scooter.Position.Y, 4);
        Assert.True(s.ScooterAnimator.Enabled);
        Assert.Equal(Layers.Riding, s.Rider.Entity.Layer);
        Assert.True(s.Rider.Transform.Position.Z >= startZ + 7f);
    }

    [Fact]
    public void A_dive_of_range_zero_starts_rising_on_the_next_frame_while_still_sinking()
    {
        using var s = Riding();
        var scooter = s.Rider.scooterTransform;
        // The scooter is moved off its normal height, so reaching the ride height at the end must
        // be the work of the rise.
        scooter.Position = new Vector3(scooter.Position.X, 0.5f, scooter.Position.Z);

        s.Rider.StartRoutine(s.Rider.Dive(0f));
        s.Step();
        int before = s.Scene.Tweens.RunningCount;
        s.Step();
        Assert.True(s.Rider.isDiving);
        Assert.True(before >= 4); // two sinking and two rising tweens side by side

        // Sinking and rising overlap here, and the rise has to have the last word on the scooter's
        // height.
        s.StepSeconds(0.35f);
        Assert.False(s.Rider.isDiving);
        Assert.Equal(PlayerController.ScooterRideY, scooter.Position.Y, 4);
    }

    [Fact]
    public void A_dive_point_ignores_a_rider_in_the_air_and_dives_once()
    {
        using var s = Riding();
        var point = s.Scene.CreateEntity("Dive").AddComponent(new DivePoint { diveRange = 0f });
        s.Rider.Entity.Layer = Layers.Airborne;

        point.OnTriggerEnter(s.RiderCollider);
        Assert.False(point.HasDived);

        s.Rider.Entity.Layer = Layers.Riding;
        point.OnTriggerEnter(s.RiderCollider);
        // A dive of range zero is over by now, so the second entry is refused because the point is
        // used, not because the rider is still diving.
        s.StepSeconds(0.5f);
        point.OnTriggerEnter(s.RiderCollider);
        Assert.False(s.Rider.isDiving);
    }

    /// <summary>
    /// The drop takes the landing height divided by 20, in seconds: 1 / 20 is 3 frames at sixty a
    /// second, and 4 / 20 is 12.
    /// </summary>
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(4f, 12)]
    public void The_character_leaps_back_and_drops_for_its_height_over_twenty(float landingY, int dropFrames)
    {
        using var s = Riding();
        var character = s.CharacterAnimator.Transform;
        // The leap carries the character up by 1 and back by 3, so starting one below the wanted
        // height makes it land exactly there.
        character.Position = new Vector3(0.3f, landingY - 1f, 60f);
        var p = character.Position;

        s.Rider.DoFlip();
        Assert.Null(character.Parent);
        Assert.False(s.CharacterRig.Enabled);
        // Taking the character off its parent must leave its world position unchanged, or it would
        // jump on screen.
        Assert.Equal(p, character.Position);
        s.Step();
        Assert.Equal("kick", s.CharacterAnimator.CurrentClip);

        s.StepUntil(() => s.CharacterAnimator.CurrentClip == "fall");
        var landed = character.Position;
        Assert.Equal(p.X, landed.X, 4);
        Assert.Equal(p.Z - 3f, landed.Z, 4);
        Assert.Equal(landingY, landed.Y, 3);

        // StepUntil returns seconds, so multiplying by 60 gives frames; the check then allows
        // about one frame either way.
        float frames = s.StepUntil(() => character.Position.Y <= -3f) * 60f;
        Assert.InRange(frames, dropFrames - 1.01f, dropFrames + 1.01f);
    }
}
