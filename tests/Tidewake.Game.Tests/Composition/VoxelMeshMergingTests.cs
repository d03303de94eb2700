/*
 * Holds the merged output of VoxelMeshBuilder.Build against the unmerged output for the same
 * voxels, and checks that it is closed, split by facing and sparing with triangles. The theories
 * take a name from Shapes, and Shape turns it into a new voxel list. Surfaces are compared by
 * sampling: Triangle fetches the corners, Barycentric weighs a point among them, ColourAt blends
 * the corner colours by those weights, and FindColour searches a whole mesh for a triangle under
 * the point. The remaining tests use fixed layouts whose triangle counts can be worked out by
 * hand.
 */
using Tidewake.Engine.Graphics;
using Tidewake.Game.Composition.Prefabs.Boss;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Composition;

/// <summary>Merged faces must draw the very surface, in the very colours, that one quad per face drew.</summary>
public class VoxelMeshMergingTests
{
    /// <summary>
    /// Each name must have a case in Shape, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "slab", "steps", "blob", "two colours", "diagonal touch" };

    [Theory]
    [InlineData(8, 1, 8)]
    [InlineData(3, 3, 3)]
    [InlineData(1, 12, 2)]
    public void A_plain_box_is_six_rectangles(int sx, int sy, int sz)
    {
        var voxels = BossFixtures.Box(new GridPoint(2, -1, 0), sx, sy, sz, BossFixtures.Sand);

        // Both builds take the same size and pivot, since their bounds are compared for equality
        // below.
        var merged = VoxelMeshBuilder.Build(voxels, 0.5f, Vector3.Zero);
        var faces = VoxelMeshBuilder.Build(voxels, 0.5f, Vector3.Zero, merge: false);

        // Open corners all round, so every side is one flat shade and merges whole.
        Assert.Equal(6 * 4, merged.Vertices.Length);
        Assert.Equal(6 * 6, merged.Indices.Length);
        Assert.True(faces.Vertices.Length >= merged.Vertices.Length);
        Assert.Null(merged.FindProblem());
        Assert.Equal(faces.Bounds, merged.Bounds);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Merged_mesh_covers_the_same_surface_in_the_same_colours(string shape)
    {
        var voxels = Shape(shape);
        var faces = VoxelMeshBuilder.Build(voxels, 0.5f, new Vector3(0.3f, -0.2f, 1f), merge: false);
        var merged = VoxelMeshBuilder.Build(voxels, 0.5f, new Vector3(0.3f, -0.2f, 1f));

        Assert.Null(merged.FindProblem());
        // Strictly fewer, so each shape in the list must contain something that can merge.
        Assert.True(merged.Vertices.Length < faces.Vertices.Length, $"{merged.Vertices.Length} vertices merged, {faces.Vertices.Length} apart");
        Assert.Equal(faces.Bounds, merged.Bounds);
        Assert.All(merged.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"uv {uv}"));

        // The same area in every direction, and no triangle of one lies outside the other: the same surface.
        foreach (var n in Directions)
            Assert.Equal(Area(faces, n), Area(merged, n), 3);

        // Sample each face quad inside and at its edges: the merged mesh has a triangle there, facing the same way, in the same colour.
        float[] at = { 0.02f, 0.25f, 0.5f, 0.75f, 0.98f };
        // Walks the unmerged mesh and looks each sample up in the merged one. Together with the
        // equal areas above this rules out both gaps and surplus surface.
        for (int t = 0; t < faces.Indices.Length; t += 3)
        {
            var (a, b, c) = Triangle(faces, t);
            // x and y are the weights of b and c, so a point stays inside the triangle while x + y
            // is below 1. Of the 25 pairs 10 pass the limit: 0.75 + 0.02 is kept, 0.75 + 0.25 is
            // not.
            foreach (float x in at)
                foreach (float y in at)
                {
                    if (x + y > 0.97f) continue; // the far side is the quad's edge, where the next face's colour starts
                    var point = a + (b - a) * x + (c - a) * y;
                    var expected = ColourAt(faces, t, point);
                    var normal = faces.Normals[faces.Indices[t]];
                    // The normal is part of the search, because faces pointing other ways can meet
                    // at the same point.
                    var found = FindColour(merged, point, normal);
                    Assert.True(found.HasValue, $"{shape}: nothing drawn at {point} facing {normal}");
                    Assert.True(Close(expected, found!.Value), $"{shape}: at {point} {found} instead of {expected}");
                }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Merged_mesh_stays_closed_with_no_corner_resting_on_another_edge(string shape)
    {
        var merged = VoxelMeshBuilder.Build(Shape(shape), 1f, Vector3.Zero);

        // Every edge drawn one way is drawn back the other way by a neighbour, end to end, so no
        // vertex sits inside a neighbour's edge (a hairline crack on a rasteriser).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Edges are keyed by corner position and not by index, so faces that keep separate
        // vertices for their own normal or colour still match. The positions must be equal to the
        // bit.
        for (int t = 0; t < merged.Indices.Length; t += 3)
        {
            var (a, b, c) = Triangle(merged, t);
            var n = merged.Normals[merged.Indices[t]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 1e-6f, $"{shape}: triangle {t / 3} is flat or wound inwards");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Drawing p to q counts +1 for that direction and -1 for the reverse; a neighbour
                // drawing q to p brings both back to 0. If one side has a long edge and the other
                // two short ones, the keys differ and nothing cancels.
                edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
                edges[(q, p)] = edges.GetValueOrDefault((q, p)) - 1;
            }
        }
        // A net count also allows an edge with four faces, as in "diagonal touch", where each box
        // cancels its own pair.
        Assert.All(edges, e => Assert.True(e.Value == 0, $"{shape}: edge {e.Key} is not matched by a neighbour"));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_facing_parts_hold_every_triangle_once_each_part_facing_its_own_way(string shape)
    {
        var mesh = VoxelMeshBuilder.Build(Shape(shape), 0.5f, new Vector3(1f, 0f, 0f));

        var parts = mesh.FacingParts!;
        // Voxel faces point along the axes, so there are at most six facings.
        Assert.InRange(parts.Count, 1, 6);
        // The set below can't notice a triangle held twice, so this sum is what guards the count.
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.TriangleCount));
        Assert.Equal(parts.Count, parts.Select(p => p.FacingNormal).Distinct().Count());
        // The key keeps corner order and the first corner's colour, so a part must list each
        // triangle from the same starting corner as the whole mesh.
        var triangles = new HashSet<(Vector3, Vector3, Vector3, Color)>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            triangles.Add((mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]], mesh.Colors[mesh.Indices[t]]));
        foreach (var part in parts)
        {
            Assert.Null(part.FindProblem());
            Assert.All(part.Normals, n => Assert.Equal(part.FacingNormal, n));
            for (int t = 0; t < part.Indices.Length; t += 3)
                Assert.Contains((part.Vertices[part.Indices[t]], part.Vertices[part.Indices[t + 1]], part.Vertices[part.Indices[t + 2]], part.Colors[part.Indices[t]]), triangles);
        }
    }

    [Fact]
    public void Shaded_corners_merge_only_along_the_way_the_shade_does_not_change()
    {
        // A floor with a wall along its far edge: the row by the wall darkens towards it, the same all along the wall.
        var voxels = BossFixtures.Box(new GridPoint(0, 0, 0), 6, 1, 4, BossFixtures.Sand);
        // The wall stands on the floor's row z = 3 and covers it, which leaves 6 x 3 = 18 floor
        // cells open.
        voxels.AddRange(BossFixtures.Box(new GridPoint(0, 1, 3), 6, 1, 1, BossFixtures.Sand));
        var mesh = VoxelMeshBuilder.Build(voxels, 1f, Vector3.Zero);

        var floorTop = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var tri = Triangle(mesh, t);
            // The wall's own top also faces up but lies at y = 2, so the height check keeps it
            // out.
            if (mesh.Normals[mesh.Indices[t]] == Vector3.UnitY && tri.Item1.Y == 1f) floorTop.Add(tri);
        }
        // The floor's open top (18 faces) is one flat rectangle, cut to meet the strip's two inner corners
        // (4 triangles), and the strip by the wall in three (its ends see the wall end): 10 triangles, not 36.
        Assert.Equal(10, floorTop.Count);
        // The count alone could hide a gap or an overlap, so the area must also come to the 18
        // open cells.
        Assert.Equal(18f, floorTop.Sum(t => Vector3.Cross(t.B - t.A, t.C - t.A).Length() / 2f), 4);
    }

    [Fact]
    public void Faces_strewn_over_a_vast_plane_are_kept_apart_instead_of_merged_through_a_vast_grid()
    {
        // Two voxels a million cells apart on both axes of the plane z = 0.
        var voxels = new List<PartVoxel>
        {
            new(new GridPoint(0, 0, 0), BossFixtures.Red),
            new(new GridPoint(1_000_000, 1_000_000, 0), BossFixtures.Red),
        };

        // A grid over the whole plane would need about 1,000,001 squared, or 10^12, cells.
        var mesh = VoxelMeshBuilder.Build(voxels, 1f, Vector3.Zero);

        Assert.Null(mesh.FindProblem());
        // The voxels share no face, so each keeps 6 faces of 2 triangles.
        Assert.Equal(2 * 12, mesh.TriangleCount);
        // The far corner is the cell plus 1, a whole number that a float still holds exactly.
        Assert.Equal(new Vector3(1_000_001f, 1_000_001f, 1f), mesh.Bounds.Max);
    }

    [Fact]
    public void No_voxels_give_an_empty_mesh_and_no_list_is_refused()
    {
        var mesh = VoxelMeshBuilder.Build(new List<PartVoxel>(), 1f, Vector3.Zero);
        Assert.Empty(mesh.Vertices);
        Assert.Empty(mesh.Indices);
        Assert.Throws<ArgumentNullException>(() => VoxelMeshBuilder.Build(null!, 1f, Vector3.Zero));
    }

    /// <summary>
    /// Area compares normals with these for exact equality, so a mesh normal that is slightly off
    /// would add nothing.
    /// </summary>
    private static readonly Vector3[] Directions =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    /// <summary>
    /// Builds a new list on each call, so a caller may change it freely.
    /// </summary>
    internal static List<PartVoxel> Shape(string name)
    {
        switch (name)
        {
            case "slab":
                return BossFixtures.Box(new GridPoint(-3, 0, -2), 7, 1, 5, BossFixtures.Red);
            case "steps":
            {
                var voxels = new List<PartVoxel>();
                // Layer number step starts at z = step and is 4 - step deep, so all layers end
                // flush at z = 4 and each leaves one row of the layer below open.
                for (int step = 0; step < 4; step++)
                    voxels.AddRange(BossFixtures.Box(new GridPoint(0, step, step), 5, 1, 4 - step, BossFixtures.Sand));
                return voxels;
            }
            case "blob":
            {
                // The fixed seed makes a failure repeatable. The draws follow the loop order, so
                // reordering the loops changes the shape.
                var random = new Random(7);
                var voxels = new List<PartVoxel>();
                // About 70% of the 210 cells are filled, which leaves holes and ragged edges, and
                // the colour changes at y = 3.
                for (int x = 0; x < 7; x++)
                    for (int y = 0; y < 5; y++)
                        for (int z = 0; z < 6; z++)
                            if (random.NextDouble() < 0.7) voxels.Add(new PartVoxel(new GridPoint(x, y, z), y < 3 ? BossFixtures.Red : BossFixtures.Sand));
                return voxels;
            }
            case "two colours":
            {
                var voxels = BossFixtures.Box(new GridPoint(0, 0, 0), 6, 3, 5, BossFixtures.Red);
                // The sum X + Z gives diagonal stripes through the full height: cells (0, 0), (1,
                // 2) and (3, 0) turn sand. Flat sides therefore have colour borders that merging
                // must not cross.
                for (int i = 0; i < voxels.Count; i++)
                    if ((voxels[i].Cell.X + voxels[i].Cell.Z) % 3 == 0) voxels[i] = voxels[i] with { Color = BossFixtures.Sand };
                // A block on the top face adds shaded corners beside the colour borders.
                voxels.AddRange(BossFixtures.Box(new GridPoint(2, 3, 1), 2, 2, 2, BossFixtures.Sand));
                return voxels;
            }
            case "diagonal touch":
            {
                // The boxes meet only along the line x = 3, y = 2, from z = 0 to 3, where four
                // faces share each edge.
                var voxels = BossFixtures.Box(new GridPoint(0, 0, 0), 3, 2, 3, BossFixtures.Red);
                voxels.AddRange(BossFixtures.Box(new GridPoint(3, 2, 0), 3, 2, 3, BossFixtures.Red));
                return voxels;
            }
            default:
                throw new ArgumentException(name, nameof(name));
        }
    }

    /// <summary>
    /// Here t is a position in Indices, a multiple of three, and not the triangle's number.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Triangle(Mesh mesh, int t) =>
        (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);

    /// <summary>
    /// Sums the triangles with this normal; the cross product's length is twice a triangle's area.
    /// </summary>
    private static float Area(Mesh mesh, Vector3 normal)
    {
        float area = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            if (mesh.Normals[mesh.Indices[t]] != normal) continue;
            var (a, b, c) = Triangle(mesh, t);
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return area;
    }

    /// <summary>
    /// Returns the colour from the first triangle that faces the given way and holds the point, or
    /// null when there is none. The small negative allowance lets a point on a shared edge count
    /// despite rounding.
    /// </summary>
    private static Color? FindColour(Mesh mesh, Vector3 point, Vector3 normal)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            if (mesh.Normals[mesh.Indices[t]] != normal) continue;
            var (a, b, c) = Triangle(mesh, t);
            // Barycentric ignores distance from the plane, so without this check a parallel face
            // at another height would match.
            if (MathF.Abs(Vector3.Dot(point - a, normal)) > 1e-4f) continue;
            var (wa, wb, wc) = Barycentric(a, b, c, point);
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            return ColourAt(mesh, t, point);
        }
        return null;
    }

    /// <summary>
    /// Blends the three corner colours linearly, so a shade that runs evenly over several small
    /// faces should equal the blend over one large face.
    /// </summary>
    private static Color ColourAt(Mesh mesh, int t, Vector3 point)
    {
        var (a, b, c) = Triangle(mesh, t);
        var (wa, wb, wc) = Barycentric(a, b, c, point);
        var ca = mesh.Colors[mesh.Indices[t]];
        var cb = mesh.Colors[mesh.Indices[t + 1]];
        var cc = mesh.Colors[mesh.Indices[t + 2]];
        return new Color(
            ca.R * wa + cb.R * wb + cc.R * wc,
            ca.G * wa + cb.G * wb + cc.G * wc,
            ca.B * wa + cb.B * wb + cc.B * wc,
            ca.A * wa + cb.A * wb + cc.A * wc);
    }

    /// <summary>
    /// Each weight is the signed area of the part opposite its corner, divided by the whole. For a
    /// (0,0,0), b (1,0,0), c (0,1,0) and p (0.25,0.5,0) the result is 0.25, 0.25, 0.5. The weights
    /// add up to 1, and one turns negative when p is outside. The triangle must have area, since
    /// whole is the divisor.
    /// </summary>
    private static (float, float, float) Barycentric(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var n = Vector3.Cross(b - a, c - a);
        float whole = n.LengthSquared();
        float wa = Vector3.Dot(Vector3.Cross(c - b, p - b), n) / whole;
        float wb = Vector3.Dot(Vector3.Cross(a - c, p - c), n) / whole;
        return (wa, wb, 1f - wa - wb);
    }

    /// <summary>
    /// The margin, per channel, absorbs rounding from blending over triangles of different sizes.
    /// </summary>
    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;
}
