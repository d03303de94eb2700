/*
 * Checks when a tween stops living and what it may still do at that moment: its target is
 * destroyed, its handle is killed, its last step is reached, or a callback interferes in
 * mid-frame. The tests start tweens on the runner of a real scene, advance it by whole frames of
 * 1/60 s, then read the handle, the written value, the callback counts and the number of running
 * tweens. Time passes only through Frames and RunOut. Tweens step in creation order, and several
 * tests depend on that.
 */
using System.Numerics;
using Tidewake.Engine.Tweens;

namespace Tidewake.Engine.Tests.Tweens;

public class TweenLifetimeTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the scene, the runner and the log
    /// start empty and the exact running counts hold.
    /// </summary>
    private readonly TweenTestScene _s = new();

    [Fact]
    public void A_tween_whose_target_is_destroyed_dies_without_callbacks_and_writes_nothing_more()
    {
        var t = _s.NewTransform();
        int calls = 0;
        // An update adds 1 and a completion would add 100, so one counter tells them apart: 10
        // frames give exactly 10, and a late callback of either kind would change it.
        var h = _s.Tweens.LocalMove(t, new Vector3(0, 0, 10), 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        _s.Frames(10);
        Assert.Equal(10, calls);
        var where = t.LocalPosition;

        _s.Scene.Destroy(t.Entity);
        _s.Frames(1);

        Assert.False(h.IsAlive);
        Assert.Equal(10, calls);
        Assert.Equal(where, t.LocalPosition);
        Assert.Equal(0, _s.Tweens.RunningCount);
    }

    [Fact]
    public void Destroying_a_parent_kills_the_tweens_of_its_children()
    {
        var parent = _s.NewTransform("Parent");
        var child = _s.Scene.CreateEntity("Child", parent).Transform;
        var h = _s.Tweens.Scale(child, 0f, 1f).OnComplete(() => Assert.Fail("completed"));

        // The child's tween has to end through the hierarchy. The 60 frames after this cover its
        // whole 1 s, so a surviving tween would have had time to complete.
        _s.Scene.Destroy(parent.Entity);
        _s.Frames(60);

        Assert.False(h.IsAlive);
    }

    [Fact]
    public void A_tween_killed_by_an_earlier_tweens_callback_in_the_same_step_neither_writes_nor_calls_back()
    {
        var a = _s.NewTransform("A");
        var b = _s.NewTransform("B");
        int bCalls = 0;
        // Both tweens have duration 0, so each would finish in the first step. This one was made
        // first and runs first, and its completion destroys B before the runner reaches the second
        // tween.
        _s.Tweens.LocalMove(a, Vector3.One, 0f).OnComplete(() => _s.Scene.Destroy(b.Entity));
        var hb = _s.Tweens.LocalMove(b, Vector3.One, 0f).OnUpdate(() => bCalls++).OnComplete(() => bCalls++);

        _s.Frames(1);

        Assert.False(hb.IsAlive);
        Assert.Equal(0, bCalls);
        Assert.Equal(Vector3.Zero, b.LocalPosition);
    }

    [Fact]
    public void An_update_callback_that_destroys_the_target_on_the_last_step_takes_the_completion_with_it()
    {
        var t = _s.NewTransform();
        bool completed = false;
        // With duration 0 the first step is also the last: the value is written, this callback
        // destroys the entity, and the completion due in the same step must be dropped.
        var h = _s.Tweens.LocalMove(t, Vector3.One, 0f)
            .OnUpdate(() => _s.Scene.Destroy(t.Entity))
            .OnComplete(() => completed = true);

        _s.Frames(1);

        Assert.False(h.IsAlive);
        Assert.False(completed);
    }

    [Fact]
    public void A_float_tween_bound_to_an_entity_dies_with_it_and_an_unbound_one_runs_on()
    {
        var owner = _s.NewTransform("Owner").Entity;
        float bound = 0f, free = 0f;
        var hb = _s.Tweens.To(() => bound, v => bound = v, 1f, 1f).BindTo(owner);
        var hf = _s.Tweens.To(() => free, v => free = v, 1f, 1f);

        _s.Frames(10);
        _s.Scene.Destroy(owner);
        // The free tween gets 10 + 60 = 70 frames against the 60 it needs, so it ends by finishing
        // at 1. The bound one stopped after 10 and stays between its ends.
        _s.Frames(60);

        Assert.False(hb.IsAlive);
        Assert.InRange(bound, 0.01f, 0.99f);
        Assert.False(hf.IsAlive);
        Assert.Equal(1f, free);
    }

    [Fact]
    public void The_component_shorthand_binds_a_float_tween_to_its_entity()
    {
        var owner = _s.NewTransform("Owner").Entity.AddComponent<Dummy>();
        float v = 0f;
        var h = owner.TweenTo(() => v, x => v = x, 5f, 1f);
        _s.Scene.Destroy(owner.Entity);
        _s.Frames(1);
        Assert.False(h.IsAlive);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Tweening_an_already_destroyed_entity_hands_back_a_dead_handle()
    {
        var t = _s.NewTransform();
        _s.Scene.Destroy(t.Entity);
        var h = _s.Tweens.Move(t, Vector3.One, 1f).OnComplete(() => Assert.Fail("completed"));
        Assert.False(h.IsAlive);
        _s.Frames(2);
        Assert.Equal(0, _s.Tweens.RunningCount);
    }

    [Fact]
    public void An_inactive_target_keeps_tweening()
    {
        var parent = _s.NewTransform("Parent");
        var child = _s.Scene.CreateEntity("Child", parent).Transform;
        bool completed = false;
        var h = _s.Tweens.LocalMove(child, new Vector3(3, 0, 0), 0.5f).OnComplete(() => completed = true);

        // Makes the child inactive through its parent. Destruction ends a tween but inactivity
        // does not, so RunOut still sees it finish.
        parent.Entity.SetActive(false);
        _s.RunOut(h);

        Assert.True(completed);
        Assert.Equal(new Vector3(3, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_where_it_stands_and_calls_nothing()
    {
        var t = _s.NewTransform();
        int calls = 0;
        var h = _s.Tweens.LocalMove(t, new Vector3(10, 0, 0), 1f).OnComplete(() => calls++);
        _s.Frames(20);
        var where = t.LocalPosition;

        h.Kill();
        Assert.False(h.IsAlive);
        _s.Frames(60);

        Assert.Equal(where, t.LocalPosition);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_completes_once()
    {
        var t = _s.NewTransform();
        int completions = 0;
        // A punch ends where it began, so the completing kill must bring the position back to
        // zero. The check after 7 frames proves it had left zero.
        var h = _s.Tweens.PunchLocalPosition(t, Vector3.UnitY, 1f).OnComplete(() => completions++);
        _s.Frames(7);
        Assert.NotEqual(Vector3.Zero, t.LocalPosition);

        h.Kill(complete: true);
        h.Kill(complete: true);
        _s.Frames(60);

        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Killing_an_entitys_tweens_stops_every_kind_on_it_and_no_others()
    {
        var t = _s.NewTransform("T");
        var other = _s.NewTransform("Other");
        var a = _s.Tweens.Move(t, Vector3.One, 1f);
        var b = _s.Tweens.Scale(t, 2f, 1f);
        float f = 0f;
        var c = _s.Tweens.To(() => f, v => f = v, 1f, 1f).BindTo(t.Entity);
        var d = _s.Tweens.Move(other, Vector3.One, 1f);

        // No frame has run, so the end values asserted below come from the completing kill. The
        // count of 3 is the move, the scale and the float tween bound to the entity.
        Assert.Equal(3, t.KillTweens(complete: true));

        Assert.False(a.IsAlive || b.IsAlive || c.IsAlive);
        Assert.True(d.IsAlive);
        Assert.Equal(Vector3.One, t.Position);
        Assert.Equal(1f, f);
    }

    [Fact]
    public void A_stale_handle_does_nothing_even_after_its_slot_serves_a_new_tween()
    {
        var t = _s.NewTransform();
        var old = _s.Tweens.LocalMove(t, Vector3.One, 0f);
        _s.Frames(2);
        Assert.False(old.IsAlive);

        var fresh = _s.Tweens.LocalMove(t, new Vector3(5, 5, 5), 1f);
        Assert.NotEqual(old, fresh);
        // Calls through the old handle would leave traces if they reached the new tween: the kill
        // would jump to 5, From would write zero at once, and SetSpeed(1) would turn the duration
        // from 1 into the distance from One to (5, 5, 5), about 6.93.
        old.Kill(complete: true);
        old.SetEase(Ease.InBounce).SetSpeed(1f).From(Vector3.Zero).OnComplete(() => Assert.Fail("stale"));

        Assert.True(fresh.IsAlive);
        Assert.Equal(Vector3.One, t.LocalPosition);
        Assert.Equal(1f, fresh.Duration);
        _s.RunOut(fresh);
        Assert.Equal(new Vector3(5, 5, 5), t.LocalPosition);
    }

    [Fact]
    public void The_default_handle_is_dead_and_harmless()
    {
        TweenHandle none = default;
        Assert.False(none.IsAlive);
        Assert.Equal(TweenHandle.None, none);
        none.Kill(complete: true);
        none.SetEase(Ease.Linear).OnUpdate(() => { }).OnComplete(() => { });
        Assert.Equal(0f, none.Duration);
    }

    [Fact]
    public void A_handle_reads_dead_inside_its_own_completion()
    {
        var t = _s.NewTransform();
        // Declared first so that the lambda can capture it. The tween takes no step before RunOut,
        // so the variable holds the real handle when the callback reads it.
        TweenHandle pulse = default;
        bool aliveInside = true;
        pulse = _s.Tweens.Scale(t, 1.25f, 0.25f).OnComplete(() => aliveInside = pulse.IsAlive);
        _s.RunOut(pulse);
        Assert.False(aliveInside);
    }

    [Fact]
    public void A_chain_started_from_completions_steps_from_the_next_frame_on()
    {
        // Scale up, then back down from the scale of that moment, then note the end.
        var t = _s.NewTransform();
        var log = new List<string>();
        _s.Tweens.Scale(t, 1.1f, 0.1f).Linear().OnComplete(() =>
        {
            log.Add($"up {_s.Scene.Time.FrameCount}");
            // Made in frame 6, this tween takes its first step in frame 7 and its sixth and last
            // in frame 12. Creating it writes nothing, as the next assert checks. Its goal is 1.1
            // / 1.1, so the end is compared with a tolerance for rounding.
            _s.Tweens.Scale(t, t.LocalScale / 1.1f, 0.1f).Linear().OnComplete(() => log.Add($"down {_s.Scene.Time.FrameCount}"));
            Assert.Equal(new Vector3(1.1f), t.LocalScale);
        });

        _s.Frames(6);
        Assert.Equal(["up 6"], log);
        Assert.Equal(new Vector3(1.1f), t.LocalScale);
        _s.Frames(6);
        Assert.Equal(["up 6", "down 12"], log);
        TweenAssert.Near(Vector3.One, t.LocalScale, 1e-6f);
        Assert.Equal(0, _s.Tweens.RunningCount);
    }

    [Fact]
    public void Callbacks_may_kill_tweens_before_and_after_them_in_the_same_step()
    {
        var t = _s.NewTransform();
        var earlier = _s.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        TweenHandle later = default;
        int laterUpdates = 0;
        // Sits between the other two in creation order: in the first frame the earlier tween has
        // already stepped and the later one has not, so the later one must be skipped before it
        // writes. In frames 2 and 3 the same kills hit dead handles. This tween alone remains,
        // hence the count of 1.
        _s.Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => { earlier.Kill(); later.Kill(); });
        later = _s.Tweens.LocalMove(t, Vector3.One, 1f).OnUpdate(() => laterUpdates++);

        _s.Frames(3);

        Assert.False(earlier.IsAlive);
        Assert.False(later.IsAlive);
        Assert.Equal(0, laterUpdates);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(1, _s.Tweens.RunningCount);
    }

    [Fact]
    public void Many_tweens_made_by_callbacks_in_one_step_all_start_together_next_frame()
    {
        var targets = new List<Tidewake.Engine.Scenes.Transform>();
        for (int i = 0; i < 200; i++) targets.Add(_s.NewTransform($"T{i}"));
        _s.Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() =>
        {
            foreach (var target in targets) _s.Tweens.LocalMove(target, Vector3.One, 0f);
        });

        // The starter finishes and leaves the runner, while the 200 new tweens are counted but not
        // stepped, even though their duration is 0.
        _s.Frames(1);
        Assert.All(targets, t => Assert.Equal(Vector3.Zero, t.LocalPosition));
        Assert.Equal(200, _s.Tweens.RunningCount);
        _s.Frames(1);
        Assert.All(targets, t => Assert.Equal(Vector3.One, t.LocalPosition));
        Assert.Equal(0, _s.Tweens.RunningCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var t = _s.NewTransform();
        // Made first, so it throws before the move below has its turn. That move must still finish
        // in the same frame, and one log line must name both the callback and the message.
        _s.Tweens.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => throw new InvalidOperationException("boom"));
        var h = _s.Tweens.LocalMove(t, Vector3.One, 0f);

        _s.Frames(1);

        Assert.False(h.IsAlive);
        Assert.Equal(Vector3.One, t.LocalPosition);
        Assert.Contains(_s.LogLines.Errors, line => line.Contains("OnComplete") && line.Contains("boom"));
    }

    [Fact]
    public void Killing_with_completion_from_its_own_update_completes_once()
    {
        var t = _s.NewTransform();
        int completions = 0;
        TweenHandle h = default;
        // The first step covers 1/60 of the time, so reaching One is the work of the kill inside
        // the callback. The runner must not complete the tween again when the callback returns or
        // in the 4 frames after.
        h = _s.Tweens.LocalMove(t, Vector3.One, 1f).OnUpdate(() => h.Kill(complete: true)).OnComplete(() => completions++);

        _s.Frames(5);

        Assert.Equal(1, completions);
        Assert.Equal(Vector3.One, t.LocalPosition);
    }

    private sealed class Dummy : Tidewake.Engine.Scenes.Component
    {
    }
}
