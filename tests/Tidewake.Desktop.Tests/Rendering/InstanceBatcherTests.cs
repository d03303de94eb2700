/*
 * Checks how the instance batcher turns a scene's renderers into batches of instances that share a
 * mesh. Tests add renderers at known places, build once with a fixed camera, and read Batches,
 * Instances and the counts of what was left out; a batch refers to its instances by a first index
 * and a count. They cover colours, coarser meshes for small shapes, facing parts, drawing order
 * and culling. Two tests build repeatedly with one batcher and expect no allocation after the
 * first build.
 */
using System.Numerics;
using Tidewake.Desktop.Rendering;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Tests.Rendering;

/// <summary>
/// Shares its collection with the painting allocation test, so xUnit does not run the two at the
/// same time.
/// </summary>
[Collection(Tidewake.Desktop.Tests.AllocationMeasurements.Name)]
public class InstanceBatcherTests
{
    /// <summary>
    /// Looks along +Z from z -10, so an object at z has a depth of z + 10, and anything wholly
    /// below -10 is behind the camera.
    /// </summary>
    private static readonly CameraPose Camera = new(new Vector3(0f, 0f, -10f), Quaternion.Identity, 60f, 0.3f, 500f);

    /// <summary>
    /// Mesh and material may be null, for the test of renderers that have nothing to draw.
    /// </summary>
    private static MeshRenderer Add(Scene scene, Mesh? mesh, Material? material, Vector3 position)
    {
        var entity = scene.CreateEntity("r");
        entity.Transform.Position = position;
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Passes no screen scale, so meshes are not swapped for coarser ones here.
    /// </summary>
    private static InstanceBatcher Build(Scene scene, bool cull = true)
    {
        var batcher = new InstanceBatcher();
        batcher.Build(RenderRegistry.Of(scene).Renderers, new Frustum(ViewMath.ViewProjection(Camera, 1f)), Camera.Position, cull);
        return batcher;
    }

    [Fact]
    public void Equal_meshes_share_a_batch_and_each_instance_keeps_its_own_colour_and_place()
    {
        var scene = new Scene();
        var red = new Material("red", Color.Red);
        var blue = new Material("blue", Color.Blue) { Emission = new Color(0.5f, 0f, 0f), Unlit = true };
        Add(scene, Primitives.Cube, red, new Vector3(1f, 0f, 0f));
        Add(scene, Primitives.Cube, blue, new Vector3(2f, 0f, 0f));
        Add(scene, Primitives.Sphere, red, new Vector3(3f, 0f, 0f));

        var batcher = Build(scene);

        Assert.Equal(2, batcher.Batches.Length);
        // The order of the two batches is not part of what is tested, so the cubes are looked up
        // by mesh.
        var cubes = batcher.Batches[0].Mesh == Primitives.Cube ? batcher.Batches[0] : batcher.Batches[1];
        Assert.Equal(2, cubes.Count);
        var instances = batcher.Instances.Slice(cubes.First, cubes.Count).ToArray();
        // Instances are told apart by their x position, since their order inside the batch is not
        // fixed by this test either.
        var blueOne = instances.Single(i => i.Model.Translation.X == 2f);
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), blueOne.Color);
        Assert.Equal(new Vector4(0.5f, 0f, 0f, 1f), blueOne.Emission);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), instances.Single(i => i.Model.Translation.X == 1f).Color);
        Assert.Equal(3, batcher.Instances.Length);
    }

    [Fact]
    public void A_renderer_colour_multiplies_its_material_colour_and_renderers_of_one_material_stay_in_one_batch()
    {
        var scene = new Scene();
        var shared = new Material("shared", new Color(0.5f, 1f, 1f, 0.8f));
        Add(scene, Primitives.Cube, shared, new Vector3(1f, 0f, 0f)).Color = new Color(1f, 0.25f, 0.5f, 0.5f);
        Add(scene, Primitives.Cube, shared, new Vector3(2f, 0f, 0f));

        var batcher = Build(scene);

        Assert.Equal(1, batcher.Batches.Length);
        var instances = batcher.Instances.ToArray();
        // Channel by channel: 0.5 × 1, 1 × 0.25, 1 × 0.5, and for alpha 0.8 × 0.5 = 0.4. The
        // second renderer, with no colour set, keeps the material's.
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.5f, 0.4f), instances.Single(i => i.Model.Translation.X == 1f).Color);
        Assert.Equal(new Vector4(0.5f, 1f, 1f, 0.8f), instances.Single(i => i.Model.Translation.X == 2f).Color);
    }

    // Camera 60 degrees high on a 960-pixel screen: a unit sphere's bounds (radius 0.87) cover about 720 / distance pixels.
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(15f, 0)]
    [InlineData(25f, 1)]
    [InlineData(55f, 1)]
    [InlineData(70f, 2)]
    [InlineData(300f, 2)]
    public void A_round_shape_small_on_screen_is_drawn_with_fewer_sides(float distance, int coarser)
    {
        var scene = new Scene();
        Add(scene, Primitives.Sphere, new Material("m"), Camera.Position + new Vector3(0f, 0f, distance));
        // 960 / (2 × tan 30°) is about 831 pixels. The cases then cover about 48 pixels at 15 and
        // 29 at 25, on either side of the first switch, and 13 at 55 and 10 at 70, on either side
        // of the second.
        float pixelsPerRadian = 960f / (2f * MathF.Tan(MathF.PI / 6f));

        var batcher = new InstanceBatcher();
        batcher.Build(RenderRegistry.Of(scene).Renderers, new Frustum(ViewMath.ViewProjection(Camera, 1f)), Camera.Position, true, pixelsPerRadian);

        var expected = Primitives.Sphere;
        // Walks down the chain of coarser meshes as many steps as the case expects; the sphere
        // must have at least two below it.
        for (int i = 0; i < coarser; i++) expected = expected.Coarser!;
        Assert.Same(expected, batcher.Batches[0].Mesh);
        // Without the screen's scale, always the mesh as given.
        Assert.Same(Primitives.Sphere, Build(scene).Batches[0].Mesh);
    }

    [Theory]
    [InlineData(1f, "-z")]
    [InlineData(-1f, "whole")] // mirrored: the culling keeps the other side, so the mesh is drawn whole
    public void Of_a_mesh_in_facing_parts_only_those_that_can_face_the_camera_are_drawn(float scaleX, string drawn)
    {
        // The camera is on the -z side of the object, so this part can face it and the +z part
        // cannot.
        var toward = Quad(-0.5f, "-z", flip: true).FacingOneWay(-Vector3.UnitZ);
        var away = Quad(0.5f, "+z", flip: false).FacingOneWay(Vector3.UnitZ);
        var whole = Quad(0.5f, "whole", flip: false).WithFacingParts(new[] { toward, away });
        var scene = new Scene();
        // A negative scale on one axis reverses the winding of the triangles as seen on screen,
        // which is why the second case expects the undivided mesh.
        Add(scene, whole, new Material(), new Vector3(0f, 0f, 5f)).Transform.LocalScale = new Vector3(scaleX, 1f, 1f);

        var batcher = Build(scene);

        // Comparing the whole list of names also proves that the undivided mesh is not drawn in
        // addition to its part.
        Assert.Equal(new[] { drawn }, batcher.Batches.ToArray().Select(b => b.Mesh.Name));
        Assert.Equal(1, batcher.Instances.Length);
    }

    [Fact]
    public void Choosing_facing_parts_allocates_nothing_once_warm()
    {
        // Two of the three parts face the camera, so each renderer yields two instances: 1500 × 2
        // = 3000.
        var front = Quad(-0.5f, "front", flip: true).FacingOneWay(-Vector3.UnitZ);
        var inner = Quad(-0.25f, "inner", flip: true).FacingOneWay(-Vector3.UnitZ);
        var away = Quad(0.5f, "+z", flip: false).FacingOneWay(Vector3.UnitZ);
        var whole = Quad(0.5f, "whole", flip: false).WithFacingParts(new[] { front, inner, away });
        var scene = new Scene();
        // Two instances a renderer outgrow the gathering arrays' first size: they must grow once, then never again.
        for (int i = 0; i < 1500; i++) Add(scene, whole, new Material(), new Vector3(i % 10 - 5f, i / 10 % 10 - 5f, 5f + i / 100));
        var batcher = new InstanceBatcher();
        var frustum = new Frustum(ViewMath.ViewProjection(Camera, 1f));
        // The first build lets the arrays grow; the measured ones must manage with what is there.
        batcher.Build(RenderRegistry.Of(scene).Renderers, frustum, Camera.Position);

        long allocated = AllocationProbe.LeastPerWindow(() => batcher.Build(RenderRegistry.Of(scene).Renderers, frustum, Camera.Position));

        Assert.Equal(0, allocated);
        // The grid spans x and y from -5 to 4 at depths of 15 and more, where the view reaches
        // over 8 to each side, so nothing is culled and the instance count is exact.
        Assert.Equal(0, batcher.CulledCount);
        Assert.Equal(3000, batcher.Instances.Length);
    }

    /// <summary>A unit quad in the plane z = <paramref name="z"/>, wound to face +z, or -z when flipped.</summary>
    private static Mesh Quad(float z, string name, bool flip) => new(name)
    {
        Vertices = new[] { new Vector3(-0.5f, -0.5f, z), new Vector3(0.5f, -0.5f, z), new Vector3(0.5f, 0.5f, z), new Vector3(-0.5f, 0.5f, z) },
        Indices = flip ? new[] { 0, 2, 1, 0, 3, 2 } : new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>
    /// Blending needs what lies behind to be drawn already, so transparent things go from far to
    /// near, after the opaque ones.
    /// </summary>
    [Fact]
    public void Transparent_things_come_after_opaque_ones_and_farthest_first()
    {
        var scene = new Scene();
        var glass = new Material("glass", Color.White.WithAlpha(0.5f)) { Transparent = true };
        Add(scene, Primitives.Cube, glass, new Vector3(0f, 0f, 5f));
        Add(scene, Primitives.Cube, glass, new Vector3(0f, 0f, 40f));
        // Placed farther off than three of the glass cubes, so sorting by distance alone would not
        // put it first.
        Add(scene, Primitives.Cube, new Material(), new Vector3(0f, 0f, 60f));
        Add(scene, Primitives.Sphere, glass, new Vector3(0f, 0f, 80f));
        Add(scene, Primitives.Cube, glass, new Vector3(0f, 0f, 20f));

        var batcher = Build(scene);
        var batches = batcher.Batches.ToArray();

        Assert.Equal(new[] { false, true, true }, batches.Select(b => b.Transparent));
        // The sphere at 80 is the farthest glass. The three cubes follow without another mesh
        // between them in depth, so they can share one batch.
        Assert.Same(Primitives.Sphere, batches[1].Mesh);
        var cubeZ = batcher.Instances.Slice(batches[2].First, batches[2].Count).ToArray().Select(i => i.Model.Translation.Z);
        Assert.Equal(new[] { 40f, 20f, 5f }, cubeZ);
    }

    [Fact]
    public void Opaque_instances_come_nearest_first()
    {
        var scene = new Scene();
        var stone = new Material();
        foreach (float z in new[] { 30f, 5f, 50f, 10f }) Add(scene, Primitives.Cube, stone, new Vector3(0f, 0f, z));

        var batcher = Build(scene);

        // Drawing near things first lets the depth test reject what they hide. The renderers were
        // added out of order, so the result must come from sorting.
        Assert.Equal(new[] { 5f, 10f, 30f, 50f }, batcher.Instances.ToArray().Select(i => i.Model.Translation.Z));
    }

    [Fact]
    public void What_is_out_of_view_or_has_nothing_to_draw_is_left_out_and_counted()
    {
        var scene = new Scene();
        var m = new Material();
        Add(scene, Primitives.Cube, m, new Vector3(0f, 0f, 10f));
        Add(scene, Primitives.Cube, m, new Vector3(0f, 0f, -30f));
        Add(scene, null, m, Vector3.Zero);
        Add(scene, Primitives.Cube, null, Vector3.Zero);
        Add(scene, new Mesh("empty"), m, Vector3.Zero);
        // In view, but with no extent on any axis; it is counted as culled, not as skipped.
        Add(scene, Primitives.Cube, m, new Vector3(0f, 0f, 5f)).Transform.LocalScale = Vector3.Zero;
        var flat = Add(scene, Primitives.Cube, m, new Vector3(0f, 0f, 6f));
        flat.Transform.LocalScale = new Vector3(2f, 0f, 2f);

        var culled = Build(scene);
        var all = Build(scene, cull: false);

        // In view but scaled to nothing: left out even unculled; flat on one axis still shows its edge-on face.
        Assert.Equal(2, culled.Instances.Length);
        Assert.Equal(2, culled.CulledCount);
        // Skipped are the renderers without a mesh, without a material and with an empty mesh.
        // Culled are the cube behind the camera and the one scaled to nothing.
        Assert.Equal(3, culled.SkippedCount);
        // Without culling the cube at z -30 comes back, making three.
        Assert.Equal(3, all.Instances.Length);
    }

    [Fact]
    public void A_big_object_whose_centre_is_out_of_view_is_still_drawn()
    {
        var scene = new Scene();
        var r = Add(scene, Primitives.Cube, new Material(), new Vector3(0f, 0f, -12f));
        // Stretched to 20 along z, the cube reaches from -22 to -2, well past the camera at -10,
        // so testing its centre alone would lose it.
        r.Transform.LocalScale = new Vector3(1f, 1f, 20f);

        Assert.Equal(1, Build(scene).Instances.Length);
    }

    [Fact]
    public void Rebuilding_a_frame_of_thousands_of_pieces_allocates_nothing()
    {
        var scene = new Scene();
        var materials = Enumerable.Range(0, 8).Select(i => new Material($"m{i}", new Color(i / 8f, 0.5f, 0.5f))).ToArray();
        // Mixes two meshes and eight materials over a grid 30 wide, 10 high and 10 deep, which
        // gives the batcher real grouping and sorting to do.
        for (int i = 0; i < 3000; i++)
            Add(scene, i % 3 == 0 ? Primitives.Sphere : Primitives.Cube, materials[i % 8], new Vector3(i % 30, i / 30 % 10, 5f + i / 300));
        var batcher = new InstanceBatcher();
        var frustum = new Frustum(ViewMath.ViewProjection(Camera, 1f));
        // Not measured: the arrays grow to the scene's size here.
        batcher.Build(RenderRegistry.Of(scene).Renderers, frustum, Camera.Position);

        long allocated = AllocationProbe.LeastPerWindow(() => batcher.Build(RenderRegistry.Of(scene).Renderers, frustum, Camera.Position));

        Assert.Equal(0, allocated);
        // The grid reaches past the edge of the view, so the split is left open; a piece must be
        // either drawn or counted as culled.
        Assert.Equal(3000, batcher.Instances.Length + batcher.CulledCount);
    }
}
