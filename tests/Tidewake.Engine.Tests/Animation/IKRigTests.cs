/*
 * Checks that IKRig turns a two-bone arm until its tip meets a target, and that the animated pose
 * underneath is not lost. BuildArm makes the scene; a test then changes the target, the weight or
 * the rig, steps the scene and compares world positions. The rig solves in LateUpdate, so a new
 * target or weight shows after the next step, while disabling the rig acts at once. The last tests
 * cover the order against an Animator, rigs copied from a template, and allocation.
 */
using System.Numerics;
using Tidewake.Engine.Animation;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Animation;

/// <summary>
/// Solving_allocates_nothing_per_frame counts allocated bytes, which ties the whole class to this
/// collection.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class IKRigTests
{
    private const float Frame = 1f / 60f;

    private sealed class Arm
    {
        public required Scene Scene;
        public required IKRig Rig;
        public required TwoBoneConstraint Hand;
        /// <summary>
        /// Grip is the target the arm was built with; it stays the same when a test puts another
        /// one in Hand.Target.
        /// </summary>
        public required Transform Shoulder, Elbow, Wrist, Grip;
    }

    /// <summary>A shoulder at (0, 1, 0) with an upper arm of 1 and a forearm of 0.8, both along +Z, bent slightly towards +X.</summary>
    private static Arm BuildArm(Vector3 grip, float weight = 1f)
    {
        var scene = new Scene();
        var character = scene.CreateEntity("Character");
        var shoulder = scene.CreateEntity("Shoulder", character.Transform).Transform;
        shoulder.LocalPosition = new Vector3(0f, 1f, 0f);
        var elbow = scene.CreateEntity("Elbow", shoulder).Transform;
        elbow.LocalPosition = new Vector3(0f, 0f, 1f);
        // The bend puts the unsolved wrist at about (0.14, 1, 1.79), well away from the grips, so
        // a solved pose cannot be mistaken for the animated one.
        elbow.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        var wrist = scene.CreateEntity("Wrist", elbow).Transform;
        wrist.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var target = scene.CreateEntity("Grip").Transform;
        target.Position = grip;
        // Turned, so a wrist that takes over the target's rotation differs from one left alone.
        target.EulerAngles = new Vector3(0f, 0f, 30f);

        var hand = scene.CreateEntity("RightHand", character.Transform).AddComponent<TwoBoneConstraint>();
        hand.Root = shoulder;
        hand.Mid = elbow;
        hand.Tip = wrist;
        hand.Target = target;
        hand.Weight = weight;
        // The constraint sits on a child and is not added to Constraints here, so the rig has to
        // find it by itself.
        var rig = character.AddComponent<IKRig>();
        return new Arm { Scene = scene, Rig = rig, Hand = hand, Shoulder = shoulder, Elbow = elbow, Wrist = wrist, Grip = target };
    }

    private static void Steps(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }

    /// <summary>
    /// Bones of 1 and 0.8 reach from 0.2 to 1.8, and each grip lies within that. The third is
    /// behind the shoulder, 1.2 away.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.2f, 1.0f)]
    [InlineData(-0.3f, 0.4f, 0.9f)]
    [InlineData(0.0f, 1.0f, -1.2f)]
    [InlineData(1.1f, 1.6f, 0.2f)]
    public void The_hand_reaches_a_reachable_grip_and_the_bones_keep_their_lengths(float x, float y, float z)
    {
        var grip = new Vector3(x, y, z);
        var arm = BuildArm(grip);
        Assert.True(Vector3.Distance(arm.Shoulder.Position, grip) < 1.8f);

        Steps(arm.Scene, 1);

        Near(grip, arm.Wrist.Position, 0.001f);
        Assert.Equal(1f, Vector3.Distance(arm.Shoulder.Position, arm.Elbow.Position), 4);
        Assert.Equal(0.8f, Vector3.Distance(arm.Elbow.Position, arm.Wrist.Position), 4);
        Assert.True(MathF.Abs(Quaternion.Dot(arm.Grip.Rotation, arm.Wrist.Rotation)) > 0.9999f);
        // Only rotations may change: a solve that shifted the shoulder could meet the grip as
        // well.
        Near(new Vector3(0f, 1f, 0f), arm.Shoulder.Position, 1e-5f);
    }

    [Fact]
    public void An_unreachable_grip_gets_a_straight_arm_pointing_at_it()
    {
        // About 4.9 from the shoulder, against a reach of 1.8.
        var grip = new Vector3(2f, 3f, 4f);
        var arm = BuildArm(grip);
        Steps(arm.Scene, 1);

        Vector3 towards = Vector3.Normalize(grip - arm.Shoulder.Position);
        Near(arm.Shoulder.Position + towards * 1f, arm.Elbow.Position, 0.001f);
        Near(arm.Shoulder.Position + towards * 1.8f, arm.Wrist.Position, 0.001f);
    }

    [Fact]
    public void The_arm_bends_towards_the_hint()
    {
        var grip = new Vector3(0f, 1f, 1.2f);
        foreach (float side in new[] { -1f, 1f })
        {
            var arm = BuildArm(grip);
            var hint = arm.Scene.CreateEntity("Elbow hint").Transform;
            hint.Position = new Vector3(0f, 1f + side, 0.6f);
            arm.Hand.Hint = hint;
            Steps(arm.Scene, 1);
            Near(grip, arm.Wrist.Position, 0.001f);
            // Shoulder height is 1, and multiplying by side turns the comparison round for the
            // lower hint. With the grip 1.2 ahead, the elbow lies 0.75 along and 0.66 off the
            // line, so its height is about 1.66 or 0.34: 1.66 > 1, and -0.34 > -1.
            Assert.True(arm.Elbow.Position.Y * side > side, $"elbow at {arm.Elbow.Position} should bend to the {(side > 0 ? "top" : "bottom")}");
        }
    }

    [Fact]
    public void Weight_zero_leaves_the_animated_pose()
    {
        var arm = BuildArm(new Vector3(0.5f, 1.2f, 1.0f), weight: 0f);
        var before = (arm.Shoulder.LocalRotation, arm.Elbow.LocalRotation, arm.Wrist.LocalRotation);
        Steps(arm.Scene, 3);
        // Compared exactly: at weight 0 the local rotations must not even pick up rounding.
        Assert.Equal(before, (arm.Shoulder.LocalRotation, arm.Elbow.LocalRotation, arm.Wrist.LocalRotation));
    }

    [Fact]
    public void A_partial_weight_lies_between_the_poses_and_does_not_creep_over_frames()
    {
        var grip = new Vector3(0.5f, 1.6f, 0.9f);
        var arm = BuildArm(grip, weight: 0.5f);
        Vector3 animatedTip = arm.Wrist.Position;
        Steps(arm.Scene, 1);
        Vector3 first = arm.Wrist.Position;
        // No animator resets the arm between frames, so the rig itself must start each solve from
        // the animated pose. Starting from its last result, it would cover part of the remaining
        // way every frame and creep to the grip.
        Steps(arm.Scene, 60);

        Near(first, arm.Wrist.Position, 1e-5f);
        Assert.True(Vector3.Distance(first, grip) > 0.05f && Vector3.Distance(first, animatedTip) > 0.05f);

        arm.Hand.Weight = 1f;
        Steps(arm.Scene, 1);
        Near(grip, arm.Wrist.Position, 0.001f);
        // After more than sixty solves the pose from before the first one must still come back.
        arm.Hand.Weight = 0f;
        Steps(arm.Scene, 1);
        Near(animatedTip, arm.Wrist.Position, 1e-5f);
    }

    [Fact]
    public void Disabling_the_rig_frees_the_arm_and_enabling_it_grabs_again()
    {
        var grip = new Vector3(0.5f, 1.2f, 1.0f);
        var arm = BuildArm(grip);
        Vector3 animatedTip = arm.Wrist.Position;
        Steps(arm.Scene, 1);

        arm.Rig.Enabled = false;
        // No step in between: disabling puts the animated pose back by itself.
        Near(animatedTip, arm.Wrist.Position, 1e-5f);
        // Moved while the rig is off, so enabling it has to go to the new place and not to a
        // remembered one.
        arm.Grip.Position = new Vector3(-0.5f, 0.5f, 1f);
        Steps(arm.Scene, 2);
        Near(animatedTip, arm.Wrist.Position, 1e-5f);

        arm.Rig.Enabled = true;
        Steps(arm.Scene, 1);
        Near(arm.Grip.Position, arm.Wrist.Position, 0.001f);
    }

    [Fact]
    public void The_hand_follows_a_replaced_or_moving_target()
    {
        var arm = BuildArm(new Vector3(0.5f, 1.2f, 1.0f));
        Steps(arm.Scene, 1);
        var other = arm.Scene.CreateEntity("Other grip").Transform;
        other.Position = new Vector3(-0.4f, 0.8f, 1.1f);
        arm.Hand.Target = other;
        Steps(arm.Scene, 1);
        Near(other.Position, arm.Wrist.Position, 0.001f);
        // The same Transform at a new position: the target has to be read at each step, not just
        // when it is assigned.
        other.Position += new Vector3(0.2f, 0.1f, 0f);
        Steps(arm.Scene, 1);
        Near(other.Position, arm.Wrist.Position, 0.001f);
    }

    [Fact]
    public void The_rig_solves_after_the_animator_has_posed_the_arm()
    {
        var grip = new Vector3(0.5f, 1.2f, 1.0f);
        var arm = BuildArm(grip);
        // Added after the rig, so the order of adding cannot be what makes the animator pose the
        // shoulder before the solve.
        var animator = arm.Shoulder.Entity.Parent().AddComponent<Animator>();
        var swing = animator.AddClip(new AnimationClip("swing"));
        swing.AddTrack("Shoulder", TrackChannel.LocalEulerAngles).AddKey(0f, new Vector3(0f, -40f, 0f)).AddKey(1f, new Vector3(0f, 40f, 0f));
        animator.DefaultClip = "swing";

        for (int i = 0; i < 30; i++)
        {
            Steps(arm.Scene, 1);
            Near(grip, arm.Wrist.Position, 0.001f);
        }
        // Weight 0 uncovers the animator's pose. The 31 steps stay within the one-second clip, so
        // the yaw is -40 + 80 times the clip time, for example 0 degrees at 0.5 s.
        arm.Hand.Weight = 0f;
        Steps(arm.Scene, 1);
        // Back on the animated swing, wherever it has got to.
        var swung = Euler.ToQuaternion(0f, -40f + 80f * animator.CurrentTime, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(swung, arm.Shoulder.LocalRotation)) > 0.999999f);
    }

    [Fact]
    public void A_copied_template_rig_drives_the_copy_s_own_bones()
    {
        var template = new Entity("Character");
        var shoulder = template.CreateChild("Shoulder").Transform;
        var elbow = shoulder.Entity.CreateChild("Elbow").Transform;
        elbow.LocalPosition = new Vector3(0f, 0f, 1f);
        elbow.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        var wrist = elbow.Entity.CreateChild("Wrist").Transform;
        wrist.LocalPosition = new Vector3(0f, 0f, 1f);
        var grip = template.CreateChild("Grip").Transform;
        grip.LocalPosition = new Vector3(0.5f, 0f, 1.2f);
        var hand = template.AddComponent<TwoBoneConstraint>();
        hand.Root = shoulder;
        hand.Mid = elbow;
        hand.Tip = wrist;
        hand.Target = grip;
        hand.RotationWeight = 0f;
        var rig = template.AddComponent<IKRig>();
        // The copy needs its own constraint in this list, and that constraint its own bones and
        // grip.
        rig.Constraints.Add(hand);

        var templateWrist = wrist.Position;
        var scene = new Scene();
        var copy = scene.Instantiate(template, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        Steps(scene, 1);

        var copyWrist = copy.FindInDescendants("Wrist")!.Transform;
        // The grip's (0.5, 0, 1.2) shifted by the copy's 10 along X. The exact comparison below
        // then shows that the template's arm did not move.
        Near(new Vector3(10.5f, 0f, 1.2f), copyWrist.Position, 0.001f);
        Assert.Equal(templateWrist, wrist.Position);
    }

    [Fact]
    public void Solving_allocates_nothing_per_frame()
    {
        var arm = BuildArm(new Vector3(0.5f, 1.2f, 1.0f), weight: 0.7f);
        Steps(arm.Scene, 2);
        // The steps above have already run the first solves, so the windows see steady work.
        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // Moving the grip gives each solve a new target, and the weight of 0.7 takes it
                // through the blend as well.
                arm.Grip.Position += new Vector3(0f, 0.001f, 0f);
                arm.Rig.LateUpdate();
            }
        });
        Assert.Equal(0L, allocated);
    }
}

internal static class EntityTestExtensions
{
    /// <summary>
    /// For an entity at the top of its tree this throws a NullReferenceException, since Parent is
    /// null there.
    /// </summary>
    public static Entity Parent(this Entity entity) => entity.Transform.Parent!.Entity;
}
