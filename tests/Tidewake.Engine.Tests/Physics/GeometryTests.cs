/*
 * Checks distance and overlap functions in two ways. The segment distances are compared with the
 * smallest value over many sampled points, which can only be equal or larger, so the exact result
 * must lie just below it. The shape tests use hand-placed boxes and triangles on either side of
 * the point of contact. Random cases come from fixed seeds, so a case number in a failure message
 * names the same case on every run.
 */
using System.Numerics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>The closed-form distance helpers against brute-force sampling on random cases.</summary>
public class GeometryTests
{
    /// <summary>
    /// Each component falls in [-scale, scale). They are drawn in the order x, y, z.
    /// </summary>
    private static Vector3 RandomVector(Random r, float scale) =>
        new((float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale);

    [Fact]
    public void Segment_to_box_distance_matches_sampling()
    {
        var r = new Random(7);
        for (int n = 0; n < 500; n++)
        {
            // The added 0.05 keeps the box from being flat along any axis.
            var h = Vector3.Abs(RandomVector(r, 1.5f)) + new Vector3(0.05f);
            var p = RandomVector(r, 4f);
            // Every tenth case is a segment of no length, where a division by its length would go
            // wrong.
            var q = n % 10 == 0 ? p : RandomVector(r, 4f);
            float exact = MathF.Sqrt(Geometry.SegmentBoxDistanceSquared(p, q, h));
            float sampled = float.MaxValue;
            for (int i = 0; i <= 4000; i++)
                sampled = MathF.Min(sampled, MathF.Sqrt(Geometry.PointBoxDistanceSquared(Vector3.Lerp(p, q, i / 4000f), h)));
            Assert.True(exact <= sampled + 1e-4f, $"case {n}: exact {exact} above sampled {sampled}");
            // A segment is at most about 13.9 long, so 4000 parts are at most 0.0035 each and the
            // best sample is off by less than 0.01.
            Assert.True(sampled - exact < 0.01f, $"case {n}: exact {exact} far below sampled {sampled}");
        }
    }

    [Fact]
    public void Segment_to_triangle_distance_matches_sampling()
    {
        var r = new Random(11);
        for (int n = 0; n < 100; n++)
        {
            var a = RandomVector(r, 2f);
            var b = RandomVector(r, 2f);
            var c = RandomVector(r, 2f);
            var p = RandomVector(r, 3f);
            var q = RandomVector(r, 3f);
            float exact = MathF.Sqrt(Geometry.SegmentTriangleDistanceSquared(p, q, a, b, c));
            float sampled = float.MaxValue;
            for (int i = 0; i <= 200; i++)
            {
                var s = Vector3.Lerp(p, q, i / 200f);
                // Keeping u + v at 30 or less stays inside the triangle: 496 points, corners and
                // edges included.
                for (int u = 0; u <= 30; u++)
                    for (int v = 0; u + v <= 30; v++)
                        sampled = MathF.Min(sampled, Vector3.Distance(s, a + (b - a) * (u / 30f) + (c - a) * (v / 30f)));
            }
            Assert.True(exact <= sampled + 1e-4f, $"case {n}: exact {exact} above sampled {sampled}");
            // Looser than for the box because the grid is coarser: a side can be almost 7 long,
            // which makes steps of up to 0.23.
            Assert.True(sampled - exact < 0.15f, $"case {n}: exact {exact} far below sampled {sampled}");
        }
    }

    [Theory]
    [InlineData(0f, 1.9f, true)]     // face to face, 0.1 deep
    [InlineData(0f, 2.0f, false)]    // face to face, touching
    [InlineData(45f, 2.3f, true)]    // a corner of the turned box reaches in (corner at 1 + √2 ≈ 2.414)
    [InlineData(45f, 2.45f, false)]
    public void Box_against_turned_box(float degrees, float gap, bool expected)
    {
        // The last argument is half the size: two such boxes touch at a gap of 1 + 1 = 2, and
        // touching is not overlap.
        var a = WorldShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One);
        var b = WorldShape.Box(new Vector3(gap, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f), Vector3.One);

        Assert.Equal(expected, ShapeOverlap.Test(a, b));
        Assert.Equal(expected, ShapeOverlap.Test(b, a));
    }

    [Fact]
    public void Boxes_crossed_edge_to_edge_are_parted_by_the_edge_axis()
    {
        // Two long bars turned 90° to each other about X, one above the other: only an edge-cross axis parts them.
        var bar = new Vector3(2f, 0.1f, 0.1f);
        var a = WorldShape.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), bar);
        var apart = WorldShape.Box(new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), bar);
        var through = WorldShape.Box(new Vector3(0f, 0.1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), bar);

        // Both upper bars are turned alike, so height alone decides: 0.3 clears the lower bar and
        // 0.1 does not.
        Assert.False(ShapeOverlap.Test(a, apart));
        Assert.True(ShapeOverlap.Test(a, through));
    }

    [Theory]
    [InlineData(0f, 0f, 0.6f, true)]
    [InlineData(0f, 0f, 0.5f, false)]   // its top face lies in the triangle's plane: touching only
    [InlineData(0f, 0f, 1.45f, true)]
    [InlineData(0f, 0f, 1.55f, false)]
    [InlineData(3f, 0f, 1f, false)]     // in the plane, beyond the triangle's edge
    [InlineData(1.1f, 1.1f, 1f, true)]  // straddling the slanted edge
    public void Box_against_triangle(float x, float y, float z, bool expected)
    {
        // The box reaches 0.5 each way. At z = 0.6 its top is at 1.1, through the plane; at 1.55
        // its bottom is at 1.05, clear of it. In the last case the centre lies outside the slanted
        // edge 2x + y = 2, but the corner (0.6, 0.6) gives 1.8 and is inside.
        var box = WorldShape.Box(new Vector3(x, y, z), Quaternion.Identity, new Vector3(0.5f));
        // A triangle lying in the z = 1 plane.
        Assert.Equal(expected, ShapeOverlap.PrimitiveTriangle(box, new Vector3(-2f, -2f, 1f), new Vector3(2f, -2f, 1f), new Vector3(0f, 2f, 1f)));
    }
}
