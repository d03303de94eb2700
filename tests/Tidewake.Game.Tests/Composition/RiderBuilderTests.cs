/*
 * Builds a rider into a fresh scene for every test and checks the result, from the wiring of its
 * entities and references to how it behaves once frames are played. The scene moves on only
 * through Step, at 60 frames a second, so tests set up tracks, pointer input or animator triggers
 * first and then step. Tests that ride hand a track to SetFollowerComputer before they call
 * StartFollower. The log sink is attached before the build, so errors logged while building are
 * seen as well.
 */
using System.Reflection;
using Tidewake.Engine.Diagnostics;
using Tidewake.Game.Composition.Prefabs.Cameras;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Composition;

public class RiderBuilderTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// In metres, so a hand may be up to 3 cm from its grip.
    /// </summary>
    private const float GripTolerance = 0.03f;

    private readonly Scene _scene = new(11);
    private readonly MemoryLogSink _log = new();
    private readonly RiderBuild _rider;

    public RiderBuilderTests()
    {
        _scene.Log.AddSink(_log);
        _rider = RiderBuilder.Build(_scene);
    }

    private PlayerController Controller => _rider.Controller;

    [Fact]
    public void The_rider_rides_on_layer_ten_as_a_kinematic_trigger_below_its_follower()
    {
        Assert.Equal(10, _rider.Rider.Layer);
        Assert.Same(_rider.Root.Transform, _rider.Rider.Transform.Parent);
        Assert.True(Controller.rb.IsKinematic);
        Assert.False(Controller.rb.UseGravity);
        Assert.True(Controller._collider.IsTrigger);
        Assert.Same(_rider.Rider, Controller._collider.Entity);
        Assert.Same(_rider.Rider, Controller.rb.Entity);
        Assert.Same(_rider.Rider, Controller.playerProgress.Entity);
        Assert.NotEqual(10, Controller.grassDestroyer!.Entity.Layer);
        Assert.NotEqual(10, Controller.voxelDestroyer.Entity.Layer);
    }

    [Fact]
    public void It_starts_in_the_normal_riding_state_waiting_for_the_tap()
    {
        // One frame is played first, so that whatever the components do on it is included in the
        // values read below.
        Step();
        Assert.Same(Controller, PlayerController.Instance());
        Assert.Equal(1.75f, Controller.clampValue);
        Assert.Equal(1f, Controller.debuff);
        Assert.Equal(7f, _rider.Follower.FollowSpeed);
        Assert.False(_rider.Follower.Follow);
        Assert.Equal(-2.89f, _rider.Rider.Transform.LocalPosition.Z, 5);
        Assert.Equal(PlayerController.NoTarget, Controller.targetX);
        Assert.False(Controller.scooterParticles.ActiveSelf);
        Assert.False(Controller.kiteSurfer!.ActiveSelf);
        Assert.False(Controller.kiteSurfParticles!.ActiveSelf);
        Assert.True(Controller.levelIndicator.ActiveSelf);
        Assert.Equal("LVL1", Controller.levelTM!.Text);
        Assert.Equal(4, _rider.Progress.levelComponents.Count);
        Assert.Equal(1f, _rider.Progress.currentEnergy);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Every_scene_reference_of_the_controller_is_set()
    {
        // Only the loaded level's spline and the scene's boss finale come later, from others.
        var later = new HashSet<string> { "levelComputer", "finalPart" };
        // Walks the public instance fields by reflection, so a new reference field on
        // PlayerController fails here until the builder sets it or its name joins the later ones.
        // Value types are skipped, as there is no reference to be missing.
        foreach (var field in typeof(PlayerController).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.FieldType.IsValueType || later.Contains(field.Name)) continue;
            Assert.True(field.GetValue(Controller) != null, $"{field.Name} is not set");
        }
        Assert.Equal(2, Controller.handConstraints.Count);
        Assert.Equal(4, Controller.scooterModels.Count);
    }

    [Fact]
    public void Model_zero_is_the_only_model_shown_and_the_models_are_distinct()
    {
        for (int i = 0; i < 4; i++)
        {
            var record = Controller.scooterModels[i];
            Assert.Equal(i == 0, record.model!.ActiveSelf);
            // Each grip is a direct child of its own model, so distinct models cannot share one.
            Assert.Same(record.model, record.rHand!.Entity.Transform.Parent!.Entity);
            Assert.Same(record.model, record.lHand!.Entity.Transform.Parent!.Entity);
            Assert.True(record.grassDestroyerRadius > 0f && record.grassDebuff >= 1f && record.iceDebuff >= 1f);
        }
        // HashSet.Add returns false for a name already in the set, so a model listed twice, or two
        // models of one name, fails.
        var names = new HashSet<string>();
        foreach (var record in Controller.scooterModels) Assert.True(names.Add(record.model!.Name));
        Assert.Equal(Controller.scooterModels[0].grassDestroyerRadius, Controller.grassDestroyer!._collider!.Radius);
    }

    [Fact]
    public void After_one_frame_the_hands_hold_model_zeros_grips()
    {
        // The build has already set the targets; where the hands are is checked only after a
        // frame. Constraint 0 is the right hand and constraint 1 the left.
        Assert.Same(Controller.scooterModels[0].rHand, Controller.handConstraints[0].Target);
        Assert.Same(Controller.scooterModels[0].lHand, Controller.handConstraints[1].Target);
        Step();
        AssertHandsOnGrips(0);
        // Another 1.5 s of play shows that the hold lasts beyond the first frame.
        Step(90);
        AssertHandsOnGrips(0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_model_keeps_its_grips_within_reach(int index)
    {
        Step();
        var record = Controller.scooterModels[index];
        // Swaps the model by hand, so both constraints have to be pointed at the new model's grips
        // here as well.
        Controller.scooterModels[0].model!.SetActive(false);
        record.model!.SetActive(true);
        Controller.handConstraints[0].Target = record.rHand;
        Controller.handConstraints[1].Target = record.lHand;
        Step();
        AssertHandsOnGrips(index);
    }

    [Fact]
    public void The_animators_know_the_riders_triggers_and_bools()
    {
        var character = Controller._animator;
        foreach (var trigger in new[] { "flip", "kick", "fall", "idle", "evolve" })
            Assert.Contains(character.Triggers, t => t.Name == trigger);
        Assert.Contains(character.Bools, b => b.Name == "shake");
        Assert.Contains(Controller.scooterAnimator.Triggers, t => t.Name == "flip");
        Assert.Contains(Controller.scooterAnimator.Triggers, t => t.Name == "evolve");
        Assert.Contains(Controller.scooterAnimator.Bools, b => b.Name == "shake");
        Assert.Same(_rider.Character.Root, character.Entity);
        Assert.Same(Controller.characterHolder, _rider.Character.Root.Transform.Parent);
    }

    [Fact]
    public void The_scooter_flip_rises_turns_a_full_circle_and_lands_at_rest_without_touching_the_scooter_entity()
    {
        Step(10);
        var restRotation = _rider.ScooterBody.LocalRotation;
        Controller.scooterAnimator.SetTrigger("flip");
        float highest = 0f;
        // 110 frames are about 1.83 s. The flip has to be over by then, because the checks after
        // the loop expect the body at rest.
        for (int i = 0; i < 110; i++)
        {
            Step();
            highest = MathF.Max(highest, _rider.ScooterBody.LocalPosition.Y);
            // The flip may move ScooterBody only; Scooter has to keep its 90 degree yaw in each
            // frame, rounded to hide float noise.
            Assert.Equal(new Vector3(0f, 90f, 0f), Round(_rider.Scooter.LocalEulerAngles));
        }
        // Without this, a trigger that did nothing would pass the checks at rest below.
        Assert.True(highest > 1f);
        Assert.True(_rider.ScooterBody.LocalPosition.Length() < 1e-3f);
        // A full turn can end on the negated quaternion, which is the same rotation, hence the
        // absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(restRotation, _rider.ScooterBody.LocalRotation)) > 0.9999f);
        AssertHandsOnGrips(0);
    }

    [Fact]
    public void A_started_rider_steers_and_trails_spray_along_a_track()
    {
        var track = _scene.CreateEntity("Track").AddComponent<Tidewake.Engine.Splines.TrackSpline>();
        track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 70f) });
        Controller.SetFollowerComputer(track);
        // The builder leaves levelComputer unset, so the test supplies it.
        Controller.levelComputer = track;
        Step();
        Controller.StartFollower();
        // The press gets a frame of its own, so that the drag starts from a known point: ten moves
        // of 12 pixels follow, 120 in all.
        _scene.Input.FeedPointer(true, new Vector2(540f, 800f));
        Step();
        for (int i = 0; i < 10; i++)
        {
            _scene.Input.FeedPointer(true, new Vector2(540f + 12f * (i + 1), 800f));
            Step();
        }
        Assert.True(_rider.Rider.Transform.LocalPosition.X > 0.3f);
        // 11 frames at the follow speed of 7 come to about 1.28 units, a little over this limit.
        Assert.True(_rider.Root.Transform.Position.Z > 1f);
        Assert.True(Controller.scooterParticles.ActiveSelf);
        Assert.True(Controller.footParticles.ActiveSelf);
        AssertHandsOnGrips(0);
    }

    [Fact]
    public void The_cameras_chase_the_built_rider_from_behind_and_above()
    {
        var cameras = CameraRigsBuilder.Build(_scene, _rider);
        var track = _scene.CreateEntity("Track").AddComponent<Tidewake.Engine.Splines.TrackSpline>();
        track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 70f) });
        Controller.SetFollowerComputer(track);
        Controller.StartFollower();
        Step(60);
        var rider = _rider.Rider.Transform.Position;
        var pose = cameras.Brain.Pose;
        Assert.True(pose.Position.Z < rider.Z - 3f);
        Assert.True(pose.Position.Y > rider.Y + 2f);
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        // A dot product above 0.9 keeps the rider within about 26 degrees of the camera's viewing
        // axis, taken as +Z.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(rider - pose.Position)) > 0.9f);
    }

    [Fact]
    public void Riding_through_a_camera_changer_asks_for_its_roles_on_the_way_in_and_out()
    {
        var cameras = CameraRigsBuilder.Build(_scene, _rider);
        var track = _scene.CreateEntity("Track").AddComponent<Tidewake.Engine.Splines.TrackSpline>();
        track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 70f) });
        Controller.SetFollowerComputer(track);
        var zone = _scene.CreateEntity("CameraZone");
        zone.Transform.Position = new Vector3(0f, 1f, 20f);
        zone.AddComponent(new Tidewake.Engine.Physics.BoxCollider { Size = new Vector3(6f, 3f, 4f), IsTrigger = true });
        zone.AddComponent(new CameraChanger { enterCamera = CameraTypes.GrassDestroyCamera, exitCamera = CameraTypes.KiteSurfCamera });
        Step();
        Controller.StartFollower();

        var seen = new List<CameraTypes>();
        // 360 frames are 6 s, about 42 units at a speed of 7. The zone spans z = 18 to 22, so the
        // ride goes in and well out again.
        for (int i = 0; i < 360; i++)
        {
            Step();
            var live = cameras.Manager.CurrentCamera!;
            // The role is the camera's index in Rigs, so Rigs must be in the order of CameraTypes.
            // A role is noted only when it differs from the last one, which leaves the sequence of
            // changes.
            var role = (CameraTypes)IndexOf(cameras.Rigs, live);
            if (seen.Count == 0 || seen[^1] != role) seen.Add(role);
        }
        Assert.Equal(new[] { CameraTypes.DefaultCamera, CameraTypes.GrassDestroyCamera, CameraTypes.KiteSurfCamera }, seen);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Compares by reference and gives -1 for a camera that is not among the rigs; cast to
    /// CameraTypes, that matches none of the expected roles.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Tidewake.Engine.Cameras.VirtualCamera> rigs, Tidewake.Engine.Cameras.VirtualCamera rig)
    {
        for (int i = 0; i < rigs.Count; i++) if (ReferenceEquals(rigs[i], rig)) return i;
        return -1;
    }

    [Fact]
    public void A_config_without_four_models_is_refused_with_a_clear_message()
    {
        // A scene of its own keeps the refused build apart from the rider the constructor made.
        var scene = new Scene(2);
        var bad = new RiderConfig { Models = new[] { new ScooterTuning(1f, 1f, 1f) } };
        var error = Assert.Throws<ArgumentException>(() => RiderBuilder.Build(scene, bad));
        Assert.Contains("RiderConfig.Models", error.Message);
    }

    private void AssertHandsOnGrips(int model)
    {
        var record = Controller.scooterModels[model];
        var right = Controller.handConstraints[0].Tip!.Position;
        var left = Controller.handConstraints[1].Tip!.Position;
        float r = Vector3.Distance(right, record.rHand!.Position);
        float l = Vector3.Distance(left, record.lHand!.Position);
        Assert.True(r < GripTolerance, $"right hand {r:F3} m from model {model}'s grip");
        Assert.True(l < GripTolerance, $"left hand {l:F3} m from model {model}'s grip");
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _scene.Step(Frame);
    }
}
