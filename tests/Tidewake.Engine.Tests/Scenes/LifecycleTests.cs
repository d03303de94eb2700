/*
 * Pins down which lifecycle calls a component gets, in what order and in which frame. Recorder
 * components write their calls to a shared journal, a test changes the scene or steps it, and Take
 * is compared with the expected list. Take also empties the journal, so each comparison covers
 * only what happened since the last one, and a bare Take throws away the set-up calls. Awake,
 * OnEnable and OnDisable come at once on a change of state, Start waits for a frame, and the last
 * calls of something destroyed wait for the frame's end.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

public class LifecycleTests
{
    private const float Dt = 1f / 60f;

    private readonly Journal _journal = new();
    /// <summary>
    /// Receives what the scene logs, so that a contained exception can be checked by its text.
    /// </summary>
    private readonly MemoryLogSink _logLines = new();
    private readonly Scene _scene;

    /// <summary>
    /// The test framework makes a new instance for each test case, so journal, log and scene start
    /// out empty every time.
    /// </summary>
    public LifecycleTests()
    {
        var log = new Log();
        log.AddSink(_logLines);
        _scene = new Scene(1, log);
    }

    [Fact]
    public void Added_to_an_active_entity_it_wakes_at_once_and_starts_in_the_next_frame()
    {
        var e = _scene.CreateEntity("e");
        Recorder.On(e, _journal, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _journal.Take());

        _scene.Step(Dt);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, _journal.Take());
        _scene.Step(Dt);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, _journal.Take());
    }

    [Fact]
    public void Added_to_an_inactive_entity_it_stays_silent_until_the_entity_is_activated()
    {
        var e = _scene.CreateEntity("e");
        e.SetActive(false);
        Recorder.On(e, _journal, "a");
        _scene.Step(Dt);
        Assert.Empty(_journal.Take());

        e.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _journal.Take());
        _scene.Step(Dt);
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, _journal.Take());
    }

    [Fact]
    public void Disabling_and_enabling_calls_OnDisable_and_OnEnable_and_Start_only_once()
    {
        var r = Recorder.On(_scene.CreateEntity("e"), _journal, "a");
        _scene.Step(Dt);
        _journal.Take();

        r.Enabled = false;
        // Setting the same value again must change nothing: one OnDisable is expected, not two.
        r.Enabled = false;
        Assert.Equal(new[] { "a.OnDisable" }, _journal.Take());
        _scene.Step(Dt);
        Assert.Empty(_journal.Take());

        r.Enabled = true;
        Assert.Equal(new[] { "a.OnEnable" }, _journal.Take());
        _scene.Step(Dt);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, _journal.Take());
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_it_is_enabled()
    {
        var r = Recorder.On(_scene.CreateEntity("e"), _journal, "a");
        r.Enabled = false;
        _scene.Step(Dt);
        // The frame passes without a Start because the component is disabled. Start is put off,
        // not lost, and comes in the first frame after it is enabled.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, _journal.Take());

        r.Enabled = true;
        _scene.Step(Dt);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, _journal.Take());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_active_descendants_and_leaves_inactive_ones_silent()
    {
        var parent = _scene.CreateEntity("parent");
        var child = _scene.CreateEntity("child", parent.Transform);
        var sleeper = _scene.CreateEntity("sleeper", parent.Transform);
        // The sleeper is inactive by its own flag, so it stays silent when the parent goes off and
        // also when the parent comes back.
        sleeper.SetActive(false);
        Recorder.On(parent, _journal, "p");
        Recorder.On(child, _journal, "c");
        Recorder.On(sleeper, _journal, "s");
        _scene.Step(Dt);
        _journal.Take();

        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, _journal.Take());
        Assert.False(child.ActiveInHierarchy);
        // Only the effective state changes; the child's own flag is kept, which is how it comes
        // back along with its parent.
        Assert.True(child.ActiveSelf);
        _scene.Step(Dt);
        Assert.Empty(_journal.Take());

        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, _journal.Take());
        _scene.Step(Dt);
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" }, _journal.Take());
    }

    [Fact]
    public void A_destroyed_entity_is_absent_at_once_gets_its_last_calls_at_frame_end_and_nothing_after()
    {
        var parent = _scene.CreateEntity("parent");
        var child = _scene.CreateEntity("child", parent.Transform);
        var p = Recorder.On(parent, _journal, "p");
        var c = Recorder.On(child, _journal, "c");
        _scene.Step(Dt);
        _journal.Take();

        _scene.Destroy(parent);
        Assert.Empty(_journal.Take());
        Assert.False(Entity.Exists(parent));
        Assert.False(Entity.Exists(child));
        Assert.False(Component.Exists(c));
        Assert.Null(_scene.Find("child"));
        Assert.Null(_scene.FindComponent<Recorder>());
        // Even a search that includes inactive components must not find one that is being
        // destroyed.
        Assert.Null(parent.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(child.GetComponent<Recorder>());
        Assert.False(p.IsActiveAndEnabled);

        // Still in the tree until the frame ends.
        Assert.Contains(parent, _scene.Roots);
        _scene.Step(Dt);
        // The parent's component gets both of its last calls before the child's component gets
        // any.
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy" }, _journal.Take());
        Assert.DoesNotContain(parent, _scene.Roots);

        // Using the references after destruction must neither throw nor bring about a second round
        // of last calls.
        parent.SetActive(false);
        c.Enabled = false;
        _scene.Destroy(parent);
        _scene.Step(Dt);
        Assert.Empty(_journal.Take());
    }

    [Fact]
    public void Destroyed_during_the_update_step_it_gets_no_further_update_or_late_update()
    {
        var a = Recorder.On(_scene.CreateEntity("a"), _journal, "a");
        var b = Recorder.On(_scene.CreateEntity("b"), _journal, "b");
        _scene.Step(Dt);
        _journal.Take();

        a.ActOn = "Update";
        // The first entity's update runs before the second's, so b is destroyed while its own
        // update in this frame is still due. That update must be dropped, and b gets only its last
        // calls.
        a.Act = self => self.Scene.Destroy(b.Entity);
        _scene.Step(Dt);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "b.OnDisable", "b.OnDestroy" }, _journal.Take());
    }

    [Fact]
    public void Deactivating_the_parent_of_a_destroyed_child_makes_no_early_calls()
    {
        var parent = _scene.CreateEntity("parent");
        var child = _scene.CreateEntity("child", parent.Transform);
        Recorder.On(child, _journal, "c");
        _scene.Step(Dt);
        _journal.Take();

        _scene.Destroy(child);
        // Deactivating a parent normally calls OnDisable on its children at once. This child is
        // already marked for destruction, so its OnDisable has to wait for the frame's end and
        // come only once.
        parent.SetActive(false);
        Assert.Empty(_journal.Take());
        _scene.Step(Dt);
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, _journal.Take());
    }

    [Fact]
    public void A_destroyed_child_moved_out_of_its_destroyed_parent_still_leaves()
    {
        var parent = _scene.CreateEntity("parent");
        var child = _scene.CreateEntity("child", parent.Transform);
        var elsewhere = _scene.CreateEntity("elsewhere");
        Recorder.On(child, _journal, "c");
        _scene.Destroy(parent);
        // The child was marked through its parent and then moved away. A clean-up that only walked
        // the parent's tree at the frame's end would miss it and leave it under its new parent.
        child.Transform.SetParent(elsewhere.Transform);
        _scene.Step(Dt);
        // There is no Start, because the entity was destroyed before its first frame.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy" }, _journal.Take());
        Assert.Equal(0, elsewhere.Transform.ChildCount);
    }

    [Fact]
    public void Removing_a_component_hides_it_at_once_and_destroys_it_at_frame_end()
    {
        var e = _scene.CreateEntity("e");
        var r = Recorder.On(e, _journal, "a");
        _scene.Step(Dt);
        _journal.Take();

        e.RemoveComponent(r);
        Assert.Null(e.GetComponent<Recorder>());
        // The component is hidden from lookups straight away, but its last calls still wait for
        // the frame's end.
        Assert.False(Component.Exists(r));
        _scene.Step(Dt);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, _journal.Take());
        Assert.Empty(e.Components);
    }

    [Fact]
    public void A_component_not_yet_attached_can_be_asked_about_and_configured()
    {
        var r = new Recorder { Journal = _journal };
        r.Enabled = false;
        Assert.True(Component.Exists(r));
        Assert.False(r.IsDestroyed);
        Assert.False(r.IsActiveAndEnabled);
        _scene.CreateEntity("e").AddComponent(r);
        // It was disabled before it was attached, so it wakes without OnEnable. The label r comes
        // from Recorder, as none is set here.
        Assert.Equal(new[] { "r.Awake" }, _journal.Take());
    }

    [Fact]
    public void A_component_that_never_woke_is_destroyed_without_calls()
    {
        var e = _scene.CreateEntity("e");
        e.SetActive(false);
        Recorder.On(e, _journal, "a");
        _scene.Destroy(e);
        _scene.Step(Dt);
        // OnDisable and OnDestroy only answer an earlier Awake, and the inactive entity never let
        // that happen.
        Assert.Empty(_journal.Take());
    }

    [Fact]
    public void Start_runs_before_the_first_update_in_creation_order_whatever_order_things_woke_in()
    {
        var sleeping = _scene.CreateEntity("sleeping");
        sleeping.SetActive(false);
        Recorder.On(sleeping, _journal, "a");
        Recorder.On(_scene.CreateEntity("b"), _journal, "b");
        Recorder.On(_scene.CreateEntity("c"), _journal, "c");
        sleeping.SetActive(true);
        // Waking follows the moment of activation, so a comes last here. Start, Update and
        // LateUpdate follow creation order, where a is first.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable", "a.Awake", "a.OnEnable" }, _journal.Take());

        _scene.Step(Dt);
        Assert.Equal(
            new[] { "a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate" },
            _journal.Take());
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDestroy")]
    public void A_component_added_during_a_frame_wakes_at_once_and_starts_in_the_next_frame(string during)
    {
        var host = _scene.CreateEntity("host");
        var a = Recorder.On(host, _journal, "a");
        a.ActOn = during;
        a.Act = _ => Recorder.On(_scene.CreateEntity("n"), _journal, "n");
        // In this case the callback runs while the frame is clearing away destroyed entities, the
        // latest point at which a component can be added here.
        if (during == "OnDestroy") _scene.Destroy(host);
        _scene.Step(Dt);
        var first = _journal.Take();
        Assert.Contains("n.Awake", first);
        Assert.DoesNotContain("n.Start", first);
        Assert.DoesNotContain("n.Update", first);

        _scene.Step(Dt);
        var second = _journal.Take();
        // Starts run before updates, so the newcomer's Start heads the list even when the host is
        // still there to update.
        Assert.Equal("n.Start", second[0]);
        Assert.Contains("n.Update", second);
    }

    [Fact]
    public void Late_updates_run_followers_before_the_camera_brain_whatever_the_creation_order()
    {
        // The brain is created first and still runs last, because its order value places it after
        // the followers. Followers with equal order keep their creation order.
        _scene.CreateEntity("brain").AddComponent(new LateProbe { Order = ILateUpdatable.CameraBrainOrder, Label = "brain", Journal = _journal });
        _scene.CreateEntity("follower 1").AddComponent(new LateProbe { Label = "follower 1", Journal = _journal });
        _scene.CreateEntity("follower 2").AddComponent(new LateProbe { Label = "follower 2", Journal = _journal });
        _scene.Step(Dt);
        Assert.Equal(new[] { "follower 1", "follower 2", "brain" }, _journal.Take());
    }

    [Fact]
    public void A_late_updatable_added_during_the_late_step_neither_skips_nor_repeats_the_others()
    {
        var adder = new LateProbe { Label = "adder", Journal = _journal };
        _scene.CreateEntity("adder").AddComponent(adder);
        _scene.CreateEntity("brain").AddComponent(new LateProbe { Order = ILateUpdatable.CameraBrainOrder, Label = "brain", Journal = _journal });
        _scene.Step(Dt);
        _journal.Take();

        // The new follower belongs between adder and brain, in the middle of the sequence being
        // run. Inserting it at once could make brain run twice or not at all, so it joins in the
        // next frame.
        adder.OnLate = () => _scene.CreateEntity("late").AddComponent(new LateProbe { Label = "new follower", Journal = _journal });
        _scene.Step(Dt);
        Assert.Equal(new[] { "adder", "brain" }, _journal.Take());
        _scene.Step(Dt);
        Assert.Equal(new[] { "adder", "new follower", "brain" }, _journal.Take());
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_throwing_component_is_logged_and_contained_and_the_frame_goes_on(string failingCall)
    {
        var bad = _scene.CreateEntity("bad");
        var thrower = new Thrower { FailIn = failingCall, Journal = _journal, Label = "bad" };
        bad.AddComponent(thrower);
        Recorder.On(_scene.CreateEntity("good"), _journal, "good");
        _scene.Step(Dt);
        // The failing entity goes before the second step, so its Update and LateUpdate run in one
        // frame only. Each case therefore gives exactly one error, while the good component still
        // updates in both frames.
        _scene.Destroy(bad);
        _scene.Step(Dt);

        var calls = _journal.Take();
        Assert.Equal(2, calls.Count(c => c == "good.Update"));
        Assert.Equal(2, calls.Count(c => c == "good.LateUpdate"));
        var error = Assert.Single(_logLines.Errors);
        Assert.Contains($"Thrower.{failingCall} on 'bad'", error);
        Assert.Contains("planned failure", error);
    }

    /// <summary>
    /// Naming both interfaces again makes interface calls reach the new Update and LateUpdate here;
    /// otherwise they would still go to those of Recorder. None of these methods calls its base, so
    /// the thrower writes nothing to the journal.
    /// </summary>
    private sealed class Thrower : Recorder, IUpdatable, ILateUpdatable
    {
        /// <summary>
        /// Name of the one call that throws; left empty, it matches none of them.
        /// </summary>
        public string FailIn = "";

        protected internal override void Awake() => Fail(nameof(Awake));

        protected internal override void OnEnable() => Fail(nameof(OnEnable));

        protected internal override void Start() => Fail(nameof(Start));

        protected internal override void OnDisable() => Fail(nameof(OnDisable));

        protected internal override void OnDestroy() => Fail(nameof(OnDestroy));

        public new void Update() => Fail(nameof(Update));

        public new void LateUpdate() => Fail(nameof(LateUpdate));

        private void Fail(string call)
        {
            if (call == FailIn) throw new InvalidOperationException("planned failure");
        }
    }

    /// <summary>
    /// Records only late updates, with an order that a test can choose, and can run one action from
    /// inside the late step.
    /// </summary>
    private sealed class LateProbe : Component, ILateUpdatable
    {
        public int Order;
        public string Label = "";
        public Journal? Journal;

        public Action? OnLate;

        public int LateOrder => Order;

        public void LateUpdate()
        {
            Journal!.Add(Label);
            var act = OnLate;
            // Cleared before it is invoked, so the action runs once and the next frame does not
            // add another follower.
            OnLate = null;
            act?.Invoke();
        }
    }
}
