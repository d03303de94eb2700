/*
 * Checks what Scene.Instantiate makes of a template: which references are redirected into the
 * copy, which are kept, and when the copy's components are called. BuildTemplate assembles a
 * three-level entity tree whose Wiring component holds one field for each kind of reference, and
 * the first two tests compare copies with it. The later tests attach Recorder components that
 * write into the shared _journal, then read it with Take, which also empties it. Each assertion
 * therefore covers only the calls made since the previous Take, so the order of steps within a
 * test matters.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

public class TemplateTests
{
    private const float Dt = 1f / 60f;

    private readonly Scene _scene = new();
    private readonly Journal _journal = new();

    /// <summary>
    /// Implements ICopiedWithTemplate, so a copy receives its own instance. Mesh, in the same
    /// Wiring component, stays shared between template and copy.
    /// </summary>
    private sealed class Settings : ICopiedWithTemplate
    {
        public float Speed;
        public Transform? Target;
        /// <summary>
        /// Set to the object itself in BuildTemplate, making a cycle: a copier that did not
        /// remember what it had already copied would never finish.
        /// </summary>
        public Settings? Self;
    }

    /// <summary>
    /// A value type that holds an entity reference. Copying the struct's bits alone would leave To
    /// pointing into the template, so the copier has to look inside it.
    /// </summary>
    private struct Link
    {
        public Entity? To;
        public int Weight;
    }

    /// <summary>
    /// Holds references to the own entity, to descendants, to components and to things outside,
    /// both directly and inside lists, arrays, dictionaries, structs and a box.
    /// </summary>
    private sealed class Wiring : Component
    {
        public Entity? Self;
        public Transform? ChildTransform;
        public Recorder? Sibling;
        public Recorder? InChild;
        public List<Component> Parts = new();
        public Transform[] Points = Array.Empty<Transform>();
        public Dictionary<string, Entity> ByName = new();
        public Entity? Outside;
        public Recorder? OutsideComponent;
        public Mesh? SharedMesh;
        public Settings? Settings;
        public Settings? SameSettings;
        public List<Settings> SettingsList = new();
        public Link Link;
        public object? Boxed;
        public Action? Callback;
        /// <summary>
        /// Readonly and already filled by its initializer, so a copy must end up with a separate
        /// list that holds exactly 1, 2, 3, without the values being added twice.
        /// </summary>
        public readonly List<int> Numbers = new() { 1, 2, 3 };
        /// <summary>
        /// Private, so it shows that copying is not limited to public fields. The tests reach it
        /// through Hidden.
        /// </summary>
        private Entity? _hidden;

        public Entity? Hidden { get => _hidden; set => _hidden = value; }

        public int Value { get; set; }
    }

    /// <summary>
    /// Builds enemy &gt; child &gt; grandchild with plain constructors, so the template belongs to
    /// no scene. The entity passed as outside is not part of that tree, and references to it must
    /// survive copying unchanged.
    /// </summary>
    private (Entity template, Entity child, Wiring wiring) BuildTemplate(Entity outside)
    {
        var template = new Entity("enemy") { Tag = "Enemy", Layer = 9 };
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = template.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        var grandchild = child.CreateChild("grandchild");

        var sibling = Recorder.On(template, _journal, "root");
        var inChild = Recorder.On(child, _journal, "child");
        var settings = new Settings { Speed = 3, Target = child.Transform };
        settings.Self = settings;
        // Parts, SettingsList and ByName use collection initializers, which add to the instances
        // made by the field initializers, while Points is replaced by a new array. The one
        // settings object goes into three places so that the tests can check that sharing is
        // preserved.
        var wiring = template.AddComponent(new Wiring
        {
            Self = template,
            ChildTransform = child.Transform,
            Sibling = sibling,
            InChild = inChild,
            Parts = { sibling, inChild },
            Points = new[] { child.Transform, grandchild.Transform, outside.Transform },
            ByName = { ["child"] = child, ["outside"] = outside },
            Outside = outside,
            OutsideComponent = outside.GetComponent<Recorder>(),
            SharedMesh = new Mesh(),
            Settings = settings,
            SameSettings = settings,
            SettingsList = { settings },
            Link = new Link { To = grandchild, Weight = 4 },
            Boxed = new Link { To = child, Weight = 5 },
            Callback = () => { },
            Hidden = grandchild,
            Value = 42,
        });
        return (template, child, wiring);
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_and_keeps_references_that_lead_outside()
    {
        var outside = _scene.CreateEntity("outside");
        // Gives OutsideComponent a real component to refer to; BuildTemplate looks it up on this
        // entity, so it must be added first.
        Recorder.On(outside, _journal, "outside");
        var (template, templateChild, original) = BuildTemplate(outside);

        var copy = _scene.Instantiate(template);
        // The expected targets are looked up through the copy's own tree, not through Wiring, so a
        // reference left pointing at the template fails the Same checks below.
        var w = copy.GetComponent<Wiring>()!;
        var child = copy.FindChild("child")!;
        var grandchild = child.FindChild("grandchild")!;

        Assert.NotSame(original, w);
        Assert.Equal(("enemy", "Enemy", 9), (copy.Name, copy.Tag, copy.Layer));
        Assert.Same(copy, w.Self);
        Assert.Same(child.Transform, w.ChildTransform);
        Assert.Same(copy.GetComponent<Recorder>(), w.Sibling);
        Assert.Same(child.GetComponent<Recorder>(), w.InChild);
        Assert.Same(grandchild, w.Hidden);
        Assert.Equal(42, w.Value);

        // Each container is checked twice: it must be a new instance, and its elements must be
        // redirected one by one.
        Assert.NotSame(original.Parts, w.Parts);
        Assert.Equal(new Component[] { w.Sibling!, w.InChild! }, w.Parts);
        Assert.NotSame(original.Points, w.Points);
        // One array mixes both rules: the first two transforms lie inside the template and are
        // swapped for the copy's, the third lies outside and is kept.
        Assert.Equal(new[] { child.Transform, grandchild.Transform, outside.Transform }, w.Points);
        Assert.NotSame(original.ByName, w.ByName);
        Assert.Same(child, w.ByName["child"]);
        Assert.Same(outside, w.ByName["outside"]);
        Assert.NotSame(original.Numbers, w.Numbers);
        Assert.Equal(new[] { 1, 2, 3 }, w.Numbers);

        Assert.Same(outside, w.Outside);
        Assert.Same(outside.GetComponent<Recorder>(), w.OutsideComponent);
        Assert.Same(original.SharedMesh, w.SharedMesh);

        // The settings graph keeps its shape: one new object stands behind Settings, Self,
        // SameSettings and the list entry, and its Target leads to the copied child.
        Assert.NotSame(original.Settings, w.Settings);
        Assert.Equal(3, w.Settings!.Speed);
        Assert.Same(child.Transform, w.Settings.Target);
        Assert.Same(w.Settings, w.Settings.Self);
        Assert.Same(w.Settings, w.SameSettings);
        Assert.Same(w.Settings, Assert.Single(w.SettingsList));

        Assert.Same(grandchild, w.Link.To);
        Assert.Equal(4, w.Link.Weight);
        // The struct is copied inside its box too: the type stays Link, and To now names the
        // copied child.
        var boxed = Assert.IsType<Link>(w.Boxed);
        Assert.Same(child, boxed.To);
        // Delegates are not carried over. A copied one could still act on whatever its closure
        // captured from the template.
        Assert.Null(w.Callback);

        // The template itself is untouched.
        Assert.Same(template, original.Self);
        Assert.Same(templateChild, ((Link)original.Boxed!).To);
        Assert.Same(original.Settings, original.Settings!.Self);
        Assert.NotNull(original.Callback);
        // Instantiating adds only the copy to the scene; the template stays outside it.
        Assert.Null(template.Scene);

        // With no pose given, the root keeps the template's local values, and the child keeps its
        // offset from the root.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 90, 0), copy.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 1), child.Transform.LocalPosition);
    }

    [Fact]
    public void Two_copies_share_nothing_of_their_own()
    {
        var outside = _scene.CreateEntity("outside");
        var (template, _, _) = BuildTemplate(outside);
        var a = _scene.Instantiate(template).GetComponent<Wiring>()!;
        var b = _scene.Instantiate(template).GetComponent<Wiring>()!;
        Assert.NotSame(a.Self, b.Self);
        Assert.NotSame(a.Parts, b.Parts);
        Assert.NotSame(a.Settings, b.Settings);
        // The outside entity is the one reference compared here that both copies must have in
        // common.
        Assert.Same(a.Outside, b.Outside);
    }

    [Fact]
    public void Template_components_get_no_calls_and_copies_get_the_full_lifecycle()
    {
        var template = new Entity("template");
        Recorder.On(template, _journal, "t");
        var child = template.CreateChild("child");
        Recorder.On(child, _journal, "c");
        // Toggling activation would produce enable and disable calls on a live entity. The
        // template has no scene, so the journal must stay empty.
        template.SetActive(false);
        template.SetActive(true);
        Assert.Empty(_journal.Take());

        var copy = _scene.Instantiate(template);
        // Awake and OnEnable run during Instantiate, before any step. Both calls for the root's
        // component come before those for the child's.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "c.Awake", "c.OnEnable" }, _journal.Take());
        _scene.Step(Dt);
        // Within a step each phase runs over the whole tree before the next one begins: all Start,
        // then all Update, then all LateUpdate.
        Assert.Equal(new[] { "t.Start", "c.Start", "t.Update", "c.Update", "t.LateUpdate", "c.LateUpdate" }, _journal.Take());

        _scene.Destroy(copy);
        _scene.Step(Dt);
        // The journal is read only after the step, so this fixes the order of the calls but not
        // which of them Destroy makes at once. No Update appears for the destroyed copy.
        Assert.Equal(new[] { "t.OnDisable", "t.OnDestroy", "c.OnDisable", "c.OnDestroy" }, _journal.Take());
        Assert.True(Entity.Exists(template));
    }

    [Fact]
    public void An_inactive_template_child_comes_out_inactive_and_wakes_when_activated()
    {
        var template = new Entity("template");
        var child = template.CreateChild("child");
        child.SetActive(false);
        Recorder.On(child, _journal, "c");

        var copy = _scene.Instantiate(template);
        var copiedChild = copy.FindChild("child")!;
        Assert.False(copiedChild.ActiveSelf);
        // The search skips inactive entities unless told otherwise, so the recorder is found only
        // with includeInactive.
        Assert.Null(copy.GetComponentInChildren<Recorder>());
        Assert.NotNull(copy.GetComponentInChildren<Recorder>(includeInactive: true));
        _scene.Step(Dt);
        Assert.Empty(_journal.Take());

        // Activation delivers the withheld Awake and OnEnable immediately; Start waits for the
        // next step.
        copiedChild.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, _journal.Take());
        _scene.Step(Dt);
        Assert.Equal(new[] { "c.Start", "c.Update", "c.LateUpdate" }, _journal.Take());
    }

    [Fact]
    public void An_inactive_template_root_comes_out_inactive()
    {
        var template = new Entity("template");
        template.SetActive(false);
        Recorder.On(template, _journal, "t");
        // The copy takes over the root's inactive state, so neither Instantiate nor the step wakes
        // it.
        var copy = _scene.Instantiate(template);
        _scene.Step(Dt);
        Assert.Empty(_journal.Take());
        copy.SetActive(true);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, _journal.Take());
    }

    [Fact]
    public void A_live_entity_can_be_copied_and_the_copy_starts_afresh()
    {
        var live = _scene.CreateEntity("live");
        var r = Recorder.On(live, _journal, "l");
        // Lets the live recorder go through its start-up first, so the later assertions can show
        // that the copy does not inherit that progress. The Take below discards these calls.
        _scene.Step(Dt);
        r.Enabled = false;
        _journal.Take();

        var copy = _scene.Instantiate(live);
        var copied = copy.GetComponent<Recorder>()!;
        Assert.False(copied.Enabled);
        // A disabled component on an active entity still gets Awake, but no OnEnable.
        Assert.Equal(new[] { "l.Awake" }, _journal.Take());
        copied.Enabled = true;
        _scene.Step(Dt);
        // Both recorders write under the label "l", but the live one is still disabled, so these
        // calls come from the copy alone. It gets a Start of its own although the source had
        // already started.
        Assert.Equal(new[] { "l.OnEnable", "l.Start", "l.Update", "l.LateUpdate" }, _journal.Take());
    }

    [Fact]
    public void Instantiate_under_a_parent_takes_the_template_pose_as_local_or_as_world()
    {
        var parent = _scene.CreateEntity("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var template = new Entity("template");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.Transform.LocalEulerAngles = new Vector3(0, 30, 0);

        var local = _scene.Instantiate(template, parent);
        Assert.Same(parent, local.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), local.Transform.LocalPosition);
        // The parent stands at 10 with scale 2, so local 1 lands at 10 + 2 * 1 = 12.
        Assert.Equal(new Vector3(12, 0, 0), local.Transform.Position);

        var world = _scene.Instantiate(template, parent, worldPositionStays: true);
        // Here the template's values are read as a world pose, so the parent's offset and scale
        // must be cancelled out: the local x becomes (1 - 10) / 2 = -4.5 and the local scale 0.5.
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.Equal(new Vector3(0, 30, 0), world.Transform.EulerAngles);
        Assert.Equal(new Vector3(1, 1, 1), world.Transform.LossyScale);
        Assert.DoesNotContain(world, _scene.Roots);

        // An explicit position and rotation are world values even when a parent is given.
        var placed = _scene.Instantiate(template, new Vector3(0, 5, 0), Euler.ToQuaternion(0, 90, 0), parent);
        Assert.Equal(new Vector3(0, 5, 0), placed.Transform.Position);
        Assert.Equal(new Vector3(0, 90, 0), placed.Transform.EulerAngles);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { local.Transform.SiblingIndex, world.Transform.SiblingIndex, placed.Transform.SiblingIndex });
    }

    [Fact]
    public void Instantiate_under_an_inactive_parent_waits_for_activation()
    {
        var parent = _scene.CreateEntity("parent");
        parent.SetActive(false);
        var template = new Entity("template");
        Recorder.On(template, _journal, "t");
        _scene.Instantiate(template, parent.Transform);
        Assert.Empty(_journal.Take());
        // The copy is active itself and is held back only by its parent, so activating the parent
        // is enough to wake it.
        parent.SetActive(true);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, _journal.Take());
    }

    [Fact]
    public void Instantiate_under_a_destroyed_parent_is_refused()
    {
        var parent = _scene.CreateEntity("parent");
        _scene.Destroy(parent);
        // No step has run since Destroy, so the refusal applies from the moment of the call, not
        // from the end of the frame.
        Assert.Throws<InvalidOperationException>(() => _scene.Instantiate(new Entity("t"), parent.Transform));
    }

    [Fact]
    public void Removed_components_of_a_template_are_not_copied()
    {
        var template = new Entity("template");
        var r = Recorder.On(template, _journal, "t");
        // The template is never stepped, so the removal has to count for copying straight away.
        template.RemoveComponent(r);
        var copy = _scene.Instantiate(template);
        Assert.Empty(copy.Components);
    }
}
