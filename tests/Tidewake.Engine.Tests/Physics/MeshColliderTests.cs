/*
 * Checks that a mesh collider takes part in contacts as a surface of triangles, not as a filled
 * volume. Tests place a cube hull, usually through Hull and Cube, put other shapes inside it,
 * across its faces or clear of it, step the PhysicsScene and compare the contact lines drained by
 * Take. Each line names the recording entity first and the one it met second, so a pair where both
 * record gives two lines. Later tests change the mesh or swap the collider between steps and drain
 * the lines each time, so that a second check sees only what is new.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A closed cube of side 2 around the origin, 12 triangles.</summary>
    internal static Mesh Cube()
    {
        var v = new Vector3[8];
        // The bits of i choose the corner: bit 0 is x, bit 1 is y and bit 2 is z, with a clear bit
        // giving -1. Corner 5 (binary 101) is (1, -1, 1). The face table below depends on this
        // numbering.
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
        int[] faces =
        {
            0, 2, 3, 0, 3, 1, // -z
            4, 5, 7, 4, 7, 6, // +z
            0, 1, 5, 0, 5, 4, // -y
            2, 6, 7, 2, 7, 3, // +y
            0, 4, 6, 0, 6, 2, // -x
            1, 3, 7, 1, 7, 5, // +x
        };
        // Each call makes new arrays, so a test may edit its mesh without touching another
        // collider's.
        return new Mesh { Name = "cube", Vertices = v, Indices = faces };
    }

    private static MeshCollider Hull(PhysicsScene p, Vector3 at, bool trigger = false)
    {
        var c = p.Add<MeshCollider>("hull", at, trigger);
        c.Mesh = Cube();
        return c;
    }

    [Theory]
    [InlineData(0f, 0.5f, false)]   // inside, touching no triangle
    [InlineData(0.8f, 0.5f, true)]  // pokes through the +x face
    [InlineData(1.4f, 0.5f, true)]  // outside, its edge crosses the face
    [InlineData(1.6f, 0.5f, false)] // outside, clear of it
    [InlineData(0f, 1.2f, true)]    // inside but big enough to reach every face
    public void A_sphere_meets_a_mesh_only_through_its_triangles(float x, float radius, bool expected)
    {
        var p = new PhysicsScene();
        Hull(p, Vector3.Zero);
        p.Sphere("ball", new Vector3(x, 0f, 0f), radius);

        p.Step();

        Assert.Equal(expected ? new[] { "hull+ball", "ball+hull" } : Array.Empty<string>(), p.Take());
    }

    [Theory]
    [InlineData("box", 0.5f, false)]
    [InlineData("box", 1.3f, true)]
    [InlineData("capsule", 0.5f, false)]
    [InlineData("capsule", 1.2f, true)]
    public void Boxes_and_capsules_meet_a_mesh_through_its_triangles(string kind, float x, bool expected)
    {
        var p = new PhysicsScene();
        Hull(p, Vector3.Zero);
        // The box reaches 0.4 to each side in x: at 0.5 it ends at 0.9, short of the face at 1,
        // and at 1.3 it starts at 0.9 and crosses it. The capsule reaches its radius of 0.3 the
        // same way, ending at 0.8 or starting at 0.9.
        if (kind == "box") p.Box("probe", new Vector3(x, 0f, 0f), new Vector3(0.8f));
        else p.Capsule("probe", new Vector3(x, 0f, 0f), 0.3f, 1f, direction: 2);

        p.Step();

        Assert.Equal(expected ? new[] { "hull+probe", "probe+hull" } : Array.Empty<string>(), p.Take());
    }

    [Fact]
    public void A_mesh_is_placed_turned_and_scaled_by_its_transform()
    {
        var p = new PhysicsScene();
        var hull = Hull(p, new Vector3(10f, 0f, 0f));
        hull.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        hull.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // Turned a quarter about Y, the long axis now runs along Z: the face sits at z = ±3.
        p.Sphere("onFace", new Vector3(10f, 0f, 3f), 0.2f);
        // A scale applied without the turn would put a face here, at 10 + 3 = 13. Once turned, the
        // hull ends at x = 11, so this ball must stay out of the lines.
        p.Sphere("wouldBeFace", new Vector3(13f, 0f, 0f), 0.2f);

        p.Step();

        Assert.Equal(new[] { "hull+onFace", "onFace+hull" }, p.Take());
    }

    [Fact]
    public void Two_meshes_meet_where_their_surfaces_cross()
    {
        var p = new PhysicsScene();
        Hull(p, Vector3.Zero, trigger: true);
        // Spans x from 0.5 to 2.5, so its faces cut through those of the hull, which ends at 1.
        var other = p.Add<MeshCollider>("other", new Vector3(1.5f, 0.3f, 0.2f), trigger: false);
        other.Mesh = Cube();
        var inner = p.Add<MeshCollider>("inner", Vector3.Zero, trigger: false);
        inner.Mesh = Cube();
        // Shrunk to 0.3 either side of the origin, it lies wholly within the hull and crosses none
        // of its faces. It records too, so a false meeting would show up in the lines.
        inner.Transform.LocalScale = new Vector3(0.3f);

        p.Step();

        Assert.Equal(new[] { "hull+other", "other+hull" }, p.Take());
    }

    [Fact]
    public void A_box_can_replace_a_mesh_collider_at_run_time()
    {
        var p = new PhysicsScene();
        var hull = Hull(p, Vector3.Zero);
        // At the centre with radius 0.3 it reaches no face of the mesh, so it is missing from the
        // first check and appears only once the solid box is there.
        var ball = p.Sphere("ball", new Vector3(0f, 0f, 0f), 0.3f);
        p.Sphere("onFace", new Vector3(1f, 0f, 0f), 0.3f);
        p.Step();
        Assert.Equal(new[] { "hull+onFace", "onFace+hull" }, p.Take());

        // As the collapse does: the mesh collider goes, a box of the same place comes.
        hull.Entity.RemoveComponent(hull);
        // The entity and its recorder stay, so the box still reports as "hull". It is made after
        // both balls, and the expected lines now name the balls first.
        var box = hull.Entity.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f);
        p.Step();

        // The mesh's pair ends without a leave; the box, solid inside, meets both balls.
        Assert.Equal(new[] { "ball+hull", "hull+ball", "onFace+hull", "hull+onFace" }, p.Take());
        Assert.True(ball.IsActiveAndEnabled);
    }

    [Fact]
    public void A_mesh_with_bad_indices_keeps_its_good_triangles_and_says_what_was_wrong()
    {
        var p = new PhysicsScene();
        var mesh = Cube();
        mesh.Name = "broken";
        // The added triangle points at vertex 99 where only 0 to 7 exist. The cube's own twelve
        // triangles come before it and must still work, which the ball on the +x face shows.
        mesh.Indices = mesh.Indices.Concat(new[] { 0, 1, 99 }).ToArray();
        var c = p.Add<MeshCollider>("hull", Vector3.Zero, trigger: false);
        c.Mesh = mesh;
        p.Sphere("ball", new Vector3(1f, 0f, 0f), 0.2f);

        p.Step();

        Assert.Equal(new[] { "hull+ball", "ball+hull" }, p.Take());
        Assert.Contains(p.Sink.Errors, e => e.Contains("'hull'") && e.Contains("mesh 'broken'") && e.Contains("beyond its 8 vertices"));
    }

    [Fact]
    public void A_changed_mesh_takes_effect_when_the_collider_is_marked_changed()
    {
        var p = new PhysicsScene();
        var hull = Hull(p, Vector3.Zero);
        // Starts at x = 2.5, clear of the face at 1. When the vertices are tripled that face moves
        // to 3, through the ball's centre.
        p.Sphere("ball", new Vector3(3f, 0f, 0f), 0.5f);
        p.Step();
        Assert.Empty(p.Take());

        hull.Mesh!.Vertices = hull.Mesh.Vertices.Select(v => v * 3f).ToArray();
        // The new vertex array is set on the mesh, not on the collider, so the collider is told of
        // it here before the next step.
        hull.MarkChanged();
        p.Step();

        Assert.Equal(new[] { "hull+ball", "ball+hull" }, p.Take());
    }

    [Fact]
    public void A_collider_without_a_mesh_has_no_shape()
    {
        var p = new PhysicsScene();
        p.Add<MeshCollider>("empty", Vector3.Zero, trigger: true);
        // Covers the other entity's position with a radius of 5, so any shape at all on the empty
        // collider would be met.
        p.Sphere("ball", Vector3.Zero, 5f, trigger: false);

        p.Step();

        Assert.Empty(p.Take());
    }
}
