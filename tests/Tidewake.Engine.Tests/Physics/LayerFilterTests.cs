/*
 * Covers the table of layer pairs that ignore each other and its effect on trigger pairs, queries
 * and rigid bodies. Most tests put a few overlapping colliders on chosen layers, step the scene
 * and read the recorded lines together with ContactCount, which holds one per pair however many
 * sides listen. Others read ShapeTests to show that ignored pairs are dropped before their shapes
 * are compared. A change to the table acts on existing pairs at once, while a change of an
 * entity's layer waits until its collider is tested again.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another, so others in it cannot allocate while
/// the warm-world test below is measuring.
/// </summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class LayerFilterTests
{
    /// <summary>
    /// Sets the layer and hands the collider back, so it can wrap a creation call. Used before the
    /// first step, it needs no MarkChanged, as the collider has not been tested yet.
    /// </summary>
    private static T OnLayer<T>(T collider, int layer) where T : Collider
    {
        collider.Entity.Layer = layer;
        return collider;
    }

    /// <summary>
    /// One call with (3, 5) is made for all rows. The rows show that it holds in either order, that
    /// layers 3 and 5 still meet themselves, and that each still meets other layers.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false)]
    [InlineData(5, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(5, 5, true)]
    [InlineData(3, 4, true)]
    [InlineData(0, 5, true)]
    public void Only_the_ignored_pair_of_layers_stays_apart(int first, int second, bool meet)
    {
        var p = new PhysicsScene();
        p.Scene.Physics.IgnoreLayerCollision(3, 5);
        OnLayer(p.Box("a", Vector3.Zero), first);
        OnLayer(p.Sphere("b", new Vector3(0.5f, 0f, 0f)), second);

        p.Step();

        Assert.Equal(meet ? new[] { "a+b", "b+a" } : Array.Empty<string>(), p.Take());
        Assert.Equal(meet ? 1 : 0, p.Scene.Physics.ContactCount);
    }

    [Fact]
    public void The_setting_is_symmetric_starts_clear_and_can_be_undone()
    {
        var physics = new PhysicsScene().Scene.Physics;
        for (int a = 0; a < PhysicsWorld.LayerCount; a++)
            for (int b = 0; b < PhysicsWorld.LayerCount; b++)
                Assert.False(physics.GetIgnoreLayerCollision(a, b));

        physics.IgnoreLayerCollision(8, 31);
        // A layer paired with itself is an entry of its own: ignoring (9, 9) says nothing about
        // (8, 9), and undoing (8, 31) below leaves it set.
        physics.IgnoreLayerCollision(9, 9);
        Assert.True(physics.GetIgnoreLayerCollision(31, 8));
        Assert.True(physics.GetIgnoreLayerCollision(8, 31));
        Assert.True(physics.GetIgnoreLayerCollision(9, 9));
        Assert.False(physics.GetIgnoreLayerCollision(8, 9));

        // Undone with the layers swapped, since both orders name the same entry.
        physics.IgnoreLayerCollision(31, 8, ignore: false);
        Assert.False(physics.GetIgnoreLayerCollision(8, 31));
        Assert.True(physics.GetIgnoreLayerCollision(9, 9));
    }

    /// <summary>
    /// Each row has one layer in range and one outside it, and both the setter and the getter must
    /// refuse it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    [InlineData(int.MaxValue, 3)]
    public void Layers_outside_0_to_31_are_refused(int a, int b)
    {
        var physics = new PhysicsScene().Scene.Physics;
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.GetIgnoreLayerCollision(a, b));
    }

    [Fact]
    public void An_entity_on_a_layer_no_filter_can_name_meets_everything()
    {
        var p = new PhysicsScene();
        // Layer 4 ignores every layer the table can hold, itself included. Layer 40 has no entry,
        // so the pair is not filtered.
        for (int layer = 0; layer < PhysicsWorld.LayerCount; layer++) p.Scene.Physics.IgnoreLayerCollision(4, layer);
        OnLayer(p.Box("a", Vector3.Zero), 4);
        OnLayer(p.Sphere("b", new Vector3(0.5f, 0f, 0f)), 40);

        p.Step();

        Assert.Equal(new[] { "a+b", "b+a" }, p.Take());
    }

    /// <summary>
    /// The 512 pieces are 0.4 wide and 0.25 apart, so neighbours overlap throughout. A zero count
    /// of shape tests therefore shows that the layers were looked at first, not that nothing was
    /// near.
    /// </summary>
    [Fact]
    public void A_crowd_that_ignores_itself_costs_no_shape_test_and_still_meets_the_volume_that_sweeps_it()
    {
        var p = new PhysicsScene();
        p.Scene.Physics.IgnoreLayerCollision(8, 8);
        var pieces = new List<BoxCollider>();
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++)
                for (int z = 0; z < 8; z++)
                    pieces.Add(OnLayer(p.Box($"p{x}{y}{z}", new Vector3(x, y, z) * 0.25f, new Vector3(0.4f), record: false), 8));
        // Waits at y = 10, far above the crowd, whose top is below 2, so that the zero counts are
        // about the crowd alone.
        var sweep = OnLayer(p.Box("sweep", new Vector3(0.875f, 10f, 0.875f), new Vector3(3f, 0.3f, 3f)), 0);
        p.Step();
        Assert.Equal(0, p.Scene.Physics.ContactCount);
        Assert.Equal(0, p.Scene.Physics.Contacts.ShapeTests);

        // The whole crowd drops a little every step, through its own neighbours.
        for (int i = 0; i < 5; i++)
        {
            foreach (var piece in pieces) piece.Transform.Position += new Vector3(0.1f, -0.05f, 0f);
            p.Step();
        }
        Assert.Equal(0, p.Scene.Physics.Contacts.ShapeTests);

        // By now the crowd has moved by (0.5, -0.25, 0), and the volume is put down in its midst.
        sweep.Transform.Position = new Vector3(1f, 0.5f, 0.875f);
        p.Step();
        var met = p.Take();
        Assert.NotEmpty(met);
        Assert.All(met, line => Assert.StartsWith("sweep+", line));
        // The pieces have no recorder, so each pair leaves one line and the two numbers agree.
        Assert.Equal(met.Length, p.Scene.Physics.ContactCount);
    }

    /// <summary>
    /// The ball goes from x = -2 to 28, through all fifty walls, which stand from 0 to 24.5. The
    /// walls are on layer 0, which the ball's layer ignores.
    /// </summary>
    [Fact]
    public void A_mover_whose_layer_ignores_everything_near_it_skips_the_walk()
    {
        var p = new PhysicsScene();
        p.Scene.Physics.IgnoreLayerCollision(2, 0);
        p.Scene.Physics.IgnoreLayerCollision(2, 2);
        for (int i = 0; i < 50; i++) p.Box($"wall{i}", new Vector3(i * 0.5f, 0f, 0f), trigger: false, record: false);
        var ball = OnLayer(p.Sphere("ball", new Vector3(-2f, 0f, 0f)), 2);
        p.Step();

        for (int i = 0; i < 60; i++)
        {
            ball.Transform.Position += new Vector3(0.5f, 0f, 0f);
            p.Step();
        }

        Assert.Empty(p.Take());
        Assert.Equal(0, p.Scene.Physics.Contacts.ShapeTests);
    }

    [Fact]
    public void Ignoring_at_run_time_ends_pairs_without_a_leave_and_meeting_again_enters_without_a_move()
    {
        var p = new PhysicsScene();
        OnLayer(p.Box("a", Vector3.Zero), 3);
        OnLayer(p.Sphere("b", Vector3.Zero), 5);
        OnLayer(p.Sphere("c", Vector3.Zero), 6);
        p.Step();
        // Three colliders in one place make three pairs: a-b, a-c and b-c.
        Assert.Equal(3, p.Scene.Physics.ContactCount);
        p.Take();

        p.Scene.Physics.IgnoreLayerCollision(3, 5);
        // Read before any step: the pair is gone as soon as the call returns. The steps that
        // follow show that no leave comes later either.
        Assert.Equal(2, p.Scene.Physics.ContactCount);
        p.Step(3);
        Assert.Empty(p.Take());

        p.Scene.Physics.IgnoreLayerCollision(5, 3, ignore: false);
        // Nothing has moved or been marked, yet the pair is found again in a single step. The
        // three steps after it show that the enter is not repeated.
        p.Step();
        Assert.Equal(new[] { "a+b", "b+a" }, p.Take());
        Assert.Equal(3, p.Scene.Physics.ContactCount);
        p.Step(3);
        Assert.Empty(p.Take());
    }

    [Fact]
    public void A_handler_that_ignores_layers_drops_the_news_of_those_pairs_still_to_come()
    {
        var p = new PhysicsScene();
        var a = OnLayer(p.Box("a", Vector3.Zero), 3);
        OnLayer(p.Sphere("b", Vector3.Zero), 5);
        OnLayer(p.Sphere("c", new Vector3(0f, 0.2f, 0f)), 5);
        OnLayer(p.Sphere("d", new Vector3(0f, -0.2f, 0f)), 6);
        // The handler runs while the step's news is being delivered, so the table changes between
        // two lines of the same step. The pair a-b, whose first side is being told just then, is
        // still told to b.
        a.Entity.GetComponent<ContactRecorder>()!.OnEnter = other =>
        {
            if (other.Entity.Name == "b") p.Scene.Physics.IgnoreLayerCollision(3, 5);
        };

        p.Step();

        // a and b were already told; a's enter with c, on the same layers, never comes; d is on a layer still met.
        Assert.Equal(new[] { "a+b", "b+a", "a+d", "d+a", "b+c", "c+b", "b+d", "d+b", "c+d", "d+c" }, p.Take());
        // Neither the pair cut off half way nor the one never told brings a late line.
        p.Step(2);
        Assert.Empty(p.Take());
    }

    [Fact]
    public void A_layer_change_counts_when_the_collider_is_next_tested()
    {
        var p = new PhysicsScene();
        p.Scene.Physics.IgnoreLayerCollision(0, 7);
        var mover = p.Sphere("mover", Vector3.Zero);
        p.Box("box", new Vector3(0.5f, 0f, 0f));
        p.Step();
        Assert.Equal(new[] { "mover+box", "box+mover" }, p.Take());

        // Onto an ignored layer while moving: the pair ends without a leave.
        mover.Entity.Layer = 7;
        // The move is what gets the collider tested, and so what makes the new layer count in this
        // step.
        mover.Transform.Position += new Vector3(0.1f, 0f, 0f);
        p.Step();
        Assert.Empty(p.Take());
        Assert.Equal(0, p.Scene.Physics.ContactCount);

        // Back without moving: it counts once the collider is marked changed.
        mover.Entity.Layer = 0;
        // The layers would meet again and the shapes overlap, but a layer change alone does not
        // get the collider tested.
        p.Step();
        Assert.Empty(p.Take());
        mover.MarkChanged();
        p.Step();
        Assert.Equal(new[] { "mover+box", "box+mover" }, p.Take());
    }

    [Fact]
    public void Queries_see_colliders_on_every_layer()
    {
        var p = new PhysicsScene();
        // Layer 9 ignores all layers, so a query that went by the table would find nothing.
        for (int layer = 0; layer < PhysicsWorld.LayerCount; layer++) p.Scene.Physics.IgnoreLayerCollision(9, layer);
        OnLayer(p.Box("box", new Vector3(0f, 0f, 5f)), 9);
        OnLayer(p.Sphere("ball", new Vector3(0f, 0f, 10f)), 9);
        p.Step();

        var found = new List<Collider>();
        // A sphere of 0.2 around the box's centre reaches only the box, as the ball is 5 away. The
        // ray below meets both on its line and must report the nearer.
        Assert.Equal(1, p.Scene.Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 0.2f, found));
        Assert.True(p.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("box", hit.Collider.Entity.Name);
    }

    [Fact]
    public void A_warm_filtered_world_allocates_nothing_per_step()
    {
        var p = new PhysicsScene();
        p.Scene.Physics.IgnoreLayerCollision(8, 8);
        var pieces = new List<BoxCollider>();
        for (int i = 0; i < 200; i++) pieces.Add(OnLayer(p.Box($"p{i}", new Vector3(i % 10, 0f, i / 10) * 0.3f, new Vector3(0.5f), record: false), 8));
        p.Sphere("ball", Vector3.Zero, 2f, record: false);
        // Up and down across cell boundaries, in and out of the ball.
        void Bob(int step)
        {
            // Even steps go down and odd steps up, so an even number of calls brings the crowd
            // back to its starting height and every window below repeats the same movement.
            var by = new Vector3(0f, step % 2 == 0 ? -1.3f : 1.3f, 0f);
            foreach (var piece in pieces) piece.Transform.Position += by;
            p.Step();
        }
        // Ten round trips first, so that lists have grown to the size they need before anything is
        // measured.
        for (int i = 0; i < 20; i++) Bob(i);

        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 20; i++) Bob(i);
        });
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// The crate starts above the floor, whose top is at 0, and lands on the shelf, whose top is at
    /// -4. Half a crate higher gives the -3.5 expected at the end.
    /// </summary>
    [Fact]
    public void Solids_on_ignored_layers_pass_through_each_other()
    {
        var p = new PhysicsScene();
        p.Scene.Physics.IgnoreLayerCollision(3, 4);
        // A body of its own for the floor, so that the crate meets it inside Jitter2 and not through a stand-in.
        var floor = OnLayer(p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), trigger: false, record: false), 3);
        floor.Entity.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        OnLayer(p.Box("shelf", new Vector3(0f, -4.5f, 0f), new Vector3(20f, 1f, 20f), trigger: false, record: false), 5);
        var crate = OnLayer(p.Box("crate", new Vector3(0f, 2f, 0f), trigger: false, record: false), 4);
        var body = crate.Entity.AddComponent(new RigidBody { IsKinematic = false, UseGravity = true });

        p.Step(180);

        Assert.Equal(-3.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_resting_body_falls_once_its_floor_is_ignored()
    {
        var p = new PhysicsScene();
        OnLayer(p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), trigger: false, record: false), 3);
        var crate = OnLayer(p.Box("crate", new Vector3(0f, 0.5f, 0f), trigger: false, record: false), 4);
        var body = crate.Entity.AddComponent(new RigidBody { IsKinematic = false, UseGravity = true });
        p.Step(240);
        // Makes sure the crate really rests on the floor first, or its fall later would prove
        // nothing.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);

        // The crate is neither moved nor marked changed here, so the call itself has to end a
        // contact that already holds a resting body.
        p.Scene.Physics.IgnoreLayerCollision(4, 3);
        p.Step(60);

        // Well below the resting height of 0.5, so a small jolt or slow sinking would not pass for
        // a fall.
        Assert.True(body.Transform.Position.Y < -2f, $"the crate is at {body.Transform.Position.Y}");
    }
}
