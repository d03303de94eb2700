/*
 * Checks the steps that turn a voxel model into breakable boss pieces, on a small hierarchy put
 * together by Rig and filled by Voxel. Inside voxels are first moved from the inner groups to the
 * outer ones, then the outer voxels get colliders and their layer, and finally the components used
 * only for preparation come off. The order matters, because AddComponents treats just the voxels
 * that are in the outer groups when it runs. Mesh filters for the combined meshes are a separate
 * pair of steps, put on and taken off again.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Physics;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Boss;

namespace Tidewake.Game.Tests.Boss;

public class VoxelTransferingTests
{
    /// <summary>A model root with inner, outer and combined parents, each holding <paramref name="parts"/> groups.</summary>
    private static (Entity Root, VoxelTransfering Tool) Rig(int parts, int outerParts = -1)
    {
        var root = new Entity("Model");
        var inner = root.CreateChild("Inner");
        var outer = root.CreateChild("Outer");
        // This parent stays without groups here; the test that needs combined meshes adds its own.
        var combined = root.CreateChild("Combined");
        // The two parents are offset differently so that a move keeping local instead of world
        // positions would show. A voxel at local (1, 0, 0) under Inner stands at x = 11 and must
        // end up at local (14, -2, 0) under Outer.
        inner.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        outer.Transform.LocalPosition = new Vector3(-3f, 2f, 0f);
        for (int i = 0; i < parts; i++) inner.CreateChild($"Inner {i}");
        // A negative outerParts means as many outer groups as inner ones; zero or more is taken as
        // given.
        for (int i = 0; i < (outerParts < 0 ? parts : outerParts); i++) outer.CreateChild($"Outer {i}");
        var tool = root.AddComponent(new VoxelTransfering
        {
            innerParent = inner.Transform,
            outerParent = outer.Transform,
            combinedMeshes = combined.Transform,
        });
        return (root, tool);
    }

    /// <summary>
    /// Each voxel starts with both a VoxelCell and a renderer, because different steps remove them:
    /// AddComponents takes the first and leaves the second.
    /// </summary>
    private static Entity Voxel(Transform group, string name, Vector3 localPosition)
    {
        var v = group.Entity.CreateChild(name);
        v.Transform.LocalPosition = localPosition;
        v.Transform.LocalScale = new Vector3(0.25f);
        v.AddComponent(new VoxelCell());
        v.AddComponent(new MeshRenderer { Mesh = VoxelMeshes.UnitCube });
        return v;
    }

    [Fact]
    public void Initialize_moves_inside_voxels_to_the_end_of_the_outer_group_in_order_keeping_their_world_pose()
    {
        var (_, tool) = Rig(1);
        var inner = tool.innerParent!.GetChild(0);
        var outer = tool.outerParent!.GetChild(0);
        // This voxel is already in the outer group, so the expected order shows that moved voxels
        // are appended after it.
        var surface = Voxel(outer, "voxel", Vector3.Zero);
        // Three matches in a row catch a loop that moves children while counting upwards: once a
        // has left index 0, b slides into its place and would be skipped.
        var a = Voxel(inner, "center voxel", new Vector3(1f, 0f, 0f));
        var b = Voxel(inner, "center voxel", new Vector3(2f, 0f, 0f));
        var c = Voxel(inner, "center voxel", new Vector3(3f, 0f, 0f));
        var other = Voxel(inner, "voxel", new Vector3(4f, 0f, 0f));
        // ToList records the poses before the move; left lazy, the query would run afterwards and
        // compare the new poses with themselves.
        var before = new[] { a, b, c }.Select(e => (e.Transform.Position, e.Transform.LossyScale)).ToList();

        tool.Initialize();

        Assert.Equal(new[] { surface, a, b, c }, outer.Children.Select(t => t.Entity));
        Assert.Equal(new[] { other }, inner.Children.Select(t => t.Entity));
        Assert.Equal(before, new[] { a, b, c }.Select(e => (e.Transform.Position, e.Transform.LossyScale)));
    }

    /// <summary>
    /// Each name is a near miss in case, spacing or spelling, so a match that trims, ignores case
    /// or looks only at the start would move at least one of them.
    /// </summary>
    [Theory]
    [InlineData("Center voxel")]
    [InlineData("center Voxel")]
    [InlineData("center voxel ")]
    [InlineData(" center voxel")]
    [InlineData("center voxels")]
    [InlineData("centervoxel")]
    public void Only_the_exact_name_is_moved(string name)
    {
        var (_, tool) = Rig(1);
        var near = Voxel(tool.innerParent!.GetChild(0), name, Vector3.Zero);

        tool.Initialize();

        Assert.Same(tool.innerParent!.GetChild(0), near.Transform.Parent);
        Assert.Equal(0, tool.outerParent!.GetChild(0).ChildCount);
    }

    [Fact]
    public void Initialize_pairs_groups_by_index_and_leaves_extra_outer_groups_alone()
    {
        var (_, tool) = Rig(2, outerParts: 3);
        var first = Voxel(tool.innerParent!.GetChild(0), "center voxel", Vector3.Zero);
        var second = Voxel(tool.innerParent!.GetChild(1), "center voxel", Vector3.Zero);

        tool.Initialize();

        Assert.Same(tool.outerParent!.GetChild(0), first.Transform.Parent);
        Assert.Same(tool.outerParent!.GetChild(1), second.Transform.Parent);
        Assert.Equal(0, tool.outerParent!.GetChild(2).ChildCount);
    }

    [Fact]
    public void AddComponents_twice_leaves_one_box_collider_layer_8_and_no_voxel_mark()
    {
        var (_, tool) = Rig(2);
        var a = Voxel(tool.outerParent!.GetChild(0), "voxel", Vector3.Zero);
        var b = Voxel(tool.outerParent!.GetChild(1), "center voxel", Vector3.One);
        // The unusual size marks a collider that was there beforehand; the tool must keep this
        // very object, neither replacing it nor adding a second.
        var own = new BoxCollider { Size = new Vector3(2f) };
        b.AddComponent(own);

        tool.AddComponents();
        // The second call meets voxels that already have a collider and no longer have a
        // VoxelCell, and must cope with both.
        tool.AddComponents();

        foreach (var e in new[] { a, b })
        {
            Assert.Equal(8, e.Layer);
            Assert.Single(e.Components.OfType<BoxCollider>());
            Assert.Null(e.GetComponent<VoxelCell>());
        }
        Assert.Same(own, b.GetComponent<BoxCollider>());
        Assert.NotNull(a.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Empty_outer_groups_are_passed_over()
    {
        var (_, tool) = Rig(3);
        // Only the last group is filled, so the loop has to get past two empty groups instead of
        // failing or stopping there.
        var last = Voxel(tool.outerParent!.GetChild(2), "voxel", Vector3.Zero);

        tool.AddComponents();
        tool.RemoveNonUseComponents();

        Assert.Equal(8, last.Layer);
        Assert.Equal(new[] { typeof(BoxCollider) }, last.Components.Select(c => c.GetType()));
    }

    [Fact]
    public void Voxels_moved_in_after_AddComponents_are_not_treated()
    {
        var (_, tool) = Rig(1);
        var surface = Voxel(tool.outerParent!.GetChild(0), "voxel", Vector3.Zero);
        var inside = Voxel(tool.innerParent!.GetChild(0), "center voxel", Vector3.One);

        tool.AddComponents();
        tool.Initialize();

        Assert.Equal(8, surface.Layer);
        Assert.Same(tool.outerParent!.GetChild(0), inside.Transform.Parent);
        // Moving changes only the parent: a voxel that arrives late keeps layer 0 and its
        // VoxelCell, and gets no collider.
        Assert.Equal(0, inside.Layer);
        Assert.Null(inside.GetComponent<BoxCollider>());
        Assert.NotNull(inside.GetComponent<VoxelCell>());
    }

    [Fact]
    public void RemoveNonUseComponents_strips_the_mark_the_renderer_and_the_mesh_filter_and_keeps_the_collider()
    {
        var (_, tool) = Rig(1);
        var v = Voxel(tool.outerParent!.GetChild(0), "voxel", Vector3.Zero);
        v.AddComponent(new PreparationMeshFilter { Mesh = VoxelMeshes.UnitCube });
        v.AddComponent(new BoxCollider());
        // A child with no components checks that the removal accepts voxels that have nothing to
        // strip.
        var bare = tool.outerParent!.GetChild(0).Entity.CreateChild("bare");

        tool.RemoveNonUseComponents();

        Assert.Equal(new[] { typeof(BoxCollider) }, v.Components.Select(c => c.GetType()));
        Assert.Empty(bare.Components);
    }

    [Fact]
    public void Mesh_filters_hold_the_combined_mesh_and_come_off_again()
    {
        var (_, tool) = Rig(2);
        var meshes = new List<Entity>();
        for (int i = 0; i < 2; i++)
        {
            var group = tool.combinedMeshes!.Entity.CreateChild($"Combined {i}");
            var mesh = group.CreateChild("Pieces");
            mesh.AddComponent(new CombinedPieces { SharedMesh = VoxelMeshes.UnitCube });
            // Only a group's first child receives a filter; this second one must stay without, and
            // the empty group added below has no child to receive one.
            group.CreateChild("second child");
            meshes.Add(mesh);
        }
        tool.combinedMeshes!.Entity.CreateChild("empty group");

        tool.AddMeshFilters();

        Assert.All(meshes, m => Assert.Same(VoxelMeshes.UnitCube, m.GetComponent<PreparationMeshFilter>()!.Mesh));
        Assert.Null(tool.combinedMeshes!.GetChild(0).GetChild(1).Entity.GetComponent<PreparationMeshFilter>());

        tool.RemoveMeshFilters();

        Assert.All(meshes, m => Assert.Null(m.GetComponent<PreparationMeshFilter>()));
    }

    [Fact]
    public void In_a_scene_removed_components_count_as_gone_at_once()
    {
        var scene = new Scene();
        var (template, _) = Rig(1);
        // Child 1 of the root is Outer, by the order in which Rig creates the parents.
        Voxel(template.Transform.GetChild(1).GetChild(0), "voxel", Vector3.Zero);
        var root = scene.Instantiate(template);
        // The tool is fetched from the instantiated root, so the steps act on the entities in the
        // scene and not on the template.
        var tool = root.GetComponent<VoxelTransfering>()!;
        var voxel = tool.outerParent!.GetChild(0).GetChild(0).Entity;

        tool.AddComponents();
        tool.RemoveNonUseComponents();

        // These lookups come before the scene steps, so a removed component must already be out of
        // reach; after one step the component list itself holds only the collider.
        Assert.Null(voxel.GetComponent<VoxelCell>());
        Assert.Null(voxel.GetComponent<MeshRenderer>());
        Assert.NotNull(voxel.GetComponent<BoxCollider>());
        scene.Step(1f / 60f);
        Assert.Single(voxel.Components);
    }
}
