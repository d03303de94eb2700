/*
 * Checks the entity tree that a boss model is built into: whole parts, single pieces, combined
 * drawings and connection volumes, each group with one child per part in model order. That shared
 * order is what lets one index find the same part in all four groups, and most tests loop over it.
 * One template is built once and read by the tests; those that need a running boss place a copy in
 * a scene and step it. The last test goes through files and a background thread instead of the
 * shared template.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Physics;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Tools.Bosses;
using Tidewake.Tools.Writers;

namespace Tidewake.Game.Tests.Composition;

public class BossTemplateBuilderTests
{
    private static readonly BossModel Model = BossFixtures.Small();
    /// <summary>
    /// Static fields are initialised in the order they are written, so the model must stay above
    /// the template built from it. Tests share this instance and must not change it.
    /// </summary>
    private static readonly Entity Template = BossTemplateBuilder.Build(Model);
    private static BossTemplateLayout Layout => Template.GetComponent<BossTemplateLayout>()!;

    [Fact]
    public void The_root_holds_the_four_groups_and_nothing_of_the_preparation()
    {
        Assert.Equal(Model.Position, Template.Transform.LocalPosition);
        // The order is checked as well as the names, since the layout's references are compared
        // with children 0 to 3 below.
        Assert.Equal(new[] { "OnePieces", "1x1", "Combined", "Parts" }, Template.Transform.Children.Select(t => t.Entity.Name));
        Assert.Same(Template.Transform.GetChild(0), Layout.ParentOnePieces);
        Assert.Same(Template.Transform.GetChild(1), Layout.Parent1x1);
        Assert.Same(Template.Transform.GetChild(2), Layout.Combined);
        Assert.Same(Template.Transform.GetChild(3), Layout.ConnectionVolumes);
        Assert.Null(Template.GetComponent<Tidewake.Game.Boss.VoxelTransfering>());
        // The groups of single pieces are inactive, so a search that left out inactive entities
        // would miss a cell left behind in them.
        Assert.Null(Template.GetComponentInChildren<VoxelCell>(includeInactive: true));
        Assert.All(new[] { Layout.ParentOnePieces!, Layout.Parent1x1!, Layout.Combined!, Layout.ConnectionVolumes! },
            g => Assert.Equal(Model.Parts.Select(p => p.Name), g.Children.Select(t => t.Entity.Name)));
    }

    [Fact]
    public void Each_1x1_group_holds_its_pieces_directly_and_ends_with_an_empty_child_so_the_count_is_exact()
    {
        for (int i = 0; i < Model.Parts.Count; i++)
        {
            var group = Layout.Parent1x1!.GetChild(i);
            Assert.False(group.Entity.ActiveSelf);
            // The extra child is the empty end marker: the core has 27 voxels and so 28 children,
            // the arm 3 and the bead 2.
            Assert.Equal(Model.Parts[i].Voxels.Count + 1, group.ChildCount);
            var last = group.GetChild(group.ChildCount - 1);
            Assert.Equal("End", last.Entity.Name);
            Assert.Equal(0, last.ChildCount);
            Assert.Empty(last.Entity.Components);

            // (N - 1) + children of the last child: the pieces that can be knocked off.
            int n = group.ChildCount;
            Assert.Equal(Model.Parts[i].Voxels.Count, n - 1 + group.GetChild(n - 1).ChildCount);
            Assert.Equal(Model.Parts[i].Voxels.Count, Layout.PieceCount(i));
        }
    }

    [Fact]
    public void Pieces_are_layer_8_trigger_boxes_with_nothing_else_and_know_their_part_by_their_parent()
    {
        for (int i = 0; i < Model.Parts.Count; i++)
        {
            var group = Layout.Parent1x1!.GetChild(i);
            // The bound stops one short of the child count to leave out the end marker, which has
            // no collider.
            for (int k = 0; k < group.ChildCount - 1; k++)
            {
                var piece = group.GetChild(k).Entity;
                Assert.Equal(8, piece.Layer);
                // Single fails on a second component and IsType on any other type, so together
                // they prove that the box is all a piece carries.
                var box = Assert.IsType<BoxCollider>(Assert.Single(piece.Components));
                Assert.True(box.IsTrigger);
                // A piece stores no part number: the sibling index of its parent is the part's
                // index, so moving a group among its siblings would assign its pieces to another
                // part.
                Assert.Equal(i, piece.Transform.Parent!.SiblingIndex);
                Assert.Equal(0, piece.Transform.ChildCount);
            }
        }
    }

    [Fact]
    public void Pieces_stand_at_their_voxel_centres_with_the_inside_voxel_last()
    {
        var core = Layout.Parent1x1!.GetChild(0);
        // Cell centres are in the boss's own space, so they are taken through the root's transform
        // before being compared with world positions.
        var expected = Model.Parts[0].Voxels.Select(v => Template.Transform.TransformPoint(Model.CellCentre(v.Cell))).ToHashSet();
        var actual = core.Children.Take(core.ChildCount - 1).Select(t => t.Position).ToList();
        Assert.Equal(expected.Count, actual.Count);
        // The two positions are reached through different chains of transforms, so a small
        // rounding difference is allowed.
        Assert.All(actual, p => Assert.Contains(expected, e => Vector3.Distance(e, p) < 1e-4f));

        // The last piece stands just before the end marker, hence the count less two. In the 3x3x3
        // core it is (0, 1, 0), the only cell with neighbours on all six sides.
        Assert.Equal("center voxel", core.GetChild(core.ChildCount - 2).Entity.Name);
        Assert.Equal(Template.Transform.TransformPoint(Model.CellCentre(new GridPoint(0, 1, 0))), core.GetChild(core.ChildCount - 2).Position);
        Assert.Equal(new Vector3(Model.VoxelSize), core.GetChild(0).LocalScale);
    }

    [Fact]
    public void One_piece_entities_are_layer_9_with_one_culled_mesh_drawn_and_touched()
    {
        for (int i = 0; i < Model.Parts.Count; i++)
        {
            var whole = Layout.ParentOnePieces!.GetChild(i).Entity;
            Assert.Equal(9, whole.Layer);
            Assert.True(whole.ActiveSelf);
            var renderer = whole.GetComponent<MeshRenderer>()!;
            var collider = whole.GetComponent<MeshCollider>()!;
            // Sharing one mesh keeps what is touched identical to what is drawn.
            Assert.Same(renderer.Mesh, collider.Mesh);
            Assert.Same(VoxelMaterials.Parts, renderer.Material);
            Assert.Equal(BossTemplateBuilder.Pivot(Model.Parts[i], Model.VoxelSize), whole.Transform.LocalPosition);
        }
        // Each part is a plain box in one colour, its sides open at every corner: six rectangles, whatever its size.
        Assert.Equal(new[] { 12, 12, 12 }, Enumerable.Range(0, 3).Select(i => Layout.ParentOnePieces!.GetChild(i).Entity.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount));
    }

    [Fact]
    public void Combined_entities_are_inactive_and_draw_one_coloured_cube_per_piece()
    {
        for (int i = 0; i < Model.Parts.Count; i++)
        {
            var combined = Layout.Combined!.GetChild(i);
            Assert.False(combined.Entity.ActiveSelf);
            var mesh = combined.GetChild(0);
            Assert.Equal("Pieces", mesh.Entity.Name);
            var pieces = mesh.Entity.GetComponent<CombinedPieces>()!;
            var group = Layout.Parent1x1!.GetChild(i);
            // Pieces and views are parallel arrays: view k draws piece k. The end marker must stay
            // out of the list or the two would differ in length.
            Assert.Equal(group.Children.Take(group.ChildCount - 1), pieces.Pieces);
            Assert.Equal(mesh.Children, pieces.Views);
            Assert.Same(VoxelMeshes.UnitCube, pieces.SharedMesh);
            foreach (var view in pieces.Views)
            {
                var r = view.Entity.GetComponent<MeshRenderer>()!;
                // In the template each view still has the whole cube; meshes with fewer faces are
                // chosen only when the pieces are synchronised.
                Assert.Same(VoxelMeshes.UnitCube, r.Mesh);
                Assert.Same(VoxelMaterials.Pieces, r.Material);
            }
        }
        // The arm is the only sand-coloured part of the fixture, so a colour taken from another
        // part would show here.
        var armColours = Layout.Combined!.GetChild(1).GetChild(0).Children.Select(v => v.Entity.GetComponent<PieceColor>()!.Color);
        Assert.All(armColours, c => Assert.Equal(BossFixtures.Sand, c));
        // The renderer carries the voxel's colour too: that is what the cube is drawn in.
        var drawn = Layout.Combined!.GetChild(1).GetChild(0).Children.Select(v => v.Entity.GetComponent<MeshRenderer>()!.Color);
        Assert.All(drawn, c => Assert.Equal(BossFixtures.Sand, c));
    }

    [Fact]
    public void Connection_volumes_are_tagged_triggers_that_overlap_only_where_parts_touch()
    {
        for (int i = 0; i < Model.Parts.Count; i++)
        {
            var volume = Layout.ConnectionVolumes!.GetChild(i).Entity;
            Assert.Equal("OnePiece", volume.Tag);
            Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(Model.Parts[i].Center, volume.GetComponent<PartConnectionVolume>()!.Center);
        }
        // The core ends at x 1 and the arm starts at x 2, so their volumes meet. The bead at y 3
        // has an empty cell between it and the arm at y 1, so it has no neighbour and is reported
        // as unlinked.
        var neighbours = BossTemplateInspector.Neighbours(Template);
        Assert.Equal(new[] { 1 }, neighbours[0]);
        Assert.Equal(new[] { 0 }, neighbours[1]);
        Assert.Empty(neighbours[2]);
        Assert.Equal(new[] { 2 }, BossTemplateInspector.UnlinkedParts(Template));
    }

    [Fact]
    public void In_a_scene_the_cubes_of_a_broken_part_follow_its_pieces()
    {
        var scene = new Scene();
        var boss = scene.Instantiate(Template);
        var layout = boss.GetComponent<BossTemplateLayout>()!;
        var group = layout.Parent1x1!.GetChild(0);
        var combined = layout.Combined!.GetChild(0);
        var pieces = combined.GetChild(0).Entity.GetComponent<CombinedPieces>()!;
        // The copy's drawing must refer to the copy's own pieces; references still pointing into
        // the template would follow entities that never move.
        Assert.Same(group.GetChild(0), pieces.Pieces[0]);

        group.Entity.SetActive(true);
        combined.Entity.SetActive(true);
        // One step with everything in place comes first, so that the changes below reach a drawing
        // that is already following its pieces.
        scene.Step(1f / 60f);
        // Three cases at once: piece 0 is moved far away, piece 1 is shrunk to nothing and piece 2
        // is left alone as the control.
        group.GetChild(0).Position = new Vector3(0f, -100f, 0f);
        group.GetChild(1).LocalScale = Vector3.Zero;
        scene.Step(1f / 60f);

        Assert.True(Vector3.Distance(new Vector3(0f, -100f, 0f), pieces.Views[0].Position) < 1e-3f);
        Assert.Equal(Vector3.Zero, pieces.Views[1].LossyScale);
        Assert.True(Vector3.Distance(group.GetChild(2).Position, pieces.Views[2].Position) < 1e-4f);

        // The whole group falling and turning carries every cube along.
        group.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f);
        group.Position += new Vector3(0f, -5f, 0f);
        scene.Step(1f / 60f);
        // Starts at 2 because the first two pieces were moved or shrunk above.
        for (int k = 2; k < pieces.Pieces.Length; k++)
        {
            Assert.True(Vector3.Distance(pieces.Pieces[k].Position, pieces.Views[k].Position) < 1e-3f);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is ignored.
            Assert.True(MathF.Abs(Quaternion.Dot(pieces.Pieces[k].Rotation, pieces.Views[k].Rotation)) > 0.9999f);
        }
        // The template itself is untouched.
        Assert.False(Layout.Parent1x1!.GetChild(0).Entity.ActiveSelf);
    }

    [Fact]
    public async Task Loading_off_the_game_thread_gives_a_template_the_scene_can_place()
    {
        using var folder = new BossFixtures.TempFolder();
        string path = BossModelWriter.Write(Model, folder.Path, "small");

        // Runs on a pool thread, so the load must not depend on the thread that steps the scene.
        // The template joins a scene only afterwards.
        var template = await Task.Run(() => BossTemplateLoader.Load(path));
        var scene = new Scene();
        var boss = scene.Instantiate(template);
        scene.Step(1f / 60f);

        Assert.Equal(new Vector3(0f, 0f, 109f), boss.Transform.Position);
        Assert.Equal(3, boss.GetComponent<BossTemplateLayout>()!.PartCount);
    }
}
