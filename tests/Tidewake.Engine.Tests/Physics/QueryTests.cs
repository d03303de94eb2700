/*
 * Checks the overlap and ray queries of a scene's physics. Each test places shapes without
 * recorders, since the answer comes from the query and not from contact lines, and steps once
 * before asking. The two overlap tests then change the scene and ask without another step, so the
 * query itself has to take account of the change.
 */
using System.Numerics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Overlap_sphere_finds_triggers_and_solids_in_creation_order_and_sees_fresh_moves()
    {
        var p = new PhysicsScene();
        var far = p.Box("far", new Vector3(20f, 0f, 0f), record: false);
        var solid = p.Box("solid", new Vector3(1f, 0f, 0f), trigger: false, record: false);
        var trigger = p.Sphere("trigger", new Vector3(-1f, 0f, 0f), record: false);
        p.Step();
        // Moved from x = 20 with no step after it. The box now starts at y = 0.5, inside the
        // sphere of radius 1, and is found only if the query uses the new position.
        far.Transform.Position = new Vector3(0f, 1f, 0f);

        var found = new List<Collider>();
        int count = p.Scene.Physics.OverlapSphere(Vector3.Zero, 1f, found);

        Assert.Equal(3, count);
        Assert.Equal(new Collider[] { far, solid, trigger }, found);
    }

    [Fact]
    public void Overlap_sphere_leaves_out_disabled_destroyed_and_shrunk_colliders()
    {
        var p = new PhysicsScene();
        // All four boxes share one place, so only their state can decide which of them is found.
        var disabled = p.Box("disabled", Vector3.Zero, record: false);
        var destroyed = p.Box("destroyed", Vector3.Zero, record: false);
        var shrunk = p.Box("shrunk", Vector3.Zero, record: false);
        var kept = p.Box("kept", Vector3.Zero, record: false);
        p.Step();
        disabled.Enabled = false;
        p.Scene.Destroy(destroyed.Entity);
        shrunk.Transform.LocalScale = Vector3.Zero;

        var found = new List<Collider>();
        p.Scene.Physics.OverlapSphere(Vector3.Zero, 2f, found);

        Assert.Equal(new Collider[] { kept }, found);
    }

    [Fact]
    public void A_ray_hits_the_nearest_shape_with_its_point_and_normal()
    {
        var p = new PhysicsScene();
        p.Box("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f), trigger: false, record: false);
        // Its front is at z = 5 - 1 = 4, ahead of the wall's at 9.5. The wall is made first, so
        // returning the first shape made would fail.
        var near = p.Sphere("near", new Vector3(0f, 0f, 5f), 1f, trigger: false, record: false);
        p.Capsule("behind", new Vector3(0f, 0f, 20f), record: false);
        p.Step();

        Assert.True(p.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "wall")]
    public void A_ray_can_pass_through_triggers(bool hitTriggers, string expected)
    {
        var p = new PhysicsScene();
        p.Box("trigger", new Vector3(0f, 0f, 3f), new Vector3(2f), trigger: true, record: false);
        p.Box("wall", new Vector3(0f, 0f, 8f), new Vector3(2f), trigger: false, record: false);
        p.Step();

        // From z = -2 the trigger's front at 2 is 4 away and the wall's at 7 is 9 away, both well
        // within the length of 100.
        Assert.True(p.Scene.Physics.Raycast(new Vector3(0.3f, 0.2f, -2f), Vector3.UnitZ, out var hit, 100f, hitTriggers));
        Assert.Equal(expected, hit.Collider.Entity.Name);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_misses_the_shape_it_starts_in()
    {
        var p = new PhysicsScene();
        p.Box("around", Vector3.Zero, new Vector3(2f), trigger: false, record: false);
        p.Sphere("ahead", new Vector3(0f, 0f, 10f), 1f, trigger: false, record: false);
        p.Step();

        // The ray starts inside the box, whose far side at z = 1 must not count as a hit. The
        // sphere's front is at 9, so a length of 8.5 falls short and 9.5 reaches it.
        Assert.False(p.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 8.5f));
        Assert.True(p.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 9.5f));
        Assert.Equal("ahead", hit.Collider.Entity.Name);
    }

    [Fact]
    public void A_ray_hits_mesh_triangles_and_long_diagonal_rays_find_far_shapes()
    {
        var p = new PhysicsScene();
        var hull = p.Add<MeshCollider>("hull", new Vector3(30f, 30f, 30f), trigger: false, record: false);
        hull.Mesh = MeshColliderTests.Cube();
        p.Step();

        var dir = Vector3.Normalize(new Vector3(1f, 1f, 1f));
        Assert.True(p.Scene.Physics.Raycast(Vector3.Zero, dir, out var hit));
        Assert.Same(hull, hit.Collider);
        // The ray meets the cube at its near corner (29, 29, 29), which is 29 times the square
        // root of 3, about 50.2, from the origin.
        Assert.Equal(29f * MathF.Sqrt(3f), hit.Distance, 3);
        // Three faces share that corner and any of them may supply the normal, so only its facing
        // against the ray is checked.
        Assert.True(Vector3.Dot(hit.Normal, dir) < 0f);
    }
}
