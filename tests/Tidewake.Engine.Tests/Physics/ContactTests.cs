/*
 * Tests which collider pairs the physics scene reports, when, and to whom. The usual pattern is to
 * place colliders, step, compare the recorders' lines with p.Take(), which also empties them, then
 * change something and step again. A line starts with the receiver, then + for enter or - for
 * leave. Leaves go ahead of enters, pairs are sorted by creation order, and within a pair the
 * collider created first hears first, so the order in which a test creates its colliders is part
 * of what it expects. Two tests read Bounds, and the last counts shape tests.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_pass_through_gives_one_enter_and_one_leave_to_both_sides()
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", new Vector3(-3f, 0f, 0f));
        p.Box("box", Vector3.Zero, trigger: false);

        var all = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 carry the ball from x = -3 to x = 3, right through the box.
            ball.Transform.Position += new Vector3(0.1f, 0f, 0f);
            p.Step();
            all.AddRange(p.Take());
        }

        // The steps spent inside the box add no lines: only the change is news.
        Assert.Equal(new[] { "ball+box", "box+ball", "ball-box", "box-ball" }, all);
    }

    /// <summary>
    /// The shapes are 1 m across, so 0.9 overlaps by 0.1 and 1.1 leaves 0.1 free. Nothing is moved
    /// after placing: being new is enough to be tested.
    /// </summary>
    [Theory]
    [InlineData("sphere", "sphere", 0.9f, true)]
    [InlineData("sphere", "sphere", 1.1f, false)]
    [InlineData("sphere", "box", 0.9f, true)]
    [InlineData("sphere", "box", 1.1f, false)]
    [InlineData("sphere", "capsule", 0.9f, true)]
    [InlineData("capsule", "capsule", 0.9f, true)]
    [InlineData("capsule", "capsule", 1.1f, false)]
    [InlineData("capsule", "box", 0.9f, true)]
    [InlineData("capsule", "box", 1.1f, false)]
    [InlineData("box", "box", 0.9f, true)]
    [InlineData("box", "box", 1.1f, false)]
    public void Colliders_placed_overlapping_meet_on_the_first_step_without_moving(string first, string second, float gap, bool expected)
    {
        var p = new PhysicsScene();
        Make(p, first, "a", Vector3.Zero);
        Make(p, second, "b", new Vector3(gap, 0f, 0f));

        p.Step();
        var lines = p.Take();
        // More steps with nothing moving must not repeat the enter.
        p.Step(5);

        Assert.Equal(expected ? new[] { "a+b", "b+a" } : Array.Empty<string>(), lines);
        Assert.Empty(p.Take());
    }

    /// <summary>
    /// The capsule stands along Y, 3 high, so only its radius counts along X.
    /// </summary>
    private static Collider Make(PhysicsScene p, string kind, string name, Vector3 at) => kind switch
    {
        // Each is 1 m across along X, so centres 1 m apart just touch.
        "sphere" => p.Sphere(name, at, 0.5f),
        "box" => p.Box(name, at),
        _ => p.Capsule(name, at, 0.5f, 3f, direction: 1),
    };

    /// <summary>
    /// Sixteen triggers on a 0.25 grid share whole faces. The coordinates are multiples of 0.125,
    /// which floats hold exactly, so the faces meet without a rounding gap or overlap.
    /// </summary>
    [Fact]
    public void Voxels_side_by_side_only_touch_and_make_no_pairs()
    {
        var p = new PhysicsScene();
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++)
                p.Box($"v{x}{y}", new Vector3(100.125f + x * 0.25f, 3.125f + y * 0.25f, 109.125f), new Vector3(0.25f));

        p.Step();

        Assert.Empty(p.Take());
        // An empty list alone wouldn't rule out a pair that is held but not reported.
        Assert.Equal(0, p.Scene.Physics.ContactCount);
    }

    [Fact]
    public void Two_solids_make_no_contact_but_a_trigger_with_a_solid_does()
    {
        var p = new PhysicsScene();
        p.Box("solidA", Vector3.Zero, trigger: false);
        p.Box("solidB", new Vector3(0.5f, 0f, 0f), trigger: false);
        // Spans x -1..0, so it overlaps solidA at -0.5..0.5 but only touches the face of solidB at
        // 0..1, and that makes no pair.
        p.Box("trigger", new Vector3(-0.5f, 0f, 0f));

        p.Step();

        Assert.Equal(new[] { "solidA+trigger", "trigger+solidA" }, p.Take());
    }

    [Fact]
    public void Growing_and_shrinking_a_sphere_counts_as_a_change()
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", Vector3.Zero, 0.5f);
        p.Box("box", new Vector3(2f, 0f, 0f), trigger: false);
        p.Step();
        Assert.Empty(p.Take());

        // The box begins at x = 1.5: a radius of 2 reaches into it, a radius of 1 stops 0.5 short.
        // No transform is written, so the new radius itself has to cause the retest.
        ball.Radius = 2f;
        p.Step();
        Assert.Equal(new[] { "ball+box", "box+ball" }, p.Take());

        ball.Radius = 1f;
        p.Step();
        Assert.Equal(new[] { "ball-box", "box-ball" }, p.Take());
    }

    [Fact]
    public void Changing_centre_size_and_scale_are_changes_too()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", Vector3.Zero);
        p.Sphere("ball", new Vector3(3f, 0f, 0f), 0.5f, trigger: false);
        p.Step();

        // The ball spans 2.5..3.5. A centre of 2.2 puts the edge of the unit box at 2.7, and the
        // size of 5.2 further down puts it at 2.6.
        box.Center = new Vector3(2.2f, 0f, 0f);
        p.Step();
        Assert.Equal(new[] { "box+ball", "ball+box" }, p.Take());

        box.Center = Vector3.Zero;
        p.Step();
        Assert.Equal(new[] { "box-ball", "ball-box" }, p.Take());

        box.Size = new Vector3(5.2f, 1f, 1f);
        p.Step();
        Assert.Equal(new[] { "box+ball", "ball+box" }, p.Take());

        // Size 1 at scale 5.2 reaches as far as size 5.2 at scale 1. Both are written before the
        // step, which sees only the final shape, so the pair goes on without news.
        box.Size = Vector3.One;
        box.Transform.LocalScale = new Vector3(5.2f, 1f, 1f);
        p.Step();
        Assert.Empty(p.Take());
    }

    [Fact]
    public void A_teleported_box_leaves_where_it_was_and_enters_where_it_lands()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", Vector3.Zero);
        p.Sphere("here", Vector3.Zero, trigger: false);
        p.Sphere("there", new Vector3(0f, 0f, 50f), trigger: false);
        p.Step();
        Assert.Equal(new[] { "box+here", "here+box" }, p.Take());

        box.Transform.Position = new Vector3(0f, 0f, 50f);
        p.Step();

        // Both ends of the jump fall into one step, the leaves first.
        Assert.Equal(new[] { "box-here", "here-box", "box+there", "there+box" }, p.Take());
    }

    [Fact]
    public void A_turned_box_is_tested_with_its_rotation()
    {
        var p = new PhysicsScene();
        var plank = p.Box("plank", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f));
        p.Sphere("ball", new Vector3(0f, 1.5f, 0f), 0.3f, trigger: false);
        p.Step();
        Assert.Empty(p.Take());

        // Lying flat, the plank reaches only 0.1 up; a quarter turn about Z makes that 2, past the
        // ball's underside at 1.2.
        plank.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        p.Step();

        Assert.Equal(new[] { "plank+ball", "ball+plank" }, p.Take());
    }

    [Fact]
    public void Moving_a_parent_moves_its_child_colliders_and_re_parenting_retests()
    {
        var p = new PhysicsScene();
        var rig = p.Scene.CreateEntity("rig");
        var child = p.Add<SphereCollider>("child", Vector3.Zero, parent: rig.Transform);
        p.Box("box", new Vector3(0f, 0f, 10f), trigger: false);
        var holder = p.Scene.CreateEntity("holder");
        holder.Transform.Position = new Vector3(0f, 0f, 10f);
        p.Step();
        Assert.Empty(p.Take());

        // Only the parent is written. The child's local position stays zero, so its collider has
        // to follow a change made higher up.
        rig.Transform.Position = new Vector3(0f, 0f, 10f);
        p.Step();
        Assert.Equal(new[] { "child+box", "box+child" }, p.Take());

        rig.Transform.Position = Vector3.Zero;
        p.Step();
        Assert.Equal(new[] { "child-box", "box-child" }, p.Take());

        // Keeping the local position of zero, not the world one, makes the child jump to the
        // holder at z = 10.
        child.Transform.SetParent(holder.Transform, worldPositionStays: false);
        p.Step();
        Assert.Equal(new[] { "child+box", "box+child" }, p.Take());
    }

    [Fact]
    public void Disabling_ends_the_pair_without_a_leave_and_enabling_enters_again()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", Vector3.Zero);
        p.Sphere("ball", Vector3.Zero, trigger: false);
        p.Step();
        p.Take();

        box.Enabled = false;
        p.Step(3);
        Assert.Empty(p.Take());
        // The pair is dropped, not just silent, which is why enabling the box again counts as a
        // fresh enter.
        Assert.Equal(0, p.Scene.Physics.ContactCount);

        box.Enabled = true;
        p.Step();
        Assert.Equal(new[] { "box+ball", "ball+box" }, p.Take());
    }

    [Fact]
    public void Disabling_and_enabling_within_one_frame_still_gives_a_new_enter()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", Vector3.Zero);
        p.Sphere("ball", Vector3.Zero, trigger: false);
        p.Step();
        p.Take();

        // By the time of the step the box is enabled as before, so looking at the flag then would
        // show no change. The pair has ended all the same, and a second enter follows without a
        // leave between.
        box.Enabled = false;
        box.Enabled = true;
        p.Step();

        Assert.Equal(new[] { "box+ball", "ball+box" }, p.Take());
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("remove component")]
    public void Taking_one_side_away_ends_its_pairs_without_a_leave(string how)
    {
        var p = new PhysicsScene();
        var parent = p.Scene.CreateEntity("parent");
        var box = p.Add<BoxCollider>("box", Vector3.Zero, parent: parent.Transform);
        p.Sphere("ball", Vector3.Zero, trigger: false);
        p.Step();
        Assert.Equal(new[] { "box+ball", "ball+box" }, p.Take());

        switch (how)
        {
            case "deactivate": box.Entity.SetActive(false); break;
            // The box's own active flag isn't touched here; it goes inactive through its parent.
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": p.Scene.Destroy(box.Entity); break;
            default: box.Entity.RemoveComponent(box); break;
        }
        p.Step(3);

        Assert.Empty(p.Take());
        Assert.Equal(0, p.Scene.Physics.ContactCount);

        // Only the two deactivations can be undone, and undoing them brings a new enter.
        if (how.StartsWith("deactivate"))
        {
            if (how == "deactivate") box.Entity.SetActive(true);
            else parent.SetActive(true);
            p.Step();
            Assert.Equal(new[] { "box+ball", "ball+box" }, p.Take());
        }
    }

    [Fact]
    public void A_destroyed_collider_that_moves_away_before_it_is_removed_sends_no_leave()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", Vector3.Zero);
        p.Sphere("ball", Vector3.Zero, trigger: false);
        p.Step();
        p.Take();

        // Destroyed between frames: removal waits for the end of the next frame, but it is absent at once.
        p.Scene.Destroy(box.Entity);
        box.Transform.Position = new Vector3(30f, 0f, 0f);
        p.Step();

        // For a live collider, moving 30 m away would send leaves to both sides.
        Assert.Empty(p.Take());
    }

    /// <summary>
    /// Moves during the frame's update, where other tests write the transform between steps.
    /// </summary>
    private sealed class Mover : Component, IUpdatable
    {
        public Vector3 Velocity;

        public void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    [Fact]
    public void A_mover_crossing_a_column_of_volumes_enters_and_leaves_each_once_in_order()
    {
        var p = new PhysicsScene();
        var rider = p.Capsule("rider", new Vector3(0f, 1f, -2f), 0.4f, 1.8f, trigger: true);
        rider.Entity.AddComponent(new Mover { Velocity = new Vector3(0f, 0f, 7f) });
        // With a radius of 0.4 and half a gate's depth of 0.25, the rider is inside for 1.3 m of
        // every 3, so it leaves one gate before it meets the next and the lines alternate. The
        // last leave comes at z = 23.65, which is 25.65 m from the start, or about 3.7 s at 7 m/s;
        // the 300 frames must cover that.
        for (int i = 0; i < 8; i++) p.Box($"gate{i}", new Vector3(0f, 1f, 2f + i * 3f), new Vector3(2f, 2f, 0.5f), trigger: true, record: false);

        var all = new List<string>();
        for (int frame = 0; frame < 300; frame++)
        {
            p.Step();
            all.AddRange(p.Take());
        }

        var expected = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            expected.Add($"rider+gate{i}");
            expected.Add($"rider-gate{i}");
        }
        Assert.Equal(expected, all);
    }

    [Fact]
    public void Leaves_come_before_enters_and_each_group_follows_creation_order()
    {
        var p = new PhysicsScene();
        p.Box("zoneA", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: false);
        var ball = p.Sphere("ball", Vector3.Zero, 0.5f);
        p.Box("zoneC", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: false);
        p.Box("zoneB", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: false);
        p.Step();
        p.Take();

        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        p.Step();

        // zoneA is older than the ball and hears first; zoneC and zoneB are younger and hear
        // second. zoneC precedes zoneB because it was created earlier, whatever the names. These
        // two overlap each other as well, but as solids they make no pair.
        Assert.Equal(new[] { "zoneA-ball", "ball-zoneA", "ball+zoneC", "zoneC+ball", "ball+zoneB", "zoneB+ball" }, p.Take());
    }

    [Fact]
    public void Only_handlers_on_the_colliders_own_entity_hear_it()
    {
        var p = new PhysicsScene();
        var parent = p.Scene.CreateEntity("parent");
        // This one would write "parent+box" if contacts were passed up to the parent.
        parent.AddComponent(new ContactRecorder { Lines = p.Lines });
        var child = p.Add<SphereCollider>("child", Vector3.Zero, parent: parent.Transform);
        var quiet = new ContactRecorder { Lines = p.Lines };
        child.Entity.AddComponent(quiet);
        quiet.Enabled = false;
        p.Box("box", Vector3.Zero, trigger: false, record: false);

        p.Step();

        // The disabled handler still hears it, as on the platform the game was made for.
        Assert.Equal(new[] { "child+box", "child+box" }, p.Take());
    }

    [Fact]
    public void A_handler_may_destroy_the_other_collider_during_delivery()
    {
        var p = new PhysicsScene();
        var cutter = p.Sphere("cutter", new Vector3(-5f, 0f, 0f), 1f);
        // Destroying inside the callback acts on news still waiting in the same delivery: each box
        // is gone before its own turn comes. The pair with b is untouched by the loss of a, so the
        // cutter still hears it.
        cutter.Entity.GetComponent<ContactRecorder>()!.OnEnter = other => p.Scene.Destroy(other.Entity);
        var a = p.Box("a", new Vector3(0f, 0f, 0.5f), new Vector3(0.5f), trigger: false);
        var b = p.Box("b", new Vector3(0f, 0f, -0.5f), new Vector3(0.5f), trigger: false);
        p.Step();

        cutter.Transform.Position = Vector3.Zero;
        p.Step();

        // The cutter hears both; the destroyed boxes hear nothing, not even their own enter.
        Assert.Equal(new[] { "cutter+a", "cutter+b" }, p.Take());
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        p.Step(3);
        Assert.Empty(p.Take());
        Assert.Equal(0, p.Scene.Physics.ContactCount);
        Assert.Equal(0, p.Scene.Log.ErrorCount);
    }

    [Fact]
    public void A_handler_may_move_the_other_collider_away_and_it_leaves_next_step()
    {
        var p = new PhysicsScene();
        var cutter = p.Sphere("cutter", Vector3.Zero, 1f);
        // The overlaps are settled before delivery starts, so the blade still hears its own enter
        // after being moved. Its new place counts from the next step on.
        cutter.Entity.GetComponent<ContactRecorder>()!.OnEnter = other =>
            other.Transform.Position = new Vector3(other.Transform.Position.X, -1000f, other.Transform.Position.Z);
        p.Box("blade", new Vector3(0.5f, 0f, 0f), new Vector3(0.2f), trigger: true);

        p.Step();
        Assert.Equal(new[] { "cutter+blade", "blade+cutter" }, p.Take());
        p.Step();
        Assert.Equal(new[] { "cutter-blade", "blade-cutter" }, p.Take());
    }

    [Fact]
    public void A_handler_that_disables_its_own_collider_stops_the_rest_of_its_news()
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", new Vector3(-5f, 0f, 0f), 1f);
        // Once the ball is disabled, waiting news with the ball on either side is dropped: a isn't
        // told about it, and its pair with b reaches neither of them.
        ball.Entity.GetComponent<ContactRecorder>()!.OnEnter = _ => ball.Enabled = false;
        p.Box("a", new Vector3(0f, 0f, 0.5f), new Vector3(0.5f), trigger: false);
        p.Box("b", new Vector3(0f, 0f, -0.5f), new Vector3(0.5f), trigger: false);
        p.Step();

        ball.Transform.Position = Vector3.Zero;
        p.Step();

        Assert.Equal(new[] { "ball+a" }, p.Take());
    }

    private sealed class Thrower : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");

        public void OnTriggerExit(Collider other) { }
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear()
    {
        var p = new PhysicsScene();
        var ball = p.Sphere("ball", Vector3.Zero);
        // Sits between two recorders on the same entity, so the two "ball+box" lines show that
        // handlers before and after the throwing one are served.
        ball.Entity.AddComponent<Thrower>();
        ball.Entity.AddComponent(new ContactRecorder { Lines = p.Lines });
        p.Box("box", Vector3.Zero, trigger: false);

        p.Step();

        Assert.Equal(new[] { "ball+box", "ball+box", "box+ball" }, p.Take());
        Assert.Contains(p.Sink.Errors, e => e.Contains("Thrower.OnTriggerEnter on 'ball'") && e.Contains("boom"));
    }

    [Fact]
    public void A_collider_scaled_to_nothing_leaves_and_makes_no_contacts()
    {
        var p = new PhysicsScene();
        var piece = p.Box("piece", Vector3.Zero, new Vector3(0.25f));
        p.Sphere("rider", Vector3.Zero, 1f, trigger: false);
        p.Step();
        p.Take();

        // Shrinking to nothing sends leaves, unlike disabling, which ends a pair silently.
        piece.Transform.LocalScale = Vector3.Zero;
        p.Step();
        Assert.Equal(new[] { "piece-rider", "rider-piece" }, p.Take());

        // The newcomer is solid like the rider, so the shrunken trigger is the only partner it
        // could have met.
        p.Sphere("other", Vector3.Zero, 1f, trigger: false);
        p.Step();
        Assert.Empty(p.Take());
    }

    [Fact]
    public void Colliders_in_an_instantiated_copy_start_fresh()
    {
        var p = new PhysicsScene();
        var template = new Entity("gate");
        template.AddComponent(new BoxCollider { IsTrigger = true });
        p.Sphere("ball", Vector3.Zero, trigger: false, record: false);
        var first = p.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        first.AddComponent(new ContactRecorder { Lines = p.Lines });
        p.Step();
        Assert.Equal(new[] { "gate+ball" }, p.Take());

        var copy = p.Scene.Instantiate(first, new Vector3(0f, 0f, 0.2f), Quaternion.Identity);
        copy.Name = "copy";
        // Points the copy's recorder at the list that Take reads.
        copy.GetComponent<ContactRecorder>()!.Lines = p.Lines;
        p.Step();

        // The copy overlaps the ball and the first gate, both new to it.
        Assert.Equal(new[] { "copy+ball", "gate+copy", "copy+gate" }, p.Take());
        // The pairs are gate with ball, copy with ball and gate with copy. The ball is the oldest,
        // which puts its pair with the copy first in the lines above, but it has no recorder and
        // so writes none.
        Assert.Equal(3, p.Scene.Physics.ContactCount);
    }

    /// <summary>
    /// The height of 4 runs from tip to tip with the round ends included, and twice the radius of
    /// 0.5 gives the 1 across. No step is needed before reading the bounds.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 1f, 1f)]
    [InlineData(1, 1f, 4f, 1f)]
    [InlineData(2, 1f, 1f, 4f)]
    [InlineData(7, 1f, 4f, 1f)] // unknown directions count as Y
    public void A_capsule_lies_along_its_direction(int direction, float x, float y, float z)
    {
        var p = new PhysicsScene();
        var capsule = p.Capsule("capsule", new Vector3(0f, 5f, 0f), 0.5f, 4f, direction, record: false);

        Assert.Equal(new Vector3(x, y, z), capsule.Bounds.Size);
        Assert.Equal(new Vector3(0f, 5f, 0f), capsule.Bounds.Center);
    }

    [Fact]
    public void Bounds_follow_the_transform_and_scale()
    {
        var p = new PhysicsScene();
        var box = p.Box("box", new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 1f), record: false);
        // Size (2, 1, 1) becomes (2, 3, 1), so the bounds reach (1, 1.5, 0.5) to either side of
        // (1, 2, 3).
        box.Transform.LocalScale = new Vector3(1f, 3f, 1f);

        var bounds = box.Bounds;

        Assert.Equal(new Vector3(0f, 0.5f, 2.5f), bounds.Min);
        Assert.Equal(new Vector3(2f, 3.5f, 3.5f), bounds.Max);
    }

    [Fact]
    public void A_moving_collider_among_thousands_of_still_ones_tests_only_its_neighbours()
    {
        var p = new PhysicsScene();
        for (int x = 0; x < 20; x++)
            for (int y = 0; y < 10; y++)
                for (int z = 0; z < 20; z++)
                    p.Box($"p{x}.{y}.{z}", new Vector3(x * 0.25f + 0.125f, y * 0.25f + 0.125f, z * 0.25f + 0.125f), new Vector3(0.25f), record: false);
        var ball = p.Sphere("ball", new Vector3(-1.5f, 1f, 2.5f), 0.5f, trigger: false, record: false);
        p.Step();
        // Read after the first step, so that the work of taking in 4000 new pieces isn't counted.
        long before = p.Scene.Physics.Contacts.ShapeTests;

        for (int i = 0; i < 10; i++)
        {
            ball.Transform.Position += new Vector3(0.5f, 0f, 0f);
            p.Step();
        }

        long perStep = (p.Scene.Physics.Contacts.ShapeTests - before) / 10;
        // The ball goes from x = -1.5 to 3.5, deep into the 5 m block. Testing it against each
        // piece would cost 4000 tests a step; 200 leaves room for its neighbours but not for such
        // a scan.
        Assert.InRange(perStep, 0, 200);
    }
}
