/*
 * Runs rigid bodies whose colliders change scale or shift under them, and checks where they come
 * to rest and that the steps allocate no memory. Floor and Body build the common setup: a slab,
 * and a body on a collider that already exists. The allocation tests step the scene first, so that
 * first-time work falls outside the measured windows, and then compare the least figure from
 * AllocationProbe with zero. Sharing a test collection keeps them from running alongside its other
 * classes.
 */
using System.Numerics;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Scenes;
using Tidewake.Testing;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>A body whose shape changes size keeps the right shape in the simulation, without garbage per frame.</summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class BodyReshapeTests
{
    /// <summary>
    /// The slab is 1 thick and centred at -0.5, so its top is at y = 0 and the centre of a resting
    /// shape is as high as its half height.
    /// </summary>
    private static void Floor(PhysicsScene p) =>
        p.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), trigger: false, record: false);

    /// <summary>
    /// Gravity goes with being dynamic: a kinematic body stays where its transform is put.
    /// </summary>
    private static RigidBody Body(PhysicsScene p, Collider collider, bool kinematic = false)
    {
        var body = collider.Entity.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = !kinematic;
        return body;
    }

    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("box", 0.25f)]
    [InlineData("offset box", 0.5f)]
    public void A_resting_body_shrunk_by_its_scale_settles_on_its_new_size(string kind, float scale)
    {
        var p = new PhysicsScene();
        Floor(p);
        Collider collider = kind switch
        {
            "sphere" => p.Sphere("item", new Vector3(0f, 0.5f, 0f), 0.5f, trigger: false, record: false),
            "offset box" => p.Box("item", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: false, record: false),
            _ => p.Box("item", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: false, record: false),
        };
        float centreBelow = 0f;
        if (collider is BoxCollider box && kind == "offset box")
        {
            // The shape sits above the body's origin: the origin comes to rest below the box's centre.
            box.Center = new Vector3(0f, 0.5f, 0f);
            collider.Transform.Position = new Vector3(0f, 0f, 0f);
            centreBelow = 0.5f;
        }
        var body = Body(p, collider);
        p.Step(60);

        // Shrunk over many frames, as a tween does it.
        for (int i = 1; i <= 30; i++)
        {
            // Runs evenly from 1 to the target: for 0.5, frame 15 gives 0.75 and frame 30 gives
            // 0.5.
            float s = 1f + (scale - 1f) * i / 30f;
            collider.Transform.LocalScale = new Vector3(s);
            p.Step();
        }
        p.Step(120);

        // The half height of 0.5 shrinks with the scale: 0.5 gives 0.25, and 0.25 gives 0.125. The
        // offset box has its origin at its bottom, so it rests at 0 whatever the scale. The
        // comparison rounds to one decimal.
        float expected = (0.5f - centreBelow) * scale;
        if (kind == "offset box") expected = 0f;
        Assert.Equal(expected, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_shrinking_a_little_every_frame_allocates_nothing()
    {
        var p = new PhysicsScene();
        Floor(p);
        var collider = p.Box("item", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: false, record: false);
        Body(p, collider);
        p.Step(30);
        // Kept outside the lambda so that the shrinking carries on from window to window; 20 steps
        // leave about 0.905 of the size before.
        float s = 1f;

        long least = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                s *= 0.995f;
                collider.Transform.LocalScale = new Vector3(s);
                p.Step();
            }
        });

        Assert.Equal(0, least);
    }

    [Fact]
    public void A_moving_body_with_a_trigger_on_a_child_allocates_nothing()
    {
        var p = new PhysicsScene();
        var solid = p.Box("rider", Vector3.Zero, Vector3.One, trigger: false, record: false);
        var body = Body(p, solid, kinematic: true);
        var sensor = p.Add<SphereCollider>("sensor", new Vector3(0f, 0f, 1f), trigger: true, record: false, parent: solid.Transform);
        sensor.Radius = 0.5f;
        p.Step(5);
        float z = 0f;

        long least = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                z += 0.1f;
                body.Transform.Position = new Vector3(0f, 0f, z);
                // The sensor shifts against its parent while the parent carries it along, so the
                // step has both kinds of change to follow.
                sensor.Transform.LocalPosition = new Vector3(0f, 0f, 1f + 0.01f * i);
                p.Step();
            }
        });

        Assert.Equal(0, least);
    }
}
