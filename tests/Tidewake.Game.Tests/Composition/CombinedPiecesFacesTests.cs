/*
 * Sets two copies of the same broken part side by side, one drawing only uncovered faces and one
 * drawing every cube whole. Each test makes the same change to both, steps both scenes and
 * collects the quads drawn in world space. Faces pressed together are removed from the full set,
 * and what remains must equal the reduced set exactly. Merging is switched off in both, so each
 * quad can be traced to a single cube.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Composition;

/// <summary>
/// A broken part drawn by its uncovered faces only must show the same surface as every cube drawn
/// whole, before and after pieces leave: the faces seen are those not pressed against another cube.
/// </summary>
public sealed class CombinedPiecesFacesTests
{
    private const float Dt = 1f / 60f;

    private static readonly BossModel Model = BossFixtures.Block();

    private static readonly Entity Template = BossTemplateBuilder.Build(Model);

    private sealed class Broken
    {
        public Broken(bool exposedOnly)
        {
            Scene = new Scene();
            var boss = Scene.Instantiate(Template);
            var layout = boss.GetComponent<BossTemplateLayout>()!;
            Group = layout.Parent1x1!.GetChild(0);
            Pieces = layout.Combined!.GetChild(0).GetChild(0).Entity.GetComponent<CombinedPieces>()!;
            // Without neighbour data the drawing cannot tell which faces are covered and keeps
            // whole cubes. It must be emptied before the first step, which is when the part is
            // first drawn.
            if (!exposedOnly) Pieces.Neighbours = Array.Empty<int>();
            // Faces are counted cube by cube here; the merged drawing has tests of its own.
            Pieces.Entity.GetComponent<MergedRenderGroup>()!.Merging = false;
            layout.ParentOnePieces!.GetChild(0).Entity.SetActive(false);
            Group.Entity.SetActive(true);
            layout.Combined.GetChild(0).Entity.SetActive(true);
            Scene.Step(Dt);
        }

        public Scene Scene { get; }

        public Transform Group { get; }

        public CombinedPieces Pieces { get; }

        public Transform Piece(int i) => Group.GetChild(i);

        /// <summary>Every quad drawn, by its world centre and outward normal, rounded to a millimetre.</summary>
        public List<(Vector3 Centre, Vector3 Normal)> DrawnFaces()
        {
            var faces = new List<(Vector3, Vector3)>();
            foreach (var r in RenderRegistry.Of(Scene).Renderers)
            {
                // The pieces' material picks out the cubes of the broken part; the boss's other
                // parts stay whole and use a different one.
                if (!ReferenceEquals(r.Material, VoxelMaterials.Pieces) || r.Mesh == null) continue;
                var m = r.Transform.LocalToWorld;
                var scale = r.Transform.LossyScale;
                // A piece scaled to nothing has no visible surface, and normalising its
                // transformed normal would give NaN.
                if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f) continue;
                var mesh = r.Mesh;
                // The cube meshes hold four vertices for each face, so one step of four is one
                // quad and its first normal serves for all of it.
                for (int q = 0; q < mesh.Vertices.Length; q += 4)
                {
                    var c = Vector3.Zero;
                    for (int k = 0; k < 4; k++) c += Vector3.Transform(mesh.Vertices[q + k], m);
                    var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[q], m));
                    faces.Add((Round(c / 4f), Round(n)));
                }
            }
            return faces;
        }

        /// <summary>
        /// Faces are compared as exact set members, so the tiny differences between two cubes'
        /// transforms have to be rounded away first.
        /// </summary>
        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
    }

    /// <summary>Drops the faces that lie against an opposite face of another cube: those nobody sees.</summary>
    private static HashSet<(Vector3, Vector3)> Seen(List<(Vector3 Centre, Vector3 Normal)> all)
    {
        var set = new HashSet<(Vector3, Vector3)>(all);
        var seen = new HashSet<(Vector3, Vector3)>();
        // Two touching cubes each draw a face at the same centre with opposite normals. Each finds
        // the other in the set, so both are dropped.
        foreach (var f in all)
            if (!set.Contains((f.Centre, -f.Normal))) seen.Add(f);
        return seen;
    }

    private static void AssertSamePicture(Broken exposed, Broken full)
    {
        var drawn = exposed.DrawnFaces();
        // Compared as a set, a face drawn twice would go unnoticed, so duplicates are ruled out
        // first.
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        var expected = Seen(full.DrawnFaces());
        Assert.True(expected.SetEquals(drawn),
            $"{expected.Except(drawn).Count()} faces missing, {drawn.Except(expected).Count()} faces extra");
    }

    [Fact]
    public void The_cube_meshes_every_piece_shares_cannot_be_edited_so_merged_groups_need_not_watch_them()
    {
        var shared = VoxelMeshes.CubeFaces.Where(m => m != null).Append(VoxelMeshes.UnitCube).ToList();

        // Six faces give 63 non-empty combinations, each with its own mesh, and the unit cube
        // makes 64.
        Assert.Equal(64, shared.Count);
        Assert.All(shared, m => Assert.True(m!.IsReadOnly, m.Name));
        Assert.Throws<InvalidOperationException>(() => VoxelMeshes.CubeFaces[5]!.MarkChanged());
    }

    [Fact]
    public void Whole_and_untouched_only_the_outer_faces_are_drawn_and_the_inner_cubes_not_at_all()
    {
        var exposed = new Broken(exposedOnly: true);
        var full = new Broken(exposedOnly: false);

        Assert.True(exposed.Pieces.DrawsExposedFacesOnly);
        AssertSamePicture(exposed, full);
        // 4x3x3: the outer surface has 2 (3x3) + 2 (4x3) + 2 (4x3) = 66 faces; 36 cubes, 2 of them inside.
        Assert.Equal(66, exposed.DrawnFaces().Count);
        Assert.Equal(36 * 6, full.DrawnFaces().Count);
        // The two inner cubes have no uncovered face, so their renderers are off, leaving 34 of
        // 36.
        var live = exposed.Pieces.Views.Count(v => v.Entity.GetComponent<MeshRenderer>()!.IsActiveAndEnabled);
        Assert.Equal(34, live);
    }

    public static TheoryData<string, int[]> Knocks => new()
    {
        { "a corner piece knocked off", new[] { 0 } },
        { "a row dug into the middle", new[] { 4, 5, 16, 17 } },
        { "everything", Enumerable.Range(0, 36).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void Pieces_knocked_off_uncover_their_neighbours_as_drawing_every_cube_would(string what, int[] pieces)
    {
        // The description only labels the case in the test results; the discard marks it as
        // deliberately unused.
        _ = what;
        var exposed = new Broken(exposedOnly: true);
        var full = new Broken(exposedOnly: false);
        foreach (var b in new[] { exposed, full })
        {
            // As the breaker does: parked far off, scaled to nothing.
            foreach (int i in pieces)
            {
                b.Piece(i).Position = new Vector3(0f, -1000f, 0f);
                b.Piece(i).LocalScale = Vector3.Zero;
            }
            b.Scene.Step(Dt);
        }

        AssertSamePicture(exposed, full);
    }

    [Fact]
    public void A_piece_pushed_out_of_its_place_is_drawn_whole_where_it_went_and_its_hole_shows()
    {
        var exposed = new Broken(exposedOnly: true);
        var full = new Broken(exposedOnly: false);
        foreach (var b in new[] { exposed, full })
        {
            // Three units clear the block, which is three cells of 0.5 deep. The piece then
            // touches nothing, so all six of its faces count as seen, along with those its
            // neighbours turn towards the hole.
            b.Piece(13).LocalPosition += new Vector3(0f, 0f, -3f);
            b.Scene.Step(Dt);
        }

        AssertSamePicture(exposed, full);
    }

    [Fact]
    public void The_whole_part_falling_with_its_pieces_in_place_keeps_drawing_the_outer_faces_only()
    {
        var exposed = new Broken(exposedOnly: true);
        var full = new Broken(exposedOnly: false);
        foreach (var b in new[] { exposed, full })
        {
            // Moving and turning the group leaves the pieces' local places alone, so the same
            // faces stay covered and the count is still 66.
            b.Group.Position += new Vector3(0f, -2f, 0f);
            b.Group.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            b.Scene.Step(Dt);
        }

        AssertSamePicture(exposed, full);
        Assert.Equal(66, exposed.DrawnFaces().Count);
    }
}
