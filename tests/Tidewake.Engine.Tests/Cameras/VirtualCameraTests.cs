/*
 * Checks the pose a virtual camera computes from its transform, follow target and look target. The
 * tests call ComputePose directly, without a brain or a scene step, so a change to a transform or
 * property must show in the next call.
 */
using System.Numerics;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }

    [Fact]
    public void Without_a_follow_target_the_rig_films_from_its_own_world_pose()
    {
        var scene = new Scene();
        var carrier = scene.CreateEntity("Carrier");
        carrier.Transform.Position = new Vector3(0f, 10f, 50f);
        // The rig is a child of the carrier, so its local (0, 0, -4) becomes (0, 10, 46) in the
        // world.
        var rig = scene.CreateEntity("Final", carrier.Transform).AddComponent<VirtualCamera>();
        rig.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
        rig.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);

        var pose = rig.ComputePose();
        Near(new Vector3(0f, 10f, 46f), pose.Position);
        Assert.Equal(20f, Euler.FromQuaternion(pose.Rotation).X, 3);
    }

    [Fact]
    public void A_following_rig_adds_its_local_position_to_the_offset_so_punches_shake_it()
    {
        var scene = new Scene();
        var rider = scene.CreateEntity("Rider").Transform;
        rider.Position = new Vector3(1f, 0f, 30f);
        var rig = scene.CreateEntity("Default").AddComponent<VirtualCamera>();
        rig.FollowTarget = rider;
        rig.FollowOffset = new Vector3(0f, 4f, -8f);

        Near(new Vector3(1f, 4f, 22f), rig.ComputePose().Position);
        // While following, the local position is added on top: 30 - 8 + 0.5 gives Z = 22.5.
        // Setting it back to zero must leave no remainder.
        rig.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Near(new Vector3(1f, 4f, 22.5f), rig.ComputePose().Position);
        rig.Transform.LocalPosition = Vector3.Zero;
        rider.Position += new Vector3(0f, 0f, 7f);
        Near(new Vector3(1f, 4f, 29f), rig.ComputePose().Position);
    }

    [Fact]
    public void The_offset_can_turn_with_the_target_and_the_view_can_look_at_a_target()
    {
        var scene = new Scene();
        var rider = scene.CreateEntity("Rider").Transform;
        // A yaw of 90 degrees turns +Z into +X, so an offset of 5 behind the rider lands at (-5,
        // 0, 0). The view turns with it, although the rig itself is not rotated.
        rider.EulerAngles = new Vector3(0f, 90f, 0f);
        var rig = scene.CreateEntity("Chase").AddComponent<VirtualCamera>();
        rig.FollowTarget = rider;
        rig.FollowOffset = new Vector3(0f, 0f, -5f);
        rig.OffsetInTargetFrame = true;

        var pose = rig.ComputePose();
        Near(new Vector3(-5f, 0f, 0f), pose.Position);
        Near(Vector3.UnitX, pose.Forward);

        // The offset is now along world axes, whatever way the rider faces. The look point is (0,
        // 0, 5), also in world axes, so the view from (0, 0, -5) runs straight along +Z.
        rig.OffsetInTargetFrame = false;
        rig.LookTarget = rider;
        rig.LookOffset = new Vector3(0f, 0f, 5f);
        pose = rig.ComputePose();
        Near(new Vector3(0f, 0f, -5f), pose.Position);
        Near(Vector3.UnitZ, pose.Forward);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_rig_on_its_own_transform()
    {
        var scene = new Scene();
        var rider = scene.CreateEntity("Rider");
        var rig = scene.CreateEntity("Default").AddComponent<VirtualCamera>();
        rig.Transform.Position = new Vector3(2f, 2f, 2f);
        rig.FollowTarget = rider.Transform;
        rig.LookTarget = rider.Transform;
        // Both targets stay assigned while their entity is gone. The rig must then act as if it
        // had none: its own position, and no rotation.
        scene.Destroy(rider);

        var pose = rig.ComputePose();
        Assert.Equal(new Vector3(2f, 2f, 2f), pose.Position);
        Assert.Equal(Quaternion.Identity, pose.Rotation);
    }
}
