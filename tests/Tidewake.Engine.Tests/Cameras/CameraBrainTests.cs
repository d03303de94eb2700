/*
 * Drives a camera brain through a real scene and checks which rig it films from and how it moves
 * between rigs. Each test places rigs, steps the scene once so that the brain settles on one, then
 * changes what is enabled and steps on. The brain notices changes when it updates, so assertions
 * about a switch follow a step. Unless a test sets the blend time, a blend takes 36 frames of 1/60
 * s, which is 0.6 s, so 18 frames is the halfway point the tests measure at.
 */
using System.Numerics;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Cameras;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters to the
/// allocation test below.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class CameraBrainTests
{
    private const float Frame = 1f / 60f;

    private readonly Scene _scene = new();
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        // xUnit builds a new instance for each test case, so scene and brain start fresh with no
        // rig.
        _brain = _scene.CreateEntity("Main Camera").AddComponent<CameraBrain>();
    }

    /// <summary>
    /// Rigs created enabled count as enabled in creation order, which decides the winner when
    /// several are on. Pass enabled: false for a rig that a test switches to later.
    /// </summary>
    private VirtualCamera Rig(string name, Vector3 position, float yaw = 0f, float fov = 60f, bool enabled = true)
    {
        var rig = _scene.CreateEntity(name).AddComponent<VirtualCamera>();
        rig.Transform.Position = position;
        rig.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        rig.FieldOfView = fov;
        rig.Enabled = enabled;
        return rig;
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Frame);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }

    private static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. A value of 1 means equal.
        float dot = MathF.Abs(Quaternion.Dot(expected, actual));
        Assert.True(dot >= 1f - tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_first_rig_is_cut_to_and_the_brain_entity_carries_the_pose()
    {
        var a = Rig("A", new Vector3(0f, 5f, -10f), fov: 50f);
        Steps(1);

        // There is no earlier picture to blend from, so the first rig is taken over at once.
        Assert.Same(a, _brain.LiveCamera);
        Assert.False(_brain.IsBlending);
        Assert.Equal(new Vector3(0f, 5f, -10f), _brain.Pose.Position);
        Assert.Equal(50f, _brain.Pose.FieldOfView);
        Assert.Equal(new Vector3(0f, 5f, -10f), _brain.Transform.Position);
    }

    [Fact]
    public void A_switch_blends_through_the_midpoint_and_lands_exactly_after_the_blend_time()
    {
        var a = Rig("A", new Vector3(0f, 5f, -10f), yaw: 0f, fov: 60f);
        var b = Rig("B", new Vector3(10f, 5f, 0f), yaw: 90f, fov: 40f, enabled: false);
        Steps(1);

        a.Enabled = false;
        b.Enabled = true;
        // Half of the 36-frame blend: position, field of view (60 to 40 gives 50) and yaw (0 to 90
        // gives 45) should all be at their midpoints.
        Steps(18);

        Assert.Same(b, _brain.LiveCamera);
        Assert.True(_brain.IsBlending);
        Near(new Vector3(5f, 5f, -5f), _brain.Pose.Position, 1e-3f);
        Assert.Equal(50f, _brain.Pose.FieldOfView, 2);
        SameRotation(Euler.ToQuaternion(0f, 45f, 0f), _brain.Pose.Rotation, 1e-5f);

        // Frame 35, one short of the end: still blending and not yet on the target pose.
        Steps(17);
        Assert.True(_brain.IsBlending);
        Assert.NotEqual(b.ComputePose(), _brain.Pose);

        Steps(1);
        Assert.False(_brain.IsBlending);
        // Exact equality, with no tolerance: the finished blend must give the rig's own pose, not
        // a value rounded close to it.
        Assert.Equal(b.ComputePose(), _brain.Pose);
    }

    [Fact]
    public void The_blend_eases_in_and_out()
    {
        var a = Rig("A", Vector3.Zero);
        var b = Rig("B", new Vector3(0f, 0f, 60f), enabled: false);
        Steps(1);
        a.Enabled = false;
        b.Enabled = true;

        var z = new List<float>();
        for (int i = 0; i < 36; i++)
        {
            Steps(1);
            z.Add(_brain.Pose.Position.Z);
        }
        // Rig A stands at zero, so z[0] is itself the size of the first step. At constant speed
        // the three steps would be equal; easing makes the outer ones less than a tenth of the
        // middle one.
        float first = z[0], middle = z[18] - z[17], last = z[35] - z[34];
        Assert.True(first < middle / 10f, $"first step {first} vs middle {middle}");
        Assert.True(last < middle / 10f, $"last step {last} vs middle {middle}");
        // The position must also advance on every frame, without a pause or a step back.
        for (int i = 1; i < z.Count; i++) Assert.True(z[i] > z[i - 1]);
    }

    [Fact]
    public void The_most_recently_enabled_rig_wins()
    {
        var a = Rig("A", new Vector3(1f, 0f, 0f));
        var b = Rig("B", new Vector3(2f, 0f, 0f));
        var c = Rig("C", new Vector3(3f, 0f, 0f));
        Steps(1);
        Assert.Same(c, _brain.LiveCamera);

        // Off and on again makes A the latest to be enabled, ahead of C, although it was created
        // first.
        a.Enabled = false;
        a.Enabled = true;
        Steps(1);
        Assert.Same(a, _brain.LiveCamera);

        // Switching the whole entity off and on counts as enabling the rig, just as its own flag
        // does.
        b.Entity.SetActive(false);
        b.Entity.SetActive(true);
        Steps(1);
        Assert.Same(b, _brain.LiveCamera);
    }

    [Fact]
    public void Disabling_the_live_rig_falls_back_to_another_enabled_one()
    {
        var a = Rig("A", new Vector3(1f, 0f, 0f));
        var b = Rig("B", new Vector3(2f, 0f, 0f));
        var c = Rig("C", new Vector3(3f, 0f, 0f));
        Steps(1);

        // B and A are both still enabled; B was enabled later, so it takes over.
        c.Enabled = false;
        Steps(1);
        Assert.Same(b, _brain.LiveCamera);
        Assert.True(_brain.IsBlending);

        // Destroying the entity in the middle of a blend removes its rig from the choice as well.
        _scene.Destroy(b.Entity);
        Steps(1);
        Assert.Same(a, _brain.LiveCamera);
        // 40 frames outlast the 36-frame blend, so the pose must be exactly A's.
        Steps(40);
        Assert.Equal(new Vector3(1f, 0f, 0f), _brain.Pose.Position);
    }

    [Fact]
    public void Switching_twice_within_a_frame_only_shows_the_second_rig()
    {
        var a = Rig("A", new Vector3(0f, 0f, 0f));
        var b = Rig("B", new Vector3(10f, 0f, 0f), enabled: false);
        var c = Rig("C", new Vector3(0f, 0f, 10f), enabled: false);
        Steps(1);

        a.Enabled = false;
        b.Enabled = true;
        // B is on and off again before the brain updates, so it must leave no trace. Halfway from
        // A to C is (0, 0, 5); a blend that had touched B would show in X.
        b.Enabled = false;
        c.Enabled = true;
        Steps(18);

        Assert.Same(c, _brain.LiveCamera);
        Near(new Vector3(0f, 0f, 5f), _brain.Pose.Position, 1e-3f);
    }

    [Fact]
    public void Re_enabling_the_live_rig_does_not_start_a_blend()
    {
        var a = Rig("A", new Vector3(0f, 0f, 0f));
        Steps(1);
        a.Enabled = false;
        // By the next update the live rig is the same one as before, so there is nothing to blend.
        a.Enabled = true;
        Steps(1);
        Assert.Same(a, _brain.LiveCamera);
        Assert.False(_brain.IsBlending);
    }

    [Fact]
    public void With_no_rig_enabled_the_picture_holds_and_the_next_rig_blends_in()
    {
        var a = Rig("A", new Vector3(4f, 0f, 0f));
        Steps(1);
        a.Enabled = false;
        Steps(5);
        // No rig is live, yet the pose stays where the last one left it.
        Assert.Null(_brain.LiveCamera);
        Assert.Equal(new Vector3(4f, 0f, 0f), _brain.Pose.Position);

        // The blend starts from the held picture at X = 4, so halfway to 8 it stands at 6.
        Rig("B", new Vector3(8f, 0f, 0f));
        Steps(18);
        Near(new Vector3(6f, 0f, 0f), _brain.Pose.Position, 1e-3f);
    }

    [Fact]
    public void Blending_between_moving_rigs_follows_both()
    {
        var rider = _scene.CreateEntity("Rider").Transform;
        var behind = Rig("Behind", Vector3.Zero);
        behind.FollowTarget = rider;
        behind.FollowOffset = new Vector3(0f, 3f, -6f);
        var side = Rig("Side", Vector3.Zero, enabled: false);
        side.FollowTarget = rider;
        side.FollowOffset = new Vector3(6f, 3f, 0f);
        Steps(1);

        behind.Enabled = false;
        side.Enabled = true;
        // The rider moves before each step, so both rigs have new poses on every frame of the
        // blend.
        for (int i = 0; i < 18; i++)
        {
            rider.Position += new Vector3(0f, 0f, 7f * Frame);
            Steps(1);
        }
        // Halfway between where the two rigs stand now, not where the first one stood at the switch.
        Near(rider.Position + new Vector3(3f, 3f, -3f), _brain.Pose.Position, 1e-3f);
    }

    [Fact]
    public void A_blend_handle_can_be_read_and_cancelled_and_goes_stale()
    {
        var a = Rig("A", new Vector3(0f, 0f, 0f));
        var b = Rig("B", new Vector3(10f, 0f, 0f), enabled: false);
        Steps(1);
        // With no blend running the property still returns a handle, one that is not alive.
        Assert.False(_brain.ActiveBlend.IsAlive);

        a.Enabled = false;
        b.Enabled = true;
        Steps(9);
        var handle = _brain.ActiveBlend;
        Assert.True(handle.IsAlive);
        // 9 of 36 frames. Progress is the plain share of time, not the eased position.
        Assert.Equal(0.25f, handle.Progress, 3);

        // Cancelling jumps to the end of the blend: the pose is B's at once, without another step.
        handle.Cancel();
        Assert.False(handle.IsAlive);
        Assert.False(_brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), _brain.Pose.Position);

        b.Enabled = false;
        a.Enabled = true;
        Steps(1);
        Assert.True(_brain.IsBlending);
        // The old handle belongs to the cancelled blend, so a second cancel must not touch the new
        // one.
        handle.Cancel();
        Assert.True(_brain.IsBlending);
        Assert.NotEqual(handle, _brain.ActiveBlend);
    }

    [Fact]
    public void A_blend_time_of_zero_cuts()
    {
        // Set before the switch, so B's pose is reached in the same step that makes it live.
        _brain.BlendDuration = 0f;
        var a = Rig("A", new Vector3(0f, 0f, 0f));
        var b = Rig("B", new Vector3(10f, 0f, 0f), enabled: false);
        Steps(1);
        a.Enabled = false;
        b.Enabled = true;
        Steps(1);
        Assert.False(_brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), _brain.Pose.Position);
    }

    [Fact]
    public void Filming_allocates_nothing_per_frame()
    {
        var rider = _scene.CreateEntity("Rider").Transform;
        var a = Rig("A", Vector3.Zero);
        a.FollowTarget = rider;
        a.LookTarget = rider;
        a.FollowOffset = new Vector3(0f, 2f, -5f);
        var b = Rig("B", new Vector3(3f, 3f, 3f), enabled: false);
        Steps(1);
        a.Enabled = false;
        b.Enabled = true;

        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 25; i++)
            {
                rider.Position += Vector3.UnitZ * 0.1f;
                // The brain is called directly instead of stepping the scene, so the measurement
                // covers its own update and the rider's move.
                _brain.LateUpdate();
            }
        });
        Assert.Equal(0L, allocated);
    }
}
