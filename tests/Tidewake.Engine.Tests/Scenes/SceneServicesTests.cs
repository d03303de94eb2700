/*
 * Checks two lookups that components rely on: Scene.Services, which finds a registered component
 * by type within one scene, and Scene.Current, which names the scene being run on the calling
 * thread. The nested Manager registers itself in Awake, so adding it to an entity is enough to
 * make it findable, and Asker looks it up through Scene.Current. The tests cover replacement,
 * destruction, unloading, several scenes and threads, and the absence of allocation per frame.
 */
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Scenes;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the allocation
/// measurements apart.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class SceneServicesTests
{
    private const float Dt = 1f / 60f;

    private sealed class Manager : Component, IUpdatable
    {
        public Scene? SeenInUpdate;

        /// <summary>
        /// Scene here is the component's own scene, whereas Scene.Current in Update is the static
        /// property of the type; the tests compare the two.
        /// </summary>
        protected internal override void Awake() => Scene.Services.Register(this);

        public void Update() => SeenInUpdate = Scene.Current;
    }

    private sealed class Asker : Component
    {
        public Manager? FoundOnWake;

        /// <summary>
        /// Goes through Scene.Current on purpose: the result is right only if the current scene is
        /// the asker's own while it wakes.
        /// </summary>
        protected internal override void Awake() => FoundOnWake = Scene.Current?.Services.Get<Manager>();
    }

    [Fact]
    public void A_manager_is_found_by_type_in_its_own_scene_only()
    {
        var a = new Scene();
        var b = new Scene();
        var manager = a.CreateEntity("m").AddComponent<Manager>();

        Assert.Same(manager, a.Services.Get<Manager>());
        Assert.Null(b.Services.Get<Manager>());
    }

    [Fact]
    public void A_destroyed_manager_is_absent_at_once_and_gone_after_the_frame()
    {
        var scene = new Scene();
        var entity = scene.CreateEntity("m");
        entity.AddComponent<Manager>();

        scene.Destroy(entity);
        // The lookup already fails before the step that completes the destruction, so no one gets
        // a manager that is on its way out.
        Assert.Null(scene.Services.Get<Manager>());
        scene.Step(Dt);
        Assert.Null(scene.Services.Get<Manager>());
    }

    [Fact]
    public void A_later_manager_replaces_the_earlier_and_its_removal_does_not_take_the_new_one()
    {
        var scene = new Scene();
        var first = scene.CreateEntity("first").AddComponent<Manager>();
        var second = scene.CreateEntity("second").AddComponent<Manager>();
        Assert.Same(second, scene.Services.Get<Manager>());

        scene.Destroy(first.Entity);
        scene.Step(Dt);
        Assert.Same(second, scene.Services.Get<Manager>());

        // The slot for the type now belongs to the second manager, so unregistering the first must
        // leave it alone.
        scene.Services.Unregister(first);
        Assert.Same(second, scene.Services.Get<Manager>());
        scene.Services.Unregister(second);
        Assert.Null(scene.Services.Get<Manager>());
    }

    [Fact]
    public void A_component_cannot_register_with_another_scene()
    {
        var a = new Scene();
        var b = new Scene();
        var e = a.CreateEntity("e");
        var stray = e.AddComponent<Asker>();

        // The component lives in scene a, and b refuses it.
        Assert.Throws<InvalidOperationException>(() => b.Services.Register(stray));
    }

    [Fact]
    public void The_current_scene_is_the_one_stepped_then_the_one_last_entered()
    {
        var a = new Scene();
        var b = new Scene();
        // Creating a scene makes it current, even before any step.
        Assert.Same(b, Scene.Current);

        var inA = a.CreateEntity("m").AddComponent<Manager>();
        var inB = b.CreateEntity("m").AddComponent<Manager>();
        a.Step(Dt);
        a.Step(Dt);
        Assert.Same(a, inA.SeenInUpdate);
        Assert.Same(a, Scene.Current);

        b.Step(Dt);
        b.Step(Dt);
        Assert.Same(b, inB.SeenInUpdate);
        Assert.Same(b, Scene.Current);
    }

    [Fact]
    public void A_component_woken_from_outside_a_frame_finds_its_own_scene()
    {
        var a = new Scene();
        var manager = a.CreateEntity("m").AddComponent<Manager>();
        // Makes another scene current, so that adding the asker to a works only if waking switches
        // to a first.
        _ = new Scene();

        var asker = a.CreateEntity("asker").AddComponent<Asker>();

        Assert.Same(manager, asker.FoundOnWake);
    }

    [Fact]
    public void An_unloaded_scene_is_never_current_and_keeps_no_manager()
    {
        var scene = new Scene();
        scene.CreateEntity("m").AddComponent<Manager>();
        scene.Step(Dt);

        scene.Unload();

        Assert.Null(Scene.Current);
        Assert.Null(scene.Services.Get<Manager>());
    }

    [Fact]
    public void Stepping_and_asking_for_a_manager_allocate_nothing()
    {
        var scene = new Scene();
        var manager = scene.CreateEntity("m").AddComponent<Manager>();
        // Warm-up frames let first-use work, such as starting components and compiling methods,
        // happen before measuring.
        for (int i = 0; i < 60; i++) scene.Step(Dt);

        long least = long.MaxValue;
        // Takes up to four windows of 600 frames and keeps the smallest count, stopping at zero. A
        // stray one-off allocation spoils one window only, while a per-frame allocation shows in
        // all of them.
        for (int window = 0; window < 4 && least != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                scene.Step(Dt);
                if (Scene.Current?.Services.Get<Manager>() != manager) throw new InvalidOperationException("lost the manager");
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void Scenes_on_different_threads_do_not_see_each_other()
    {
        var seen = new Scene?[2];
        var made = new Scene?[2];
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy a thread
            // could read an index that has already moved on.
            int k = i;
            threads[k] = new Thread(() =>
            {
                made[k] = new Scene();
                made[k]!.Step(Dt);
                seen[k] = Scene.Current;
            });
            threads[k].Start();
        }
        // The threads fill the arrays, so both must have ended before the results are read.
        foreach (var t in threads) t.Join();

        Assert.Same(made[0], seen[0]);
        Assert.Same(made[1], seen[1]);
        Assert.NotSame(seen[0], seen[1]);
    }
}
