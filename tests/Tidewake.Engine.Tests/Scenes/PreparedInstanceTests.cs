/*
 * Compares Scene.Prepare followed by Scene.Place with a plain Scene.Instantiate. Prepare builds a
 * detached copy of a template, here also on a pool thread, without waking components or touching
 * the scene's entities; Place then joins the copy to the scene that prepared it, once. The
 * journals shared between template and copies show which lifecycle calls ran and when. The last
 * test plays one scripted sequence through both routes and expects identical call lists.
 */
using System.Numerics;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Tests.Physics;

namespace Tidewake.Engine.Tests.Scenes;

/// <summary>A template copied off the game thread and placed later, as a large load does it.</summary>
public class PreparedInstanceTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Holds references into its own template, so a test can see that a copy points at its own
    /// child and component and not at the template's.
    /// </summary>
    private sealed class Pointer : Component
    {
        public Transform? Child;
        public Recorder? Sibling;
    }

    /// <summary>
    /// Builds three entities: a root, an active child and an inactive one. The inactive child
    /// carries a recorder too, so a wrongly woken component would appear in the journal as
    /// "hidden".
    /// </summary>
    private static (Entity Template, Journal Journal) Template()
    {
        var journal = new Journal();
        var template = new Entity("boss");
        template.Transform.LocalPosition = new Vector3(0f, 0f, 9f);
        var child = template.CreateChild("arm");
        child.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var hidden = template.CreateChild("pieces");
        hidden.SetActive(false);
        hidden.AddComponent(new Recorder { Journal = journal, Label = "hidden" });
        var recorder = template.AddComponent(new Recorder { Journal = journal, Label = "root" });
        template.AddComponent(new Pointer { Child = child.Transform, Sibling = recorder });
        return (template, journal);
    }

    [Fact]
    public async Task A_copy_prepared_on_another_thread_joins_the_scene_only_when_placed_and_matches_an_instantiated_one()
    {
        var scene = new Scene();
        var (template, journal) = Template();

        var prepared = await Task.Run(() => scene.Prepare(template));
        // Copying must not run Awake or OnEnable; the journal is shared with the template, so a
        // call from the copy would land here.
        Assert.Empty(journal.Calls);
        Assert.Equal(0, scene.EntityCount);
        Assert.Empty(scene.Roots);
        Assert.False(prepared.IsPlaced);

        var placed = scene.Place(prepared);
        Assert.True(prepared.IsPlaced);
        Assert.Same(prepared.Root, placed);
        Assert.Same(scene, placed.Scene);
        Assert.All(placed.Transform.Children, c => Assert.Same(scene, c.Entity.Scene));
        Assert.Equal(3, scene.EntityCount);
        Assert.Contains(placed, scene.Roots);
        // Only the root's recorder wakes. The one labelled "hidden" sits on an inactive entity and
        // stays silent, and Start waits for the next step.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable" }, journal.Take());
        scene.Step(Dt);
        Assert.Contains("root.Start", journal.Take());

        var pointer = placed.GetComponent<Pointer>()!;
        // References inside the template were redirected to the matching objects of the copy.
        Assert.Same(placed.Transform.GetChild(0), pointer.Child);
        Assert.Same(placed.GetComponent<Recorder>(), pointer.Sibling);
        // Root at (0, 0, 9) plus child offset (1, 2, 0).
        Assert.Equal(new Vector3(1f, 2f, 9f), pointer.Child!.Position);

        var instantiated = scene.Instantiate(template);
        Assert.Equal(instantiated.Transform.ChildCount, placed.Transform.ChildCount);
        Assert.Equal(instantiated.Transform.GetChild(0).Position, placed.Transform.GetChild(0).Position);
        Assert.False(placed.Transform.GetChild(1).Entity.ActiveSelf);
        // Three entities from the placed copy and three from the instantiated one.
        Assert.Equal(6, scene.EntityCount);
    }

    [Fact]
    public void A_prepared_copy_is_placed_once_and_only_in_its_own_scene()
    {
        var scene = new Scene();
        var other = new Scene();
        var (template, _) = Template();
        var prepared = scene.Prepare(template);

        // The refused placement comes first, and the same copy is then placed in its own scene, so
        // a refusal must not use the copy up.
        Assert.Throws<InvalidOperationException>(() => other.Place(prepared));
        scene.Place(prepared);
        Assert.Throws<InvalidOperationException>(() => scene.Place(prepared));
        Assert.Equal(3, scene.EntityCount);
        Assert.Equal(0, other.EntityCount);
    }

    [Fact]
    public async Task Preparing_builds_a_mesh_colliders_shape_and_its_fault_is_still_told_once_when_placed()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var scene = new Scene(log: log);
        var mesh = MeshColliderTests.Cube();
        mesh.Name = "cracked";
        // Adds one triangle whose last index, 99, lies outside the cube's 8 vertices, which makes
        // the mesh faulty while the rest stays usable.
        mesh.Indices = mesh.Indices.Concat(new[] { 0, 1, 99 }).ToArray();
        var template = new Entity("hull");
        template.AddComponent(new MeshCollider { Mesh = mesh, IsTrigger = true });

        var first = await Task.Run(() => scene.Prepare(template));
        var second = scene.Prepare(template);
        // Both copies exist by now, one made on a pool thread, yet nothing has been logged: the
        // fault is kept back until placing.
        Assert.Empty(sink.Errors);

        scene.Place(first);
        scene.Place(second);
        scene.Step(Dt);

        var told = sink.Errors.Where(e => e.Contains("mesh 'cracked'")).ToList();
        // Two colliders share the mesh, but its fault is reported once and not once per copy.
        Assert.Single(told);
        Assert.Contains("beyond its 8 vertices", told[0]);
    }

    /// <summary>
    /// Lists ILateUpdatable again so that its explicit LateOrder replaces the interface's default,
    /// which plain recorders use.
    /// </summary>
    private sealed class LateRecorder : Recorder, ILateUpdatable
    {
        public int Order;

        int ILateUpdatable.LateOrder => Order;
    }

    // Early and late orders mixed, parts switched off and on, so that the per-frame lists and the
    // first-frame order have something to get wrong.
    private static Entity MixedTemplate(Journal journal)
    {
        var template = new Entity("level");
        Recorder.On(template, journal, "root");
        for (int i = 0; i < 3; i++)
        {
            var part = template.CreateChild("part" + i);
            part.Transform.LocalPosition = new Vector3(i, 0f, 2f);
            // Orders run 10, 5, 0 for parts 0, 1, 2, the reverse of their creation, so sorting by
            // late order and by creation give different results.
            part.AddComponent(new LateRecorder { Journal = journal, Label = "late" + i, Order = 10 - 5 * i });
            var leaf = part.CreateChild("leaf");
            leaf.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * i);
            Recorder.On(leaf, journal, "leaf" + i);
            if (i == 1) leaf.SetActive(false);
        }
        return template;
    }

    /// <summary>
    /// Runs the same script on a copy made by either route and returns the journal, so the two
    /// results can be compared call by call. An entity already running in the scene checks that the
    /// newcomer is merged into existing update lists.
    /// </summary>
    private static string[] Play(bool prepared)
    {
        var journal = new Journal();
        var template = MixedTemplate(journal);
        var scene = new Scene();
        var already = scene.CreateEntity("already");
        already.AddComponent(new LateRecorder { Journal = journal, Label = "already", Order = 0 });
        scene.Step(Dt);
        // Drops the calls from the first frame of "already", leaving only what follows the copy's
        // arrival.
        journal.Take();

        var copy = prepared ? scene.Place(scene.Prepare(template)) : scene.Instantiate(template);
        scene.Step(Dt);
        // Wakes the leaf that was inactive in the template one frame after the others, so its
        // Awake and Start fall in a later frame.
        copy.Transform.GetChild(1).GetChild(0).Entity.SetActive(true);
        copy.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        scene.Step(Dt);
        var leaf = copy.Transform.GetChild(2).GetChild(0);
        // Part 2 sits at (2, 0, 2) and the root moved to (0, 3, 0), giving 2 3 2; the leaf's own
        // rotation does not shift it. The 8 entities are "already", the root, three parts and
        // three leaves.
        journal.Add($"leaf2 at {leaf.Position.X:0.###} {leaf.Position.Y:0.###} {leaf.Position.Z:0.###}, {scene.EntityCount} entities");
        return journal.Take();
    }

    [Fact]
    public void A_placed_copy_takes_the_same_calls_in_the_same_order_as_an_instantiated_one()
    {
        var placed = Play(prepared: true);
        Assert.Equal(Play(prepared: false), placed);
        Assert.Contains("leaf1.Start", placed);
        Assert.Equal("leaf2 at 2 3 2, 8 entities", placed[^1]);
    }
}
