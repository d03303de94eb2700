/*
 * Pins down the pool's contract: start-up, filling, handing out, sending back, and the error lines
 * for bad names and numbers. Most tests build a PoolScene, a pool with templates A and B, and read
 * the result from parents, child order and the captured log. A waiting entity is a child of its
 * inactive sub-pool and one in use is a child of the active Taken holder, so activity follows from
 * the parent. Child order matters too: entities leave a sub-pool from the front and come back at
 * the end.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Game.Services;

namespace Tidewake.Game.Tests.Services;

public class PoolTests
{
    /// <summary>
    /// Carries a value that differs from its default, so a copy that lost its component data would
    /// show 0 instead of 42.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Value;
    }

    /// <summary>
    /// A small scene with a pool at (0, -20, 5) whose log is kept in memory, so tests can compare
    /// error lines word for word.
    /// </summary>
    private sealed class PoolScene
    {
        public readonly Scene Scene;
        public readonly MemoryLogSink Log = new();
        public readonly Entity PoolEntity;
        public readonly Pool Pool;
        public readonly Entity TemplateA;
        public readonly Entity TemplateB;

        /// <summary>
        /// The templates, and whatever the hook named more adds, must be children of the pool
        /// entity before the Pool component is added, because adding it builds the sub-pools at
        /// once. With extraA at 0 no record is made for A, and B never has one, so such an entry
        /// starts with its template alone.
        /// </summary>
        public PoolScene(int extraA = 3, Entity? taken = null, Action<Scene, Entity>? more = null)
        {
            var log = new Tidewake.Engine.Diagnostics.Log();
            log.AddSink(Log);
            Scene = new Scene(3, log);
            PoolEntity = Scene.CreateEntity("Pool");
            PoolEntity.Transform.Position = new Vector3(0f, -20f, 5f);
            TemplateA = Scene.CreateEntity("A", PoolEntity.Transform);
            TemplateA.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            TemplateA.AddComponent(new Marker { Value = 42 });
            TemplateB = Scene.CreateEntity("B", PoolEntity.Transform);
            more?.Invoke(Scene, PoolEntity);
            var records = new List<PoolObject>();
            if (extraA != 0) records.Add(new PoolObject { name = "A", count = extraA });
            Pool = PoolEntity.AddComponent(new Pool { poolObjects = records, Taken = taken });
        }

        public Entity Sub(string name) => Pool.SubPoolOf(name)!;

        public IEnumerable<string> Errors => Log.Errors;
    }

    [Fact]
    public void Start_up_builds_one_inactive_sub_pool_per_template_and_a_taken_holder()
    {
        var p = new PoolScene();
        Assert.Same(p.Pool, Pool.Instance());
        var children = p.PoolEntity.Transform.Children.Select(c => c.Entity).ToList();
        Assert.Equal(new[] { "A", "B", "Taken*" }, children.Select(c => c.Name));
        // The template and its three copies make 4; B has no record and keeps just its template.
        Assert.Equal(4, children[0].Transform.ChildCount);
        Assert.All(children[0].Transform.Children, c => Assert.Equal("A", c.Entity.Name));
        Assert.Same(p.TemplateA, children[0].Transform.GetChild(0).Entity);
        Assert.Equal(1, children[1].Transform.ChildCount);
        Assert.False(children[0].ActiveSelf);
        Assert.False(children[1].ActiveSelf);
        Assert.True(children[2].ActiveSelf);
        Assert.Same(p.Pool.Taken, children[2]);
        // Copies stand where their source stood and carry its values.
        Assert.All(children[0].Transform.Children, c =>
        {
            // The pool's (0, -20, 5) plus the template's local (1, 0, 0) gives (1, -20, 5).
            Assert.Equal(new Vector3(1f, -20f, 5f), c.Position);
            Assert.Equal(42, c.Entity.GetComponent<Marker>()!.Value);
        });
        Assert.Empty(p.Errors);
    }

    [Fact]
    public void Filling_with_nothing_or_less_is_refused_with_an_error_line()
    {
        var p = new PoolScene();
        p.Pool.FillPool("A", 0);
        p.Pool.FillAllPools(-1);
        // FillAllPools refuses a bad number once for the whole call, not once per sub-pool, so the
        // two calls leave two lines.
        Assert.Equal(new[] { "Number must be positive!", "Number must be positive!" }, p.Errors);
        Assert.Equal(4, p.Sub("A").Transform.ChildCount);
        Assert.Equal(1, p.Sub("B").Transform.ChildCount);

        // A valid fill adds to what is there: 4 + 2 = 6 for A and 1 + 2 = 3 for B.
        p.Pool.FillAllPools(2);
        Assert.Equal(6, p.Sub("A").Transform.ChildCount);
        Assert.Equal(3, p.Sub("B").Transform.ChildCount);
    }

    [Fact]
    public void Get_hands_out_the_template_first_then_the_copies_and_then_fresh_copies_active_under_the_taken_holder()
    {
        var p = new PoolScene();
        var taken = new List<Entity>();
        // Four are waiting, so the fifth Get finds the sub-pool empty and has to make a fresh copy
        // rather than return null.
        for (int i = 0; i < 5; i++) taken.Add(p.Pool.Get("A")!);

        Assert.Same(p.TemplateA, taken[0]);
        Assert.Equal(5, taken.Distinct().Count());
        Assert.All(taken, e =>
        {
            Assert.Equal("A", e.Name);
            Assert.True(e.ActiveInHierarchy);
            Assert.Same(p.Pool.Taken!.Transform, e.Transform.Parent);
            Assert.Equal(42, e.GetComponent<Marker>()!.Value);
        });
        Assert.Equal(0, p.Sub("A").Transform.ChildCount);
        Assert.Equal(taken, p.Pool.Taken!.Transform.Children.Select(c => c.Entity));
        Assert.Empty(p.Errors);
    }

    [Fact]
    public void Returned_entities_are_handed_out_first_in_first_out()
    {
        var p = new PoolScene(extraA: 2);
        var x = p.Pool.Get("A")!;
        var y = p.Pool.Get("A")!;
        // With two copies the sub-pool starts as template, copy, copy. After two Gets z is the one
        // left at the front, and x and y queue up behind it when they return.
        var z = p.Sub("A").Transform.GetChild(0).Entity;
        x.SetActive(false); // a user may switch it off; the next Get revives it
        p.Pool.SendBack(x);
        p.Pool.SendBack(y);

        Assert.Equal(new[] { z, x, y }, new[] { p.Pool.Get("A"), p.Pool.Get("A"), p.Pool.Get("A") });
        Assert.True(x.ActiveSelf);
    }

    /// <summary>
    /// Position is reset to the pool's, but scale and rotation stay as the last user left them, so
    /// whoever takes the entity next has to set them if they matter.
    /// </summary>
    [Fact]
    public void Sending_back_parks_the_entity_at_the_pool_and_touches_nothing_else()
    {
        var p = new PoolScene();
        var e = p.Pool.Get("A")!;
        e.Transform.Position = new Vector3(9f, 9f, 9f);
        e.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        e.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        p.Pool.SendBack(e);

        Assert.Equal(p.PoolEntity.Transform.Position, e.Transform.Position);
        Assert.Equal(2f, e.Transform.LocalScale.X, 5);
        Assert.Equal(30f, e.Transform.EulerAngles.Y, 3);
        // The entity's own switch stays on; it is hidden because its sub-pool is inactive.
        Assert.True(e.ActiveSelf);
        Assert.False(e.ActiveInHierarchy);
        Assert.Same(p.Sub("A").Transform, e.Transform.Parent);
        Assert.Same(e, p.Sub("A").Transform.GetChild(p.Sub("A").Transform.ChildCount - 1).Entity);
    }

    /// <summary>
    /// The lookup tries the name first, then the tag. The failed name is logged even though the tag
    /// then finds the sub-pool.
    /// </summary>
    [Fact]
    public void An_entity_renamed_in_use_goes_back_by_its_tag_after_the_names_error()
    {
        var p = new PoolScene();
        var e = p.Pool.Get("A")!;
        e.Name = "A(1)";
        e.Tag = "A";
        p.Pool.SendBack(e);
        Assert.Equal(new[] { "A(1) does not exist in SubPoolDictionary!" }, p.Errors);
        Assert.Same(p.Sub("A").Transform, e.Transform.Parent);
    }

    /// <summary>
    /// When both name and tag fail, nothing is changed: the stray keeps its position and its lack
    /// of a parent.
    /// </summary>
    [Fact]
    public void An_entity_that_matches_no_entry_logs_both_errors_and_stays_where_it_is()
    {
        var p = new PoolScene();
        var stray = p.Scene.CreateEntity("Stray");
        stray.Tag = "Junk";
        stray.Transform.Position = new Vector3(3f, 4f, 5f);
        p.Pool.SendBack(stray);
        Assert.Equal(new[] { "Stray does not exist in SubPoolDictionary!", "Junk does not exist in SubPoolDictionary!" }, p.Errors);
        Assert.Null(stray.Transform.Parent);
        Assert.Equal(new Vector3(3f, 4f, 5f), stray.Transform.Position);
    }

    [Fact]
    public void Return_looks_without_taking()
    {
        var p = new PoolScene();
        var first = p.Pool.Return("A");
        Assert.Same(first, p.Pool.Return("A"));
        Assert.Same(p.TemplateA, first);
        Assert.Equal(4, p.Sub("A").Transform.ChildCount);
        Assert.False(first!.ActiveInHierarchy);
    }

    [Fact]
    public void Sending_back_all_children_stops_at_a_first_child_that_belongs_to_no_entry()
    {
        var p = new PoolScene();
        var parent = p.Scene.CreateEntity("Holder");
        p.Scene.CreateEntity("Stray", parent.Transform);
        var a1 = p.Pool.Get("A")!;
        var a2 = p.Pool.Get("A")!;
        // Set moves both entities under the holder behind the stray, which therefore stays its
        // first child.
        p.Pool.Set(a1, parent);
        p.Pool.Set(a2, parent);

        p.Pool.SendBackAllChildrenOf(parent);

        // The call makes one pass per child and tries the first child each time. The stray never
        // leaves, so three passes log two lines each, 3 * 2 = 6, and the two A entities behind it
        // are never reached.
        Assert.Equal(6, p.Errors.Count());
        Assert.Equal(3, p.Errors.Count(e => e == "Stray does not exist in SubPoolDictionary!"));
        // "Untagged" is the tag of an entity that was given none, and the lookup tries it like any
        // other.
        Assert.Equal(3, p.Errors.Count(e => e == "Untagged does not exist in SubPoolDictionary!"));
        Assert.Equal(new[] { "Stray", "A", "A" }, parent.Transform.Children.Select(c => c.Entity.Name));
    }

    [Fact]
    public void Sending_back_all_takens_empties_the_taken_holder_but_not_what_users_moved_elsewhere()
    {
        var p = new PoolScene();
        var a = p.Pool.Get("A")!;
        var b = p.Pool.Get("B")!;
        var moved = p.Pool.Get("A")!;
        // Being in use is judged by the parent alone, so an entity moved out of the Taken holder
        // is no longer covered by the bulk return.
        moved.Transform.SetParent(null, true);

        p.Pool.sendBackAllTakens();

        Assert.Equal(0, p.Pool.Taken!.Transform.ChildCount);
        Assert.Same(p.Sub("A").Transform, a.Transform.Parent);
        Assert.Same(p.Sub("B").Transform, b.Transform.Parent);
        Assert.Null(moved.Transform.Parent);
    }

    /// <summary>
    /// A holder given beforehand is used as it is, so no "Taken*" child appears under the pool, and
    /// Get hands entities out under the given one wherever it stands.
    /// </summary>
    [Fact]
    public void A_taken_holder_set_in_the_scene_keeps_its_name_and_its_parent()
    {
        var scene = new Scene();
        var holder = scene.CreateEntity("In Use");
        var elsewhere = scene.CreateEntity("Elsewhere");
        holder.Transform.SetParent(elsewhere.Transform, true);
        var poolEntity = scene.CreateEntity("Pool");
        scene.CreateEntity("A", poolEntity.Transform);
        var pool = poolEntity.AddComponent(new Pool { Taken = holder });

        Assert.Equal("In Use", holder.Name);
        Assert.Same(elsewhere.Transform, holder.Transform.Parent);
        Assert.Equal(new[] { "A" }, poolEntity.Transform.Children.Select(c => c.Entity.Name));
        Assert.Same(holder.Transform, pool.Get("A")!.Transform.Parent);
    }

    [Fact]
    public void Send_back_after_time_returns_the_entity_when_its_time_is_up()
    {
        var p = new PoolScene();
        var e = p.Pool.Get("A")!;
        p.Pool.SendBackAfterTime(e, 1f);
        // One second at 1/60 s a frame is 60 frames, so after 59 the entity must still be in use
        // and the next frame sends it back.
        for (int i = 0; i < 59; i++) p.Scene.Step(1f / 60f);
        Assert.Same(p.Pool.Taken!.Transform, e.Transform.Parent);
        p.Scene.Step(1f / 60f);
        Assert.Same(p.Sub("A").Transform, e.Transform.Parent);
    }

    [Fact]
    public void Names_that_are_no_entry_are_reported_by_every_operation()
    {
        var p = new PoolScene();
        Assert.Null(p.Pool.Get("Nope"));
        Assert.Null(p.Pool.Return("Nope"));
        p.Pool.FillPool("Nope", 2);
        Assert.False(p.Pool.itExists("Nope"));
        Assert.True(p.Pool.itExists("B"));
        // Get, Return, FillPool and itExists each log the unknown name once, which makes 4. Even
        // the plain question itExists leaves an error line when the answer is no.
        Assert.Equal(4, p.Errors.Count(e => e == "Nope does not exist in SubPoolDictionary!"));
    }

    [Fact]
    public void Two_templates_with_one_name_are_a_reported_scene_error()
    {
        // The second A is added through the hook, before the pool starts up. It is reported and
        // gets no sub-pool of its own, so the children are the same as without it.
        var p = new PoolScene(more: (scene, pool) => scene.CreateEntity("A", pool.Transform));
        Assert.Contains(p.Errors, e => e.Contains("two templates are named 'A'"));
        Assert.Equal(new[] { "A", "B", "Taken*" }, p.PoolEntity.Transform.Children.Select(c => c.Entity.Name));
    }

    [Fact]
    public void A_drained_entry_can_still_be_filled_and_copies_keep_the_templates_look()
    {
        var p = new PoolScene(extraA: 0);
        // With no copies, this Get empties the sub-pool and puts the template itself into its
        // user's hands.
        var template = p.Pool.Get("A")!;
        template.GetComponent<Marker>()!.Value = -1; // its user changed it
        p.Pool.FillPool("A", 2);
        Assert.Equal(2, p.Sub("A").Transform.ChildCount);
        // The value is 42 and not -1, so copies mustn't be made from the template in use: the pool
        // has to keep the look it had at start-up.
        Assert.All(p.Sub("A").Transform.Children, c => Assert.Equal(42, c.Entity.GetComponent<Marker>()!.Value));
        Assert.Empty(p.Errors);
    }
}
