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

    private sealed class Pointer : Component
    {
        public Transform? Child;
        public Recorder? Sibling;
    }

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
        Assert.Equal(new[] { "root.Awake", "root.OnEnable" }, journal.Take());
        scene.Step(Dt);
        Assert.Contains("root.Start", journal.Take());

        var pointer = placed.GetComponent<Pointer>()!;
        Assert.Same(placed.Transform.GetChild(0), pointer.Child);
        Assert.Same(placed.GetComponent<Recorder>(), pointer.Sibling);
        Assert.Equal(new Vector3(1f, 2f, 9f), pointer.Child!.Position);

        var instantiated = scene.Instantiate(template);
        Assert.Equal(instantiated.Transform.ChildCount, placed.Transform.ChildCount);
        Assert.Equal(instantiated.Transform.GetChild(0).Position, placed.Transform.GetChild(0).Position);
        Assert.False(placed.Transform.GetChild(1).Entity.ActiveSelf);
        Assert.Equal(6, scene.EntityCount);
    }

    [Fact]
    public void A_prepared_copy_is_placed_once_and_only_in_its_own_scene()
    {
        var scene = new Scene();
        var other = new Scene();
        var (template, _) = Template();
        var prepared = scene.Prepare(template);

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
        mesh.Indices = mesh.Indices.Concat(new[] { 0, 1, 99 }).ToArray();
        var template = new Entity("hull");
        template.AddComponent(new MeshCollider { Mesh = mesh, IsTrigger = true });

        var first = await Task.Run(() => scene.Prepare(template));
        var second = scene.Prepare(template);
        Assert.Empty(sink.Errors);

        scene.Place(first);
        scene.Place(second);
        scene.Step(Dt);

        var told = sink.Errors.Where(e => e.Contains("mesh 'cracked'")).ToList();
        Assert.Single(told);
        Assert.Contains("beyond its 8 vertices", told[0]);
    }
}
