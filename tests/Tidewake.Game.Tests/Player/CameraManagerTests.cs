/*
 * Checks how the camera manager switches between seven camera rigs and how it moves the follower
 * that carries the final camera. The constructor builds a new scene, rider and set of rigs, and
 * xUnit makes a new instance for each test case, so no switch carries over from one test to the
 * next. A test calls the manager or a camera changer directly, then advances the scene with Step.
 * Two results are compared: the manager's own state, which changes within the call, and the
 * brain's live camera, which is read after a step.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Physics;
using Tidewake.Game.Composition.Prefabs.Cameras;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

public class CameraManagerTests
{
    /// <summary>
    /// One frame at sixty a second, so 30 steps make half a second and 60 make one; the expected
    /// gaps below are worked out from this.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly Scene _scene = new(5);
    private readonly MemoryLogSink _log = new();
    private readonly Entity _rider;
    private readonly CameraRigs _rigs;

    /// <summary>
    /// The rider and the following target must exist first, because the builder takes their
    /// transforms. The rider is put on the riding layer here, which the camera changer test depends
    /// on.
    /// </summary>
    public CameraManagerTests()
    {
        _scene.Log.AddSink(_log);
        _rider = _scene.CreateEntity("Rider");
        _rider.Layer = Layers.Riding;
        var target = _scene.CreateEntity("Target");
        target.AddComponent(new FollowTransform { target = _rider.Transform });
        _rigs = CameraRigsBuilder.Build(_scene, target.Transform, _rider.Transform);
    }

    private CameraManager Manager => _rigs.Manager;

    [Fact]
    public void The_manager_registers_when_created_and_starts_on_rig_zero_without_switching()
    {
        Assert.Same(Manager, CameraManager.Instance());
        Assert.Same(_rigs[CameraTypes.DefaultCamera], Manager.CurrentCamera);
        for (int i = 0; i < 7; i++) Assert.Equal(i == 0, _rigs.Rigs[i].Enabled);
        Step();
        Assert.Same(_rigs[CameraTypes.DefaultCamera], _rigs.Brain.LiveCamera);
    }

    [Theory]
    [InlineData(CameraTypes.GrassDestroyCamera)]
    [InlineData(CameraTypes.FinalFollowCamera)]
    [InlineData(CameraTypes.FinalViewCamera)]
    [InlineData(CameraTypes.IceDestroyCamera)]
    [InlineData(CameraTypes.FlipCam)]
    [InlineData(CameraTypes.KiteSurfCamera)]
    public void Asking_for_a_role_leaves_exactly_its_rig_enabled_and_live(CameraTypes role)
    {
        // This step makes the default rig live first, so the last assertion sees a real change of
        // live camera and not just a first choice.
        Step();
        Manager.SetCameraType(role);
        Step();
        // A role's number is also its rig's index, so one pass over the seven rigs proves that the
        // requested one is on and the other six are off.
        for (int i = 0; i < 7; i++) Assert.Equal(i == (int)role, _rigs.Rigs[i].Enabled);
        Assert.Same(_rigs[role], Manager.CurrentCamera);
        Assert.Same(_rigs[role], _rigs.Brain.LiveCamera);
    }

    [Fact]
    public void Two_switches_in_one_frame_leave_the_second_live()
    {
        Step();
        Manager.SetCameraType(CameraTypes.FlipCam);
        // No step separates the two requests, so the brain only gets to see the state that the
        // second one left behind.
        Manager.SetCameraType(CameraTypes.KiteSurfCamera);
        Step();
        Assert.False(_rigs[CameraTypes.FlipCam].Enabled);
        Assert.True(_rigs[CameraTypes.KiteSurfCamera].Enabled);
        Assert.Same(_rigs[CameraTypes.KiteSurfCamera], _rigs.Brain.LiveCamera);
    }

    [Fact]
    public void Asking_for_the_live_role_keeps_it_live()
    {
        Step();
        Manager.SetCameraType(CameraTypes.DefaultCamera);
        Step();
        Assert.True(_rigs[CameraTypes.DefaultCamera].Enabled);
        Assert.Same(_rigs[CameraTypes.DefaultCamera], _rigs.Brain.LiveCamera);
        // Asking for the current role must not start a blend from the rig to itself.
        Assert.False(_rigs.Brain.IsBlending);
    }

    [Fact]
    public void A_role_outside_the_rigs_is_an_error_line_and_changes_nothing()
    {
        // The rigs have indexes 0 to 6, so 7 is the first value past the end. The request must be
        // logged and refused before the current rig is switched off.
        Manager.SetCameraType((CameraTypes)7);
        Assert.Contains(_log.Errors, l => l.Contains("no camera rig for role"));
        Assert.Same(_rigs[CameraTypes.DefaultCamera], Manager.CurrentCamera);
        Assert.True(_rigs[CameraTypes.DefaultCamera].Enabled);
    }

    [Fact]
    public void Drawing_in_grows_the_final_gap_along_z_for_one_second_then_snaps_back()
    {
        var follower = _rigs.FinalCameraFollower;
        var gap = follower.gap;
        Manager.CloseCamera();
        Step(30);
        // The gap grows by 2.5 a second, so 30 frames add 1.25.
        Assert.Equal(gap.Z + 1.25f, follower.gap.Z, 3);
        Assert.Equal(gap.X, follower.gap.X);
        Assert.Equal(gap.Y, follower.gap.Y);
        Step(29);
        // After 59 frames the growth is 2.5 * 59 / 60, about 2.458. The sixtieth frame then
        // restores the starting gap, so the full 2.5 is not left standing.
        Assert.Equal(gap.Z + 2.5f * 59f / 60f, follower.gap.Z, 3);
        Step();
        Assert.Equal(gap, follower.gap);
    }

    [Fact]
    public void Drawing_in_twice_keeps_what_the_first_had_added_when_the_second_began()
    {
        var follower = _rigs.FinalCameraFollower;
        var gap = follower.gap;
        Manager.CloseCamera();
        Step(30);
        Manager.CloseCamera();
        Step(10);
        // The second call starts from a gap already 1.25 larger, and the first is still running.
        // For 10 frames both add 2.5 / 60 each, about 0.833 together, which gives about 2.083 over
        // the original.
        Assert.Equal(gap.Z + 1.25f + 2f * 10f * 2.5f / 60f, follower.gap.Z, 3);
        Step(60);
        // The first run ends 20 frames into this stretch and the second after 50. The second
        // finishes last and restores the gap it found when it began, so 1.25 remains.
        Assert.Equal(gap.Z + 1.25f, follower.gap.Z, 3);
    }

    [Fact]
    public void The_final_camera_rides_its_follower_and_moves_in_with_the_gap()
    {
        _rider.Transform.Position = new Vector3(1f, 0f, 20f);
        Step();
        var rig = _rigs[CameraTypes.FinalFollowCamera].Transform;
        Assert.Equal(_rider.Transform.Position + _rigs.FinalCameraFollower.gap, rig.Position);
        float before = rig.Position.Z;
        Manager.CloseCamera();
        Step(30);
        // The rider has not moved since the earlier reading, so the whole change in z comes from
        // the growing gap.
        Assert.Equal(before + 1.25f, rig.Position.Z, 3);
    }

    [Fact]
    public void A_shake_stops_the_final_follower_and_punches_the_live_rig_forward_then_back()
    {
        Manager.SetCameraType(CameraTypes.FinalFollowCamera);
        Step();
        var rig = _rigs[CameraTypes.FinalFollowCamera].Transform;
        Manager.ShakeCamera();
        // Following is switched off inside the call, before any frame runs; otherwise the follower
        // would keep moving the rig during the shake.
        Assert.False(_rigs.FinalCameraFollower.followEnabled);

        float forward = 0f, back = 0f;
        // The peak is gathered over the frames because the rig is back at zero when the 15 frames
        // end, and a single reading then would show no punch.
        for (int i = 0; i < 15; i++) { Step(); forward = MathF.Max(forward, rig.LocalPosition.Z); }
        Assert.True(forward > 0.3f);
        Assert.Equal(Vector3.Zero, rig.LocalPosition);
        for (int i = 0; i < 16; i++) { Step(); back = MathF.Min(back, rig.LocalPosition.Z); }
        Assert.True(back < -0.3f);
        Assert.Equal(Vector3.Zero, rig.LocalPosition);
        Assert.Equal(0, _scene.Tweens.RunningCount);

        // The rider is moved far ahead so that a follower still at work would give itself away by
        // leaving its parked place.
        _rider.Transform.Position = new Vector3(0f, 0f, 40f);
        var parked = _rigs.FinalCameraFollower.Transform.Position;
        Step(10);
        Assert.Equal(parked, _rigs.FinalCameraFollower.Transform.Position);
    }

    [Fact]
    public void Resuming_the_final_follow_puts_the_final_camera_behind_the_rider_at_once_and_keeps_it_there()
    {
        Manager.ShakeCamera();
        _rider.Transform.Position = new Vector3(0.5f, 0f, 12f);
        Step(5);
        var follower = _rigs.FinalCameraFollower;
        // Proves the follower really lagged behind, so the match after resuming can only come from
        // the resume call.
        Assert.NotEqual(_rider.Transform.Position + follower.gap, follower.Transform.Position);

        Manager.ResumeFinalFollow();
        Assert.True(follower.followEnabled);
        // No step has run since the resume, so the call itself must place the follower instead of
        // waiting for the next update.
        Assert.Equal(_rider.Transform.Position + follower.gap, follower.Transform.Position);
        _rider.Transform.Position = new Vector3(0f, 0f, 30f);
        Step();
        Assert.Equal(_rider.Transform.Position + follower.gap, follower.Transform.Position);
    }

    [Fact]
    public void A_camera_changer_switches_for_the_rider_only()
    {
        var changer = _scene.CreateEntity("Changer").AddComponent(new CameraChanger
        {
            enterCamera = CameraTypes.GrassDestroyCamera,
            exitCamera = CameraTypes.IceDestroyCamera,
        });
        var riderVolume = _rider.AddComponent(new SphereCollider { IsTrigger = true });
        var airborne = _scene.CreateEntity("Airborne");
        // Both bodies carry the same kind of trigger sphere; the airborne one is on layer 0 and
        // the rider on the riding layer. The handlers are called directly, so no physics contact
        // is needed.
        airborne.Layer = 0;
        var otherVolume = airborne.AddComponent(new SphereCollider { IsTrigger = true });

        changer.OnTriggerEnter(otherVolume);
        Assert.Same(_rigs[CameraTypes.DefaultCamera], Manager.CurrentCamera);

        changer.OnTriggerEnter(riderVolume);
        Assert.Same(_rigs[CameraTypes.GrassDestroyCamera], Manager.CurrentCamera);

        changer.OnTriggerExit(otherVolume);
        Assert.Same(_rigs[CameraTypes.GrassDestroyCamera], Manager.CurrentCamera);

        changer.OnTriggerExit(riderVolume);
        Assert.Same(_rigs[CameraTypes.IceDestroyCamera], Manager.CurrentCamera);
        Assert.False(_rigs[CameraTypes.GrassDestroyCamera].Enabled);
    }

    [Fact]
    public void The_default_rig_films_from_behind_and_above_and_the_final_view_looks_at_the_boss_area()
    {
        _rider.Transform.Position = new Vector3(0f, 0f, 30f);
        Step();
        var chase = _rigs[CameraTypes.DefaultCamera].ComputePose();
        Assert.True(chase.Position.Z < 30f && chase.Position.Y > 1f);

        var view = _rigs[CameraTypes.FinalViewCamera].ComputePose();
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var towardsBoss = Vector3.Normalize(new Vector3(0f, 8f, 109f) - view.Position);
        // Both vectors have length one, so a dot product above 0.999 means that the view points
        // within about 2.6 degrees of the boss area.
        Assert.True(Vector3.Dot(forward, towardsBoss) > 0.999f);
    }

    /// <summary>
    /// Runs separate short frames instead of one long one, so per-frame work such as following
    /// happens as many times as the frame counts in the tests assume.
    /// </summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Frame);
    }
}
