/*
 * Runs the tween kinds on transforms and float values, checking the path on the way as well as the
 * end. A test sets a start, creates a tween through _s.Tweens or a transform shorthand, advances
 * with Frames or RunOut, then compares. Sixty frames make one second, so frame 30 of a one-second
 * tween is its halfway point. Linear() replaces the default easing where expected values must be
 * proportional to time.
 */
using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Tweens;

namespace Tidewake.Engine.Tests.Tweens;

public class TweenKindTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's tweens.
    /// </summary>
    private readonly TweenTestScene _s = new();

    [Fact]
    public void World_move_passes_the_eased_midpoint_and_ends_exactly_on_the_end()
    {
        var t = _s.NewTransform();
        t.Position = new Vector3(1, 2, 3);
        // These decimals have no exact float form, so start + (end - start) could miss them by a
        // rounding step; the exact comparison at the end would show it.
        var end = new Vector3(11.3f, -2.7f, 0.1f);
        _s.Tweens.Move(t, end, 1f); // default easing

        _s.Frames(30);
        // OutQuad at one half has covered three quarters of the way.
        TweenAssert.Near(Vector3.Lerp(new Vector3(1, 2, 3), end, 0.75f), t.Position);
        _s.Frames(30);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void World_move_of_a_child_reaches_the_world_point_under_a_moved_turned_scaled_parent()
    {
        var parent = _s.NewTransform("Parent");
        parent.Position = new Vector3(5, 0, -3);
        parent.Rotation = Euler.ToQuaternion(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _s.Scene.CreateEntity("Child", parent).Transform;
        var end = new Vector3(-4, 1, 7);

        // The end is a world point, so it has to be carried back through the parent's scale, turn
        // and offset. That round trip rounds, hence the tolerance below.
        var h = _s.Tweens.Move(child, end, 0.5f);
        _s.RunOut(h);

        TweenAssert.Near(end, child.Position);
    }

    [Fact]
    public void Vertical_move_changes_world_y_only_and_leaves_x_and_z_to_others()
    {
        var t = _s.NewTransform();
        t.Position = new Vector3(0, 3, 0);
        var h = _s.Tweens.MoveY(t, -1f, 0.5f).Linear();

        for (int frame = 1; frame <= 30; frame++)
        {
            // Something else carries the entity forward while it sinks.
            t.Position += new Vector3(0.1f, 0, 0.2f);
            _s.Frames(1);
            // A tween that wrote back the x and z it saw at its start would undo the push made
            // just before the step.
            Assert.Equal(0.1f * frame, t.Position.X, 4);
            Assert.Equal(0.2f * frame, t.Position.Z, 4);
            // Half of the fall from 3 to -1 is done at frame 15 of 30, which leaves y at 1.
            if (frame == 15) Assert.Equal(1f, t.Position.Y, 4);
        }
        Assert.False(h.IsAlive);
        Assert.Equal(-1f, t.Position.Y);
    }

    [Fact]
    public void Local_move_ends_on_the_local_end_whatever_the_parent()
    {
        var parent = _s.NewTransform("Parent");
        parent.Position = new Vector3(10, 10, 10);
        parent.Rotation = Euler.ToQuaternion(30, 60, 0);
        var child = _s.Scene.CreateEntity("Child", parent).Transform;
        var end = new Vector3(0.5f, -1.25f, 2f);

        _s.RunOut(_s.Tweens.LocalMove(child, end, 0.25f));

        // Exact, unlike the world move under a parent, because the end is already in local space
        // and the parent's transform plays no part.
        Assert.Equal(end, child.LocalPosition);
    }

    [Fact]
    public void Local_scale_ends_exactly_on_the_end_and_the_uniform_form_sets_every_axis()
    {
        var a = _s.NewTransform("A");
        var b = _s.NewTransform("B");
        b.LocalScale = new Vector3(1, 2, 3);
        var ha = _s.Tweens.Scale(a, new Vector3(1.1f, 0.3f, 7f), 0.1f).Linear();
        // The axes start out different (1, 2, 3), so ending at zero shows that the single number
        // reaches all three.
        var hb = _s.Tweens.Scale(b, 0f, 0.3f);

        // 0.1 s is six frames: the tween must still be alive after the fifth and be over, exactly
        // on its end, after the sixth.
        _s.Frames(5);
        Assert.True(ha.IsAlive);
        _s.Frames(1);
        Assert.Equal(new Vector3(1.1f, 0.3f, 7f), a.LocalScale);
        Assert.False(ha.IsAlive);
        _s.RunOut(hb);
        Assert.Equal(Vector3.Zero, b.LocalScale);
    }

    [Fact]
    public void World_rotation_turns_the_shortest_way_and_ends_on_the_target()
    {
        var t = _s.NewTransform();
        t.EulerAngles = new Vector3(0, 10, 0);
        var h = _s.Tweens.Rotate(t, new Vector3(0, 350, 0), 1f).Linear();

        _s.Frames(30);
        // 20 degrees the short way round through 0, not 340 the long way.
        TweenAssert.Near(Euler.ToQuaternion(0, 0, 0), t.Rotation);
        _s.RunOut(h);
        TweenAssert.Near(Euler.ToQuaternion(0, 350, 0), t.Rotation, 0.01f);
    }

    [Fact]
    public void World_rotation_under_a_turned_parent_reaches_the_world_target()
    {
        var parent = _s.NewTransform("Parent");
        // Yaw and roll together make the world target differ from the local rotation that has to
        // be written.
        parent.Rotation = Euler.ToQuaternion(0, 45, 10);
        var child = _s.Scene.CreateEntity("Child", parent).Transform;
        var target = new Vector3(0, 90, 20);

        _s.RunOut(_s.Tweens.Rotate(child, target, 0.3f));

        TweenAssert.Near(Euler.ToQuaternion(target), child.Rotation);
    }

    [Fact]
    public void Local_rotation_the_shortest_way_ends_on_the_local_target()
    {
        var parent = _s.NewTransform("Parent");
        parent.Rotation = Euler.ToQuaternion(0, 180, 0);
        var child = _s.Scene.CreateEntity("Child", parent).Transform;
        child.LocalEulerAngles = new Vector3(0, 60, 0);

        var h = _s.Tweens.LocalRotate(child, new Vector3(0, 90, 0), 0.25f);
        _s.Frames(5);
        float turned = TweenAssert.AngleBetween(Euler.ToQuaternion(0, 60, 0), child.LocalRotation);
        // A third of the time has passed, so the turn must have begun but not exceed the 30° from
        // 60 to 90. Read as a world yaw under the parent's 180°, the target would lie 150° away
        // instead. The wide range avoids relying on the easing.
        Assert.InRange(turned, 1f, 30f);
        _s.RunOut(h);

        TweenAssert.Near(Euler.ToQuaternion(0, 90, 0), child.LocalRotation, 0.01f);
    }

    [Fact]
    public void A_full_turn_through_euler_angles_really_goes_round_while_the_shortest_way_stays_put()
    {
        var full = _s.NewTransform("Full");
        var shortest = _s.NewTransform("Shortest");
        var start = full.LocalEulerAngles;
        // The end is the same orientation as the start. FastBeyond360 goes through the angles and
        // so turns the whole 360°, whereas the default mode finds no distance to cover.
        var hFull = _s.Tweens.LocalRotate(full, start + new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).Linear();
        _s.Tweens.LocalRotate(shortest, start + new Vector3(0, 360, 0), 1f).Linear();

        var maxAway = 0f;
        for (int frame = 1; frame <= 60; frame++)
        {
            _s.Frames(1);
            if (frame == 15) TweenAssert.Near(Euler.ToQuaternion(0, 90, 0), full.LocalRotation);
            if (frame == 30) TweenAssert.Near(Euler.ToQuaternion(0, 180, 0), full.LocalRotation);
            if (frame == 45) TweenAssert.Near(Euler.ToQuaternion(0, 270, 0), full.LocalRotation);
            // Tracked in each frame, because a full turn and no turn look the same at the end.
            maxAway = MathF.Max(maxAway, TweenAssert.AngleBetween(Quaternion.Identity, shortest.LocalRotation));
        }

        Assert.False(hFull.IsAlive);
        TweenAssert.Near(Quaternion.Identity, full.LocalRotation, 0.01f);
        Assert.True(maxAway < 0.01f, $"The shortest way moved {maxAway}°.");
    }

    [Fact]
    public void A_full_world_turn_from_a_tilted_start_keeps_the_tilt_and_comes_back_round()
    {
        var t = _s.NewTransform();
        t.EulerAngles = new Vector3(10, 30, -5);
        // Read back rather than reused from the line above, so the end is one turn away from the
        // angles the transform itself reports.
        var start = t.EulerAngles;
        var h = _s.Tweens.Rotate(t, start + new Vector3(0, 360, 0), 0.7f, RotateMode.FastBeyond360);

        var seen = new List<float>();
        h.OnUpdate(() => seen.Add(t.EulerAngles.Y));
        _s.RunOut(h);

        TweenAssert.Near(Euler.ToQuaternion(start), t.Rotation, 0.01f);
        // The yaw went all the way round: it passed the far side.
        Assert.Contains(seen, y => MathF.Abs(Euler.DeltaAngle(y, start.Y + 180f)) < 20f);
    }

    /// <summary>
    /// The rows include the extremes: elasticity 2 lies above the range and must act as 1, and
    /// vibrato 0 must still give one visible swing outwards.
    /// </summary>
    [Theory]
    [InlineData(10, 2f)]
    [InlineData(1, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(0, 0f)]
    public void A_punch_swings_out_along_its_direction_and_comes_back_exactly_to_its_start(int vibrato, float elasticity)
    {
        var t = _s.NewTransform();
        var start = new Vector3(0.3f, 1.7f, -2.1f);
        t.LocalPosition = start;
        var direction = new Vector3(0, 0, 1);
        var h = _s.Tweens.PunchLocalPosition(t, direction, 0.25f, vibrato, elasticity).Linear();

        float furthest = 0f, furthestBack = 0f;
        // Checks run after each update, so a sideways drift in the middle of the punch is caught
        // even though the end is right.
        h.OnUpdate(() =>
        {
            var offset = t.LocalPosition - start;
            Assert.Equal(0f, offset.X, 5);
            Assert.Equal(0f, offset.Y, 5);
            furthest = MathF.Max(furthest, offset.Z);
            furthestBack = MathF.Min(furthestBack, offset.Z);
        });
        int frames = _s.RunOut(h);

        // 0.25 s at 60 frames a second.
        Assert.Equal(15, frames);
        Assert.Equal(start, t.LocalPosition);
        Assert.InRange(furthest, 0.3f, 1f);
        // Elasticity bounds how far it swings back past the start (clamped to 1).
        Assert.InRange(-furthestBack, 0f, MathF.Min(elasticity, 1f) * furthest + 1e-5f);
    }

    [Fact]
    public void A_punch_with_elasticity_swings_back_past_its_start_and_without_it_never_does()
    {
        var springy = _s.NewTransform("Springy");
        var stiff = _s.NewTransform("Stiff");
        // The two punches differ only in elasticity, so that alone explains the different swing
        // back.
        var hs = _s.Tweens.PunchLocalPosition(springy, Vector3.UnitX, 1f, 10, 1f).Linear();
        var ht = _s.Tweens.PunchLocalPosition(stiff, Vector3.UnitX, 1f, 10, 0f).Linear();
        float springyBack = 0f, stiffBack = 0f;
        hs.OnUpdate(() => springyBack = MathF.Min(springyBack, springy.LocalPosition.X));
        ht.OnUpdate(() => stiffBack = MathF.Min(stiffBack, stiff.LocalPosition.X));

        // Both tweens start together and last equally long, so running out the first brings the
        // second to its end as well.
        _s.RunOut(hs);

        Assert.True(springyBack < -0.3f, $"Springy punch went back only to {springyBack}.");
        Assert.Equal(0f, stiffBack);
        Assert.Equal(Vector3.Zero, springy.LocalPosition);
        Assert.Equal(Vector3.Zero, stiff.LocalPosition);
    }

    [Fact]
    public void A_jump_peaks_at_its_height_half_way_and_lands_exactly_on_the_end()
    {
        var t = _s.NewTransform();
        var start = new Vector3(2, 1, 5);
        t.Position = start;
        var end = new Vector3(2, 1, 2);
        var h = _s.Tweens.Jump(t, end, 1f, 1, 1f).Linear();

        // Starts at the lowest float so that the first real height replaces it.
        float apex = float.MinValue;
        h.OnUpdate(() => apex = MathF.Max(apex, t.Position.Y));
        _s.Frames(30);
        // Half way from z = 5 to z = 2 is 3.5, and the height of 1 is added to the level line at y
        // = 1.
        TweenAssert.Near(new Vector3(2, 2, 3.5f), t.Position);
        _s.RunOut(h);

        Assert.Equal(2f, apex, 4);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void A_jump_rising_to_a_higher_end_arcs_above_the_straight_line_between_them()
    {
        var t = _s.NewTransform();
        var p = new Vector3(0, 0.5f, 0);
        t.Position = p;
        var end = new Vector3(p.X, p.Y + 1, p.Z - 3);
        // The height is added to the line between start and end; measured from the start alone,
        // the halfway y would be 1.5 rather than 2.
        var h = _s.Tweens.Jump(t, end, 1f, 1, 1f).Linear();

        _s.Frames(30);
        // Half way along the line (y = 1) plus the full height.
        TweenAssert.Near(new Vector3(0, 2f, -1.5f), t.Position);
        _s.RunOut(h);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void Several_jumps_touch_the_line_between_hops()
    {
        var t = _s.NewTransform();
        var h = _s.Tweens.Jump(t, new Vector3(0, 0, 8), 0.5f, 4, 2f).Linear();

        var heights = new List<float>();
        h.OnUpdate(() => heights.Add(t.Position.Y));
        _s.RunOut(h);

        Assert.Equal(120, heights.Count);
        // Each hop takes 30 frames: down at its ends, at full height in its middle.
        for (int hop = 0; hop < 4; hop++)
        {
            // Entry k is recorded after frame k + 1, so offset 14 is the hop's 15th frame, its
            // middle, and offset 29 is its last.
            Assert.Equal(0.5f, heights[hop * 30 + 14], 3);
            Assert.Equal(0f, heights[hop * 30 + 29], 3);
        }
        // Bounds each frame, so no hop dips below the line or rises above its height between the
        // sampled points.
        Assert.True(heights.TrueForAll(y => y >= -1e-5f && y <= 0.5f + 1e-5f));
    }

    [Fact]
    public void A_float_tween_reads_its_start_once_and_writes_through_the_setter_up_to_the_exact_end()
    {
        float value = 3f;
        int reads = 0;
        var written = new List<float>();
        // The getter may be read only for the start value. Reading it in each frame would return
        // what the setter had just written and bend the path.
        var h = _s.Tweens.To(() => { reads++; return value; }, v => { value = v; written.Add(v); }, 100f, 0.5f).Linear();

        _s.Frames(15);
        // 15 of 30 frames is one half: 3 + 48.5 = 51.5.
        Assert.Equal(3f + 97f * 0.5f, value, 3);
        _s.RunOut(h);

        Assert.Equal(1, reads);
        Assert.Equal(30, written.Count);
        Assert.Equal(100f, written[^1]);
        // Strictly rising values show that no frame wrote the same value twice or stepped back.
        for (int i = 1; i < written.Count; i++) Assert.True(written[i] > written[i - 1]);
    }

    [Fact]
    public void The_transform_shorthands_tween_on_the_transforms_own_scene()
    {
        var t = _s.NewTransform();
        var h = t.TweenMove(new Vector3(1, 2, 3), 0.1f);
        t.TweenScale(2f, 0.1f);
        t.TweenLocalRotate(new Vector3(0, 90, 0), 0.1f);
        // The shorthands name no tween system, so a count of three here shows that they found the
        // one of the transform's scene.
        Assert.Equal(3, _s.Tweens.RunningCount);

        _s.RunOut(h);
        // RunOut follows only the move's handle; one more frame lets the other two finish whatever
        // order they are stepped in.
        _s.Frames(1);

        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        TweenAssert.Near(Euler.ToQuaternion(0, 90, 0), t.LocalRotation);
        Assert.Equal(0, _s.Tweens.RunningCount);
    }

    [Fact]
    public void A_template_cannot_be_tweened_by_shorthand()
    {
        // Made with the constructor instead of Scene.CreateEntity, so it belongs to no scene that
        // could step a tween. The error must name the entity, so that the caller can find it.
        var template = new Tidewake.Engine.Scenes.Entity("Template");
        var e = Assert.Throws<InvalidOperationException>(() => template.Transform.TweenMove(Vector3.One, 1f));
        Assert.Contains("Template", e.Message);
    }
}
