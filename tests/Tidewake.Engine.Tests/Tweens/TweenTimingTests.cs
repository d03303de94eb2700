/*
 * Checks how tweens count time and which value they write in which frame: durations, delays,
 * speeds, explicit starts and several tweens on one transform. The tests step a scene at 1/60 s
 * per frame, so each duration turns into an exact frame count that RunOut or a callback counter
 * can confirm. A new tween first steps in the frame after its creation, while From and SetSpeed
 * take effect at once and can be read without stepping. The last test covers the arguments the
 * runner refuses.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Tweens;

namespace Tidewake.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private readonly TweenTestScene _s = new();

    [Fact]
    public void A_tween_of_duration_0_waits_for_the_next_frame_and_then_finishes_with_one_update()
    {
        var t = _s.NewTransform();
        var calls = new List<string>();
        // The update callback records the position it sees, so "update 5" shows that the end value
        // is written before the callback runs.
        var h = _s.Tweens.LocalMove(t, new Vector3(0, 0, 5), 0f)
            .OnUpdate(() => calls.Add($"update {t.LocalPosition.Z}"))
            .OnComplete(() => calls.Add("complete"));

        Assert.True(h.IsAlive);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Empty(calls);

        _s.Frames(1);
        Assert.False(h.IsAlive);
        Assert.Equal(["update 5", "complete"], calls);

        _s.Frames(3);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_tween_made_during_a_frames_updates_first_moves_in_the_next_frame()
    {
        var t = _s.NewTransform();
        var starter = t.Entity.AddComponent<TweenStarter>();
        // Uses up the component's first frame, so that the next one is sure to call Update with
        // the flag set. The tween is then made inside that frame, and X must still be 0 when the
        // frame ends.
        _s.Frames(1); // Start
        starter.StartOnNextUpdate = true;

        _s.Frames(1);
        Assert.True(starter.Handle.IsAlive);
        Assert.Equal(0f, t.LocalPosition.X);

        _s.Frames(1);
        Assert.True(t.LocalPosition.X > 0f);
    }

    /// <summary>
    /// Frames are duration times 60, with at least one: 0.3 s gives 18, and 0.01 s, shorter than a
    /// frame, gives 1. Rounding in the summed frame times must not add or lose a frame, even over
    /// 120 of them.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15)]
    [InlineData(0.3f, 18)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    [InlineData(0.01f, 1)]
    public void A_tween_lasts_its_duration_in_whole_frames(float duration, int frames)
    {
        var t = _s.NewTransform();
        var h = _s.Tweens.Scale(t, 3f, duration);
        Assert.Equal(frames, _s.RunOut(h));
        Assert.Equal(new Vector3(3), t.LocalScale);
    }

    [Fact]
    public void Updates_run_once_a_frame_after_the_value_is_written_and_completion_runs_once_after_the_last()
    {
        var t = _s.NewTransform();
        var seen = new List<float>();
        int completions = 0;
        var h = _s.Tweens.MoveY(t, 10f, 0.5f).Linear()
            .OnUpdate(() => { Assert.Equal(0, completions); seen.Add(t.Position.Y); })
            .OnComplete(() => { completions++; Assert.Equal(10f, t.Position.Y); });

        _s.RunOut(h);
        _s.Frames(5);

        Assert.Equal(30, seen.Count);
        Assert.Equal(1, completions);
        // The first update comes after one whole frame, hence i + 1: seen[0] is 10 / 30 = 0.333
        // and seen[29] is 10.
        for (int i = 0; i < 30; i++) Assert.Equal(10f * (i + 1) / 30f, seen[i], 4);
    }

    [Fact]
    public void A_speed_based_move_takes_distance_over_speed()
    {
        var t = _s.NewTransform();
        t.Position = new Vector3(1, 0, 0);
        // The distance is the length of (0, -6, 8), which is 10, so at speed 5 the duration of 1
        // is replaced by 2 s, or 120 frames.
        var h = _s.Tweens.Move(t, new Vector3(1, -6, 8), 1f).SetSpeed(5f);

        Assert.Equal(2f, h.Duration, 5);
        Assert.Equal(120, _s.RunOut(h));
        Assert.Equal(new Vector3(1, -6, 8), t.Position);
    }

    [Fact]
    public void Speed_based_timing_measures_each_kind_in_its_own_units()
    {
        var t = _s.NewTransform();
        t.Position = new Vector3(0, 3, 0);
        // The 9 s passed in each call is replaced by distance over speed: 3 units at 4 give 0.75,
        // 90 degrees at 90 give 1, and a change of 10 in a float at 20 gives 0.5. FastBeyond360
        // keeps the full turn as 360 degrees, so 180 per second gives 2.
        Assert.Equal(0.75f, _s.Tweens.MoveY(t, 0f, 9f).SetSpeed(4f).Duration, 5);
        Assert.Equal(1f, _s.Tweens.Rotate(t, new Vector3(0, 90, 0), 9f).SetSpeed(90f).Duration, 3);
        Assert.Equal(2f, _s.Tweens.LocalRotate(t, new Vector3(0, 360, 0), 9f, RotateMode.FastBeyond360).SetSpeed(180f).Duration, 3);
        float f = 10f;
        Assert.Equal(0.5f, _s.Tweens.To(() => f, v => f = v, 0f, 9f).SetSpeed(20f).Duration, 5);
        // Nowhere to go: over on the first step.
        Assert.Equal(0f, _s.Tweens.Move(t, t.Position, 9f).SetSpeed(3f).Duration);
    }

    [Fact]
    public void From_shows_the_start_at_once_and_moves_from_there()
    {
        var t = _s.NewTransform();
        t.Position = new Vector3(4, 7, 4);
        // From takes a single number here because MoveY drives one axis; X and Z stay at 4.
        // Halfway through, Y is -8 + 10 * 0.5 = -3.
        var h = _s.Tweens.MoveY(t, 2f, 1f).From(-8f).Linear();

        Assert.Equal(new Vector3(4, -8, 4), t.Position);
        _s.Frames(30);
        Assert.Equal(-3f, t.Position.Y, 4);
        _s.RunOut(h);
        Assert.Equal(new Vector3(4, 2, 4), t.Position);
    }

    [Fact]
    public void From_fits_each_kind_and_a_speed_based_tween_is_measured_from_it()
    {
        var t = _s.NewTransform();
        // From comes after SetSpeed, yet the duration must follow the new start: 10 units at speed
        // 2 would take 5 s, but from 6 just 4 units remain, which take 2 s.
        var h = _s.Tweens.Move(t, new Vector3(0, 0, 10), 1f).SetSpeed(2f).From(new Vector3(0, 0, 6));
        Assert.Equal(new Vector3(0, 0, 6), t.Position);
        Assert.Equal(2f, h.Duration, 5);

        _s.Tweens.LocalRotate(t, new Vector3(0, 90, 0), 1f).From(new Vector3(0, 45, 0));
        TweenAssert.Near(Tidewake.Engine.Mathematics.Euler.ToQuaternion(0, 45, 0), t.LocalRotation);

        float value = 0f;
        _s.Tweens.To(() => value, v => value = v, 100f, 1f).From(50f);
        Assert.Equal(50f, value);

        _s.Tweens.Scale(t, Vector3.One, 1f).From(Vector3.Zero);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void A_delay_holds_the_value_then_the_tween_runs_its_full_duration()
    {
        var t = _s.NewTransform();
        int updates = 0;
        // The delay takes 15 frames without a write or an update. RunOut counts from its own call,
        // so its 30 frames are the full 0.5 s and the delay has not eaten into them.
        var h = _s.Tweens.LocalMove(t, Vector3.One, 0.5f).SetDelay(0.25f).OnUpdate(() => updates++);

        _s.Frames(15);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(0, updates);
        Assert.Equal(30, _s.RunOut(h));
        Assert.Equal(30, updates);
        Assert.Equal(Vector3.One, t.LocalPosition);
    }

    [Fact]
    public void Tweens_on_one_property_run_side_by_side_and_the_later_one_writes_last()
    {
        var t = _s.NewTransform();
        // Both tweens start from 0. After 15 frames this one writes 2.5, then the second
        // overwrites it with -5.
        var first = _s.Tweens.LocalMove(t, new Vector3(10, 0, 0), 1f).Linear();
        var second = _s.Tweens.LocalMove(t, new Vector3(-10, 0, 0), 0.5f).Linear();

        _s.Frames(15);
        Assert.Equal(-5f, t.LocalPosition.X, 4);
        _s.Frames(15);
        Assert.Equal(-10f, t.LocalPosition.X, 4);
        Assert.False(second.IsAlive);

        // With the later one done, the first writes again, from its own start.
        _s.Frames(1);
        // Frame 31 of 60 on the way from 0 to 10, about 5.17: the first tween kept its own clock
        // and start and does not continue from -10.
        Assert.Equal(10f * 31 / 60f, t.LocalPosition.X, 4);
        _s.RunOut(first);
        Assert.Equal(10f, t.LocalPosition.X);
    }

    [Fact]
    public void A_move_and_a_vertical_move_share_a_transform_in_creation_order()
    {
        var t = _s.NewTransform();
        // Move writes all three axes and MoveY, made later, then replaces Y alone. In the opposite
        // order Y would end at 4.
        _s.Tweens.Move(t, new Vector3(4, 4, 4), 0.5f).Linear();
        _s.Tweens.MoveY(t, -2f, 0.5f).Linear();

        _s.Frames(30);
        Assert.Equal(new Vector3(4, -2, 4), t.Position);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_a_clear_error()
    {
        var t = _s.NewTransform();
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Tweens.Move(t, Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Tweens.Move(t, Vector3.One, float.NaN));
        Assert.Throws<ArgumentNullException>(() => _s.Tweens.Move(null!, Vector3.One, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Tweens.Jump(t, Vector3.One, 1f, 0, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Tweens.PunchLocalPosition(t, Vector3.One, 1f, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Tweens.Move(t, Vector3.One, 1f).SetSpeed(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _s.Tweens.Move(t, Vector3.One, 1f).SetDelay(-1f));
        // The start must have the shape of the tween: a vector move refuses a single number, and
        // the one-axis move below refuses a vector.
        Assert.Throws<InvalidOperationException>(() => _s.Tweens.Move(t, Vector3.One, 1f).From(2f));
        Assert.Throws<InvalidOperationException>(() => _s.Tweens.MoveY(t, 1f, 1f).From(Vector3.One));
        Assert.Throws<InvalidOperationException>(() => _s.Tweens.PunchLocalPosition(t, Vector3.One, 1f).SetSpeed(1f));
        // Belongs to a different scene, and a runner accepts just the transforms of its own.
        var other = new Scene().CreateEntity("Elsewhere").Transform;
        Assert.Throws<ArgumentException>(() => _s.Tweens.Move(other, Vector3.One, 1f));
    }

    private sealed class TweenStarter : Component, IUpdatable
    {
        public bool StartOnNextUpdate;
        public TweenHandle Handle;

        public void Update()
        {
            if (!StartOnNextUpdate) return;
            // Cleared before the tween is made, so one request starts one tween and later frames
            // leave Handle alone.
            StartOnNextUpdate = false;
            Handle = Scene.Tweens.LocalMove(Transform, new Vector3(1, 0, 0), 1f);
        }
    }
}
