/*
 * Runs small physics scenes and checks where rigid bodies end up, how fast they move and when they
 * sleep. Floor and Crate build the usual set-up; a test then changes body properties, advances
 * time with PhysicsScene.Step in ticks of 1/60 second, and reads the transform, the velocity, the
 * sleep state or the scene's counters. Settled heights are compared with a tolerance, and the step
 * counts must leave time to fall and settle. Each test makes its own PhysicsScene, so nothing
 * carries over between them.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The box is 1 unit thick and centred half a unit below top, so its upper face lies exactly at
    /// y = top. It gets no RigidBody, which makes it a bodiless solid.
    /// </summary>
    private static BoxCollider Floor(PhysicsScene p, float top = 0f)
    {
        var floor = p.Box("floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(20f, 1f, 20f), trigger: false, record: false);
        return floor;
    }

    /// <summary>
    /// Size is the edge of a cube, so a crate rests with its centre size / 2 above the floor: 0.5
    /// for the default, 0.6 for 1.2. Both flags are written explicitly, so callers do not depend on
    /// the defaults of RigidBody.
    /// </summary>
    private static RigidBody Crate(PhysicsScene p, Vector3 at, bool kinematic = false, bool gravity = true, float size = 1f)
    {
        var box = p.Box("crate", at, new Vector3(size), trigger: false, record: false);
        var body = box.Entity.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// Gravity is tried both ways because a kinematic body must ignore it. The comparison is exact:
    /// the simulation may not disturb the position even by rounding.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_stays_where_its_transform_is(bool gravity)
    {
        var p = new PhysicsScene();
        var body = Crate(p, new Vector3(0f, 5f, 0f), kinematic: true, gravity: gravity);

        p.Step(120);

        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_dynamic_body_falls_and_comes_to_rest_on_a_box()
    {
        var p = new PhysicsScene();
        Floor(p);
        var body = Crate(p, new Vector3(0f, 3f, 0f));

        // Half a second in, the crate must still be in the air: the range starts above the resting
        // height of 0.5 and ends below the drop height of 3.
        p.Step(30);
        Assert.InRange(body.Transform.Position.Y, 0.6f, 2.9f);
        Assert.True(body.Velocity.Y < -1f);

        p.Step(150);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        // A straight drop onto a level box must not drift sideways.
        Assert.InRange(MathF.Abs(body.Transform.Position.X) + MathF.Abs(body.Transform.Position.Z), 0f, 0.01f);
    }

    [Fact]
    public void A_body_resting_for_a_long_time_keeps_its_floor()
    {
        var p = new PhysicsScene();
        Floor(p);
        var body = Crate(p, new Vector3(0f, 0.5f, 0f));
        p.Step(900);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);

        body.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        p.Step(60);

        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(body.Transform.Position.Z > 0.3f);
    }

    [Fact]
    public void Stand_ins_for_bodiless_solids_go_once_no_body_is_near()
    {
        var p = new PhysicsScene();
        Floor(p);
        var wall = p.Box("wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.5f), trigger: false, record: false);
        var body = Crate(p, new Vector3(0f, 0.5f, 0f), gravity: true);
        // At 6 units a second the crate would pass z = 5 within the 60 steps. The wall's near face
        // is at 5 - 0.25 = 4.75, so the centre of the crate can get no further than about 4.25.
        body.Velocity = new Vector3(0f, 0f, 6f);
        p.Step(60);
        Assert.InRange(body.Transform.Position.Z, 3.5f, 4.8f);
        Assert.Equal(2, p.Scene.Physics.Bodies.ProxyCount);

        body.Transform.Position = new Vector3(0f, 50f, 100f);
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        p.Step(200);

        Assert.Equal(0, p.Scene.Physics.Bodies.ProxyCount);
        Assert.True(wall.IsActiveAndEnabled);
    }

    [Fact]
    public void Bodies_land_on_mesh_floors_and_mesh_bodies_use_their_hull()
    {
        var p = new PhysicsScene();
        var floor = p.Add<MeshCollider>("floor", new Vector3(0f, -1f, 0f), trigger: false, record: false);
        floor.Mesh = MeshColliderTests.Cube();
        // The expected heights follow from a cube reaching 1 unit from its centre: the floor's top
        // is at -1 + 1 = 0, and the rock, scaled by 0.5, rests with its centre at 0.5.
        floor.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        var crate = Crate(p, new Vector3(-2f, 2f, 0f));
        var rock = p.Add<MeshCollider>("rock", new Vector3(2f, 3f, 0f), trigger: false, record: false);
        rock.Mesh = MeshColliderTests.Cube();
        rock.Transform.LocalScale = new Vector3(0.5f);
        var rb = rock.Entity.AddComponent<RigidBody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;

        p.Step(180);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(0.5f, rock.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_turned_body_lands_on_a_turned_floor()
    {
        var p = new PhysicsScene();
        var floor = Floor(p);
        // Floor and crate get different yaws, so their boxes are not aligned, yet the flat faces
        // still meet at the same height and the crate keeps its own 20 degrees.
        floor.Transform.EulerAngles = new Vector3(0f, 37f, 0f);
        var body = Crate(p, new Vector3(0f, 2f, 0f));
        body.Transform.EulerAngles = new Vector3(0f, 20f, 0f);

        p.Step(180);

        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.Equal(20f, body.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void A_body_without_gravity_floats_and_a_body_falls_when_switched_at_run_time()
    {
        var p = new PhysicsScene();
        var body = Crate(p, new Vector3(0f, 5f, 0f), gravity: false);
        p.Step(30);
        Assert.Equal(5f, body.Transform.Position.Y, 4);

        body.UseGravity = true;
        p.Step(30);
        Assert.True(body.Transform.Position.Y < 4f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 120f, 1f)]          // Δv = F·dt/m = 120 / 60 / 2
    [InlineData(ForceMode.Acceleration, 60f, 1f)]    // Δv = a·dt
    [InlineData(ForceMode.Impulse, 2f, 1f)]          // Δv = J/m
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void Add_force_changes_the_velocity_by_its_mode(ForceMode mode, float amount, float expectedSpeed)
    {
        var p = new PhysicsScene();
        var body = Crate(p, new Vector3(0f, 10f, 0f), gravity: false);
        body.Mass = 2f;
        // One step passes first, so the force meets a body that has already been through the
        // simulation.
        p.Step();

        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        p.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 2);

        float x = body.Transform.Position.X;
        p.Step(60);
        // Sixty steps are one second, so the distance equals the speed. This also shows that a
        // force acts for one step only: if it lasted, the body would gain speed and overshoot.
        Assert.Equal(x + expectedSpeed, body.Transform.Position.X, 1);
    }

    [Fact]
    public void A_pushed_body_slides_along_the_floor()
    {
        var p = new PhysicsScene();
        Floor(p);
        var body = Crate(p, new Vector3(0f, 0.5f, 0f));
        p.Step(90);
        // The body has to be asleep here, or the push below would not show that a force wakes it.
        Assert.True(body.IsSleeping);

        body.AddForce(new Vector3(0f, 0f, 300f));
        p.Step(60);

        Assert.True(body.Transform.Position.Z > 0.5f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_body_placed_at_rest_enters_asleep_where_it_was_put(bool atRest, bool asleepAtOnce)
    {
        var p = new PhysicsScene();
        Floor(p);
        // The crate hangs 0.002 above its resting height. Placed at rest it sleeps within three
        // steps; otherwise it must settle first. Both heights round to 0.50, so the last check
        // accepts a crate that never moved.
        var body = Crate(p, new Vector3(0f, 0.502f, 0f));
        body.StartsAtRest = atRest;

        p.Step(3);

        Assert.Equal(asleepAtOnce, body.IsSleeping);
        p.Step(90);
        Assert.True(body.IsSleeping);
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_body_placed_at_rest_still_wakes_when_pushed_by_force_or_by_a_moving_kinematic_body()
    {
        var p = new PhysicsScene();
        Floor(p);
        // The two sleepers lie 10 units apart in x, so each is woken by its own cause: one by the
        // force, the other by the pusher sharing its x.
        var forced = Crate(p, new Vector3(-5f, 0.502f, 0f));
        var shoved = Crate(p, new Vector3(5f, 0.502f, 3f));
        forced.StartsAtRest = shoved.StartsAtRest = true;
        var pusher = Crate(p, new Vector3(5f, 0.6f, 0f), kinematic: true, size: 1.2f);
        p.Step(3);
        Assert.True(forced.IsSleeping && shoved.IsSleeping);

        forced.AddForce(new Vector3(0f, 0f, 300f));
        for (int i = 0; i < 90; i++)
        {
            // Each step adds 0.05, so the pusher covers 4.5 units in 90 steps. Its front face goes
            // from 0.6 to 5.1, well past the shoved crate's near face at 2.5.
            pusher.Transform.Position += new Vector3(0f, 0f, 3f / 60f);
            p.Step();
        }

        Assert.True(forced.Transform.Position.Z > 0.5f, $"forced at {forced.Transform.Position.Z}");
        Assert.True(shoved.Transform.Position.Z > 4.5f, $"shoved at {shoved.Transform.Position.Z}");
    }

    [Fact]
    public void Forces_on_a_kinematic_body_do_nothing()
    {
        var p = new PhysicsScene();
        var body = Crate(p, new Vector3(0f, 1f, 0f), kinematic: true);
        // The call is accepted without an exception but has no effect. A dynamic body given this
        // velocity would travel about 167 units in the ten steps.
        body.AddForce(new Vector3(1000f, 0f, 0f), ForceMode.VelocityChange);

        p.Step(10);

        Assert.Equal(new Vector3(0f, 1f, 0f), body.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_reports_its_speed_and_pushes_dynamic_ones()
    {
        var p = new PhysicsScene();
        Floor(p);
        var crate = Crate(p, new Vector3(0f, 0.5f, 3f));
        var pusher = Crate(p, new Vector3(0f, 0.5f, 0f), kinematic: true, size: 1.2f);
        // A cube of 1.2 needs its centre at 0.6 to stand on the floor; at 0.5 it would reach 0.1
        // into it.
        pusher.Transform.Position = new Vector3(0f, 0.6f, 0f);
        p.Step(30);
        float start = crate.Transform.Position.Z;

        for (int i = 0; i < 90; i++)
        {
            pusher.Transform.Position += new Vector3(0f, 0f, 3f / 60f);
            p.Step();
        }

        // The speed is worked out from the transform's moves: 0.05 a step times 60 steps a second
        // is 3. Velocity itself is never set here.
        Assert.Equal(3f, pusher.Velocity.Z, 1);
        Assert.True(crate.Transform.Position.Z > start + 1.5f, $"crate at {crate.Transform.Position.Z}");
        Assert.InRange(pusher.Transform.Position.Z, 4.49f, 4.51f);
    }

    [Fact]
    public void A_falling_rider_turned_dynamic_at_run_time_starts_at_rest_and_lands()
    {
        var p = new PhysicsScene();
        Floor(p);
        var rider = p.Box("rider", new Vector3(0f, 4f, 0f), new Vector3(0.8f, 1.8f, 0.8f), trigger: true, record: false);
        var rb = rider.Entity.AddComponent<RigidBody>();
        for (int i = 0; i < 30; i++)
        {
            // This is 15 units a second for half a second, ending at z = 7.5, still over the
            // floor, which reaches to z = 10.
            rider.Transform.Position += new Vector3(0f, 0f, 0.25f);
            p.Step();
        }
        Assert.Equal(4f, rider.Transform.Position.Y);

        rb.IsKinematic = false;
        rb.UseGravity = true;
        rider.IsTrigger = false;
        p.Step();
        // The speed of the ride must not carry over when the body turns dynamic. The allowance of
        // 0.2 leaves room for one step of gravity.
        Assert.InRange(rb.Velocity.Length(), 0f, 0.2f);
        p.Step(180);

        Assert.Equal(0.9f, rider.Transform.Position.Y, 1);
        Assert.Equal(7.5f, rider.Transform.Position.Z, 1);

        // Once kinematic again, the body takes its place from the transform and hangs at y = 4
        // instead of falling.
        rb.IsKinematic = true;
        rider.Transform.Position = new Vector3(0f, 4f, 0f);
        p.Step(10);
        Assert.Equal(new Vector3(0f, 4f, 0f), rider.Transform.Position);
    }

    [Fact]
    public void Triggers_never_push_but_a_falling_body_passing_one_enters_and_leaves_it()
    {
        var p = new PhysicsScene();
        Floor(p, top: -20f);
        p.Box("zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var ball = p.Sphere("ball", new Vector3(0f, 3f, 0f), 0.3f, trigger: false);
        var rb = ball.Entity.AddComponent<RigidBody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;

        var all = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            p.Step();
            // Events are collected after each step, so the exact list below proves one enter and
            // one leave for each side, in that order.
            all.AddRange(p.Take());
        }

        Assert.Equal(new[] { "zone+ball", "ball+zone", "zone-ball", "ball-zone" }, all);
        Assert.True(ball.Transform.Position.Y < -5f);
    }

    [Fact]
    public void A_body_on_a_child_collider_moves_it_with_the_body()
    {
        var p = new PhysicsScene();
        Floor(p);
        var root = p.Scene.CreateEntity("root");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<RigidBody>();
        rb.IsKinematic = false;
        rb.UseGravity = true;
        // The position given is in world space: the part starts 1 below the root at y = 3. It
        // lands at 0.5, so the root must stop at 1.5.
        var part = p.Add<BoxCollider>("part", new Vector3(0f, 2f, 0f), trigger: false, record: false, parent: root.Transform);
        part.Size = new Vector3(1f);

        p.Step(180);

        Assert.Same(rb, part.AttachedBody);
        Assert.Equal(0.5f, part.Transform.Position.Y, 1);
        Assert.Equal(1.5f, root.Transform.Position.Y, 1);
    }

    [Fact]
    public void Volumes_of_one_body_never_pair_with_each_other()
    {
        var p = new PhysicsScene();
        var rider = p.Box("rider", Vector3.Zero, trigger: false);
        rider.Entity.AddComponent<RigidBody>();
        // The cutter shares the rider's centre and overlaps it, but both belong to one body, so
        // only the pair with the blade is reported.
        var cutter = p.Add<SphereCollider>("cutter", Vector3.Zero, parent: rider.Transform);
        cutter.Radius = 1f;
        p.Box("blade", new Vector3(0f, 0f, 0.8f), new Vector3(0.2f), trigger: false);

        p.Step();

        Assert.Equal(new[] { "cutter+blade", "blade+cutter" }, p.Take());
    }

    [Fact]
    public void Destroying_a_body_takes_it_out_of_the_simulation_at_once()
    {
        var p = new PhysicsScene();
        Floor(p);
        var first = Crate(p, new Vector3(0f, 0.5f, 0f));
        var second = Crate(p, new Vector3(0f, 2f, 0f));
        p.Step(120);
        Assert.Equal(1.5f, second.Transform.Position.Y, 1);

        // The second crate rests on the first at 1.5. If it has fallen asleep there, removing its
        // support must wake it, or it would stay hanging.
        p.Scene.Destroy(first.Entity);
        p.Step(60);

        Assert.Equal(0.5f, second.Transform.Position.Y, 1);
        Assert.Equal(1, p.Scene.Physics.BodyCount);
    }

    [Fact]
    public void Setting_velocity_moves_a_dynamic_body()
    {
        var p = new PhysicsScene();
        var body = Crate(p, Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(0f, 0f, 6f);
        // The new velocity can be read back before any step has run.
        Assert.Equal(new Vector3(0f, 0f, 6f), body.Velocity);

        p.Step(30);

        Assert.Equal(3f, body.Transform.Position.Z, 1);
    }

    [Fact]
    public void Mass_must_be_positive()
    {
        var p = new PhysicsScene();
        var body = Crate(p, Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        // NaN needs its own case: every ordering comparison with it is false, so a bare test for
        // values of zero or less would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
    }

    [Fact]
    public void Many_sleeping_bodies_cost_no_contact_tests()
    {
        var p = new PhysicsScene();
        Floor(p);
        // Ten to a row with 1.5 between centres leaves gaps of 0.7 between crates of 0.8, so they
        // touch only the floor. Integer division of i by 10 gives the row.
        for (int i = 0; i < 50; i++) Crate(p, new Vector3(-7f + (i % 10) * 1.5f, 0.5f, -7f + (i / 10) * 1.5f), size: 0.8f);
        p.Step(240);
        // The counter is a running total, so with everything asleep it must not rise at all during
        // the next ten steps.
        long before = p.Scene.Physics.Contacts.CollidersTested;

        p.Step(10);

        Assert.Equal(before, p.Scene.Physics.Contacts.CollidersTested);
    }
}
