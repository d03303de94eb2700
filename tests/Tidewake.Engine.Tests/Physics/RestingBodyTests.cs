/*
 * Checks that bodies left still for a long time respond again when something changes. RestingCrate
 * builds a crate asleep on a floor, Touch applies one named change to it, and the theory steps on
 * and checks where the crate ends up. The other tests build their own scenes around kinematic
 * bodies: one released to fall, one that starts pushing after a long stand, and one that moves,
 * stops and must still hold up what lands on it.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>
/// Bodies that lie still are left alone from frame to frame; whatever touches one afterwards
/// (its transform, a parent's, its settings, a push, its size) must still reach it.
/// </summary>
public class RestingBodyTests
{
    private static (PhysicsScene p, RigidBody crate, Entity holder) RestingCrate()
    {
        var p = new PhysicsScene();
        p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), trigger: false, record: false);
        var holder = p.Scene.CreateEntity("holder");
        // The floor's top is at y = 0, so a one-metre crate centred at 0.5 starts out resting on
        // it. Its parent is the holder, which lets a test move it without touching its own
        // transform.
        var box = p.Add<BoxCollider>("crate", new Vector3(0f, 0.5f, 0f), trigger: false, record: false, parent: holder.Transform);
        var crate = box.Entity.AddComponent<RigidBody>();
        crate.IsKinematic = false;
        crate.UseGravity = true;
        p.Step(600);
        // The theory only means something if the crate is asleep before it is touched, so this is
        // checked here.
        Assert.True(crate.IsSleeping);
        return (p, crate, holder);
    }

    /// <summary>
    /// Each name must match a case in Touch. A name without one would leave the crate where it is.
    /// </summary>
    public static TheoryData<string> Touches => new() { "moved", "parent moved", "velocity", "pushed", "grown", "collider grown", "made kinematic and moved" };

    private static void Touch(string touch, RigidBody crate, Entity holder)
    {
        switch (touch)
        {
            case "moved": crate.Transform.Position = new Vector3(3f, 0.5f, 0f); break;
            // The crate keeps its offset from the holder, so this carries it to x = 3 as well.
            case "parent moved": holder.Transform.Position = new Vector3(3f, 0f, 0f); break;
            case "velocity": crate.Velocity = new Vector3(6f, 0f, 0f); break;
            case "pushed": crate.AddForce(new Vector3(6f, 0f, 0f), ForceMode.VelocityChange); break;
            case "grown": crate.Transform.LocalScale = new Vector3(2f); break;
            case "collider grown": crate.GetComponent<BoxCollider>()!.Size = new Vector3(2f); break;
            case "made kinematic and moved":
                // Made kinematic before it is placed in the air, so that gravity does not pull it
                // down from y = 2 in the steps that follow.
                crate.IsKinematic = true;
                crate.Transform.Position = new Vector3(3f, 2f, 0f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_sleeping_body_hears_what_touches_it(string touch)
    {
        var (p, crate, holder) = RestingCrate();
        Touch(touch, crate, holder);
        p.Step(240);

        var at = crate.Transform.Position;
        switch (touch)
        {
            case "grown":
            // Doubled about its centre at 0.5, the crate reaches from -0.5 to 1.5 and is half a
            // metre into the floor. It has to be pushed up until its centre is at 1, without
            // sliding sideways.
            case "collider grown":
                // Twice the size on the same floor: its centre settles a metre up.
                Assert.Equal(1f, at.Y, 1);
                Assert.InRange(MathF.Abs(at.X), 0f, 0.05f);
                break;
            case "made kinematic and moved":
                Assert.Equal(new Vector3(3f, 2f, 0f), at);
                break;
            default:
                // It went (or was carried) to the right and still lies on the floor there, not snapped back.
                Assert.InRange(at.X, 1.5f, 40f);
                Assert.Equal(0.5f, at.Y, 1);
                break;
        }
    }

    [Fact]
    public void A_kinematic_body_held_still_for_long_falls_once_made_dynamic()
    {
        var p = new PhysicsScene();
        p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), trigger: false, record: false);
        var crate = p.Box("crate", new Vector3(0f, 3f, 0f), trigger: false, record: false).Entity.AddComponent<RigidBody>();
        // IsKinematic is not set here: a new body starts out kinematic, and the exact check after
        // ten seconds shows that gravity leaves it alone.
        crate.UseGravity = true;
        p.Step(600);
        Assert.Equal(3f, crate.Transform.Position.Y);

        crate.IsKinematic = false;
        p.Step(240);

        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_kinematic_body_left_standing_still_for_long_pushes_again_once_moved()
    {
        var p = new PhysicsScene();
        p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), trigger: false, record: false);
        var pusher = p.Box("pusher", new Vector3(-3f, 0.5f, 0f), trigger: false, record: false).Entity.AddComponent<RigidBody>();
        var crate = p.Box("crate", new Vector3(0f, 0.5f, 0f), trigger: false, record: false).Entity.AddComponent<RigidBody>();
        crate.IsKinematic = false;
        crate.UseGravity = true;
        p.Step(600);
        // The crate has to be asleep here, so that the pusher must wake it as well as start moving
        // again itself.
        Assert.True(crate.IsSleeping);

        for (int i = 0; i < 90; i++)
        {
            // Four metres a second for 90 steps is 6 m, taking the pusher from x = -3 to 3. The
            // gap between the two boxes is 2 m, so it reaches the crate after about 30 steps.
            pusher.Transform.Position += new Vector3(4f * PhysicsScene.Dt, 0f, 0f);
            p.Step();
        }
        Assert.True(crate.Transform.Position.X > 1.5f, $"the crate stayed at {crate.Transform.Position}");
        // Both boxes are one metre wide, so their centres should stay about 1 apart. The 0.9
        // allows for a slight overlap while pushing.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f);
    }

    [Fact]
    public void A_kinematic_body_moved_then_left_still_blocks_where_it_stands()
    {
        var p = new PhysicsScene();
        var shelf = p.Box("shelf", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), trigger: false, record: false).Entity.AddComponent<RigidBody>();
        p.Step(30);
        for (int i = 0; i < 30; i++)
        {
            // Two metres a second for 30 steps lifts the shelf by 1 m, from a centre at 0 to one
            // at 1.
            shelf.Transform.Position += new Vector3(0f, 2f * PhysicsScene.Dt, 0f);
            p.Step();
        }
        // Five seconds without moving, so the shelf has long been at rest when the crate is
        // dropped.
        p.Step(300);

        var crate = p.Box("crate", new Vector3(0f, 4f, 0f), trigger: false, record: false).Entity.AddComponent<RigidBody>();
        crate.IsKinematic = false;
        crate.UseGravity = true;
        p.Step(240);

        // The shelf's top is now at 1.5 m.
        Assert.Equal(2f, crate.Transform.Position.Y, 1);
        Assert.Equal(1f, shelf.Transform.Position.Y, 3);
    }
}
