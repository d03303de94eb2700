/*
 * Holds the short overlap test for axis-aligned boxes to the answers of the general one.
 * TryAligned decides whether a shape qualifies and hands out the form that PrimitiveAlignedBox
 * takes, while ShapeOverlap.Test gives the reference answer. The tests compare the two on single
 * shapes, check which shapes qualify, and then run a whole physics scene both ways and compare the
 * contact lines.
 */
using System.Numerics;
using Tidewake.Engine.Physics;

namespace Tidewake.Engine.Tests.Physics;

/// <summary>Spheres and capsules against boxes with the world's axes are settled from the box alone, with the full test's answer.</summary>
public class AlignedBoxTests
{
    [Fact]
    public void The_short_test_answers_as_the_full_one_around_a_box_including_touching_and_skin_deep()
    {
        // The fixed seed makes a failure repeatable. The offsets are drawn before the capsule
        // directions, so changing their number changes the directions too.
        var rng = new Random(14);
        var center = new Vector3(100.125f, 3.375f, 109.875f);
        var half = new Vector3(0.125f);
        var box = WorldShape.Box(center, Quaternion.Identity, half);
        Assert.True(ShapeOverlap.TryAligned(box, out var aligned));

        int hits = 0;
        // In the face offsets, 0.125 + 0.5 is the box's half size plus the sphere's radius: a
        // depth of 0 is exact contact, a positive depth sinks in and a negative one leaves a gap.
        var offsets = new List<Vector3>();
        // Exactly touching on each face and just inside or outside the skin, then anywhere nearby.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ })
            foreach (float depth in new[] { 0f, ShapeOverlap.Skin * 0.5f, ShapeOverlap.Skin * 2f, -ShapeOverlap.Skin })
                offsets.Add(axis * (0.125f + 0.5f - depth));
        for (int i = 0; i < 2000; i++) offsets.Add(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 2.5f);

        foreach (var offset in offsets)
        {
            var sphere = WorldShape.Sphere(center + offset, 0.5f);
            var along = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var capsule = WorldShape.Capsule(center + offset - along * 0.4f, center + offset + along * 0.4f, 0.5f);
            foreach (var shape in new[] { sphere, capsule })
            {
                bool full = ShapeOverlap.Test(shape, box);
                Assert.Equal(full, ShapeOverlap.PrimitiveAlignedBox(shape, aligned));
                if (full) hits++;
            }
        }
        // 2024 offsets with two shapes each make 4048 comparisons; asking for at least 100 hits
        // and 100 misses means that one constant answer can't pass.
        Assert.InRange(hits, 100, offsets.Count * 2 - 100);
    }

    /// <summary>
    /// At 90 degrees the cube fills the same space as at 0 and is still refused: the rotation
    /// decides, not the space covered.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, false)]
    [InlineData(30f, false)]
    public void Only_a_box_with_the_worlds_axes_takes_the_short_test(float turnDegrees, bool expected)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        Assert.Equal(expected, ShapeOverlap.TryAligned(WorldShape.Box(Vector3.One, rotation, new Vector3(0.5f)), out _));
        Assert.False(ShapeOverlap.TryAligned(WorldShape.Sphere(Vector3.One, 0.5f), out _));
    }

    [Fact]
    public void A_sweep_through_aligned_pieces_meets_the_same_ones_as_through_pieces_turned_a_quarter()
    {
        // A quarter turn about Y leaves a cube where it was but takes it off the short test.
        static string[] Sweep(bool turned)
        {
            var p = new PhysicsScene();
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 8; y++)
                    for (int z = 0; z < 4; z++)
                    {
                        var piece = p.Box($"p{x}.{y}.{z}", new Vector3(x * 0.25f + 0.125f, y * 0.25f + 0.125f, z * 0.25f + 0.125f), new Vector3(0.25f), record: false);
                        if (turned) piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                    }
            // The block fills 0..2 in x and y and 0..1 in z. The ball's front reaches it in step
            // 11, after 1.4 m, and 40 steps of 0.13 m carry the ball to z = 3.2, out at the far
            // side, so leaves are recorded as well as enters.
            var ball = p.Sphere("ball", new Vector3(0.8f, 0.9f, -2f), 0.6f);
            var capsule = p.Capsule("capsule", new Vector3(1.3f, 1.1f, -2f), 0.3f, 1.5f, direction: 0);
            for (int s = 0; s < 40; s++)
            {
                ball.Transform.Position += new Vector3(0.01f, 0f, 0.13f);
                capsule.Transform.Position += new Vector3(-0.01f, 0.005f, 0.13f);
                p.Step();
            }
            // Nothing is taken during the sweep, so this holds the lines of all 40 steps, in
            // order.
            return p.Take();
        }

        var aligned = Sweep(turned: false);
        // Two sweeps that met nothing would be equal too, so each mover must have met something.
        Assert.Contains(aligned, l => l.StartsWith("ball+", StringComparison.Ordinal));
        Assert.Contains(aligned, l => l.StartsWith("capsule+", StringComparison.Ordinal));
        Assert.Equal(Sweep(turned: true), aligned);
    }
}
