/*
 * Checks the geometry of TrackSpline against shapes whose answers are known: straight lines, where
 * a percent is a plain fraction, and circular arcs from SplineTestKit, where length and direction
 * follow from the radius. Evaluation turns a percent into a place, and Project goes the other way,
 * so several tests run one against the other. The rest cover the entity's transform, copying, and
 * point lists that are too short, repeated or not finite.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Splines;
using static Tidewake.Engine.Tests.Splines.SplineTestKit;

namespace Tidewake.Engine.Tests.Splines;

public class TrackSplineTests
{
    /// <summary>
    /// All the tracks are 20 metres long and differ only in where the inner points lie. A percent
    /// that counted points instead of length would pass the first and fail the others.
    /// </summary>
    public static TheoryData<float[]> StraightTracks => new()
    {
        new[] { 0f, 20f },
        new[] { 0f, 3f, 20f },
        new[] { 0f, 1f, 2f, 15f, 19.5f, 20f },
    };

    [Theory]
    [MemberData(nameof(StraightTracks))]
    public void Percent_is_a_fraction_of_length_however_the_points_are_spaced(float[] zs)
    {
        var scene = new Scene();
        var spline = AddSpline(scene, "Track", zs.Select(z => new Vector3(0f, 0f, z)).ToArray());

        Assert.Equal(20f, spline.Length, 3);
        Near(new Vector3(0f, 0f, 10f), spline.EvaluatePosition(0.5), 0.001f);
        Near(new Vector3(0f, 0f, 2f), spline.EvaluatePosition(0.1), 0.001f);
        Near(new Vector3(0f, 0f, 20f), spline.EvaluatePosition(1.0), 0.001f);
        Near(Vector3.UnitZ, spline.EvaluateTangent(0.73), 1e-4f);
        // The rotation must carry +Z, the forward axis, onto the direction of the track.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, spline.EvaluateRotation(0.3)), 1e-4f);
        // From 0.3 to 0.5 is a fifth of the 20 metres, so 4.
        Assert.Equal(4f, spline.CalculateLength(0.3, 0.5), 3);
    }

    [Fact]
    public void A_curve_passes_through_its_points_and_is_longer_than_its_chords()
    {
        var scene = new Scene();
        var points = Arc(10f, 90f, 7);
        // Seven points give six chords of 15 degrees, about 15.663 in all, while the quarter
        // circle is about 15.708.
        var spline = AddSpline(scene, "Bend", points);

        float chords = 0f;
        for (int i = 1; i < points.Length; i++) chords += Vector3.Distance(points[i - 1], points[i]);
        float quarterCircle = MathF.PI * 10f / 2f;

        Assert.True(spline.Length > chords, $"length {spline.Length} should exceed the chords {chords}");
        Assert.True(spline.Length > Vector3.Distance(points[0], points[^1]));
        // The tolerance is about 0.031, less than the 0.045 that separates the chords from the
        // arc, so joining the points by straight lines would not pass.
        Assert.Equal(quarterCircle, spline.Length, quarterCircle * 0.002f);
        foreach (var p in points)
            Near(p, spline.EvaluatePosition(spline.Project(p)), 0.001f);
        // Running along a circle, the direction is perpendicular to the radius.
        var mid = spline.Evaluate(0.5);
        Assert.Equal(0f, Vector3.Dot(mid.Tangent, Vector3.Normalize(mid.Position - new Vector3(10f, 0f, 0f))), 2);
    }

    [Fact]
    public void Project_finds_the_closest_percent()
    {
        var scene = new Scene();
        var straight = AddSpline(scene, "Straight", new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        // The sideways and upward offsets do not matter: the closest point is at z = 12, which is
        // 0.6 of 20. Points before the start or beyond the end give 0 and 1.
        Assert.Equal(0.6, straight.Project(new Vector3(3f, 1f, 12f)), 4);
        Assert.Equal(0.0, straight.Project(new Vector3(0f, 0f, -5f)), 6);
        Assert.Equal(1.0, straight.Project(new Vector3(1f, 0f, 30f)), 6);

        var bend = AddSpline(scene, "Bend", Arc(10f, 180f, 9));
        foreach (double p in new[] { 0.05, 0.3, 0.5, 0.77, 0.95 })
        {
            var s = bend.Evaluate(p);
            // Up crossed with the tangent points to the centre of this bend: at the start the
            // tangent is +Z and the result +X. Subtracting it therefore moves outwards.
            Vector3 side = Vector3.Cross(Vector3.UnitY, s.Tangent);
            // Off to the outside of the bend, so only one point of the curve is closest.
            double found = bend.Project(s.Position - side * 1.5f + Vector3.UnitY, out var closest);
            Assert.Equal(p, found, 4);
            Near(s.Position, closest, 0.002f);
        }
    }

    [Fact]
    public void Points_are_local_to_the_spline_entity()
    {
        var scene = new Scene();
        var spline = AddSpline(scene, "Track", new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        spline.Transform.Position = new Vector3(5f, 0f, 0f);
        // The turn of 90 degrees about the vertical carries local +Z onto world +X. The middle, at
        // local z = 5, lands 5 metres further along x than the entity, at x = 10.
        spline.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        int version = spline.Version;

        Near(new Vector3(10f, 0f, 0f), spline.EvaluatePosition(0.5), 0.001f);
        Near(Vector3.UnitX, spline.EvaluateTangent(0.5), 1e-4f);
        // Project takes a world position too: height 3 and z = 1 are only offsets from a track
        // that now runs along x.
        Assert.Equal(0.5, spline.Project(new Vector3(10f, 3f, 1f)), 4);

        // Moving the entity alone, with its points untouched, must change Version and the
        // evaluated places: -5 plus 5 puts the middle at the world origin.
        spline.Transform.Position = new Vector3(-5f, 0f, 0f);
        Assert.NotEqual(version, spline.Version);
        Near(new Vector3(0f, 0f, 0f), spline.EvaluatePosition(0.5), 0.001f);
    }

    [Fact]
    public void A_copied_template_spline_follows_the_copy()
    {
        var template = new Entity("Level");
        var spline = template.AddComponent<TrackSpline>();
        spline.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) });
        // Reading the length makes the template's spline work out its shape before it is copied,
        // so the copy is tested against a spline already in use.
        Assert.Equal(10f, spline.Length, 3);

        var scene = new Scene();
        var copy = scene.Instantiate(template, new Vector3(0f, 0f, 100f), Quaternion.Identity).GetComponent<TrackSpline>()!;
        // The copy adds its own z of 100 to the local 5, while the template still answers from its
        // own place.
        Near(new Vector3(0f, 0f, 105f), copy.EvaluatePosition(0.5), 0.001f);
        Near(new Vector3(0f, 0f, 5f), spline.EvaluatePosition(0.5), 0.001f);
        // New points on the copy must not reach the template, so the two may not share point data
        // that is changed in place.
        copy.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 30) });
        Assert.Equal(10f, spline.Length, 3);
        Assert.Equal(30f, copy.Length, 3);
    }

    [Fact]
    public void Degenerate_point_lists_give_a_usable_answer()
    {
        var scene = new Scene();
        // With no points the answers are a length of 0, the entity's own position, a +Z direction
        // and percent 0, so callers need no special case.
        var empty = scene.CreateEntity("Empty").AddComponent<TrackSpline>();
        empty.Transform.Position = new Vector3(1f, 2f, 3f);
        Assert.Equal(0f, empty.Length);
        Assert.Equal(new Vector3(1f, 2f, 3f), empty.EvaluatePosition(0.5));
        Assert.Equal(Vector3.UnitZ, empty.EvaluateTangent(0.5));
        Assert.Equal(0d, empty.Project(Vector3.One));

        var single = AddSpline(scene, "Single", new Vector3(4f, 0f, 4f));
        Assert.Equal(new Vector3(4f, 0f, 4f), single.EvaluatePosition(1.0));

        // The doubled points make segments of zero length at both ends. They must add nothing to
        // the length and cause no division by zero, so half way is still z = 5.
        var repeated = AddSpline(scene, "Repeated", new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(0, 0, 10));
        Assert.Equal(10f, repeated.Length, 3);
        Near(new Vector3(0f, 0f, 5f), repeated.EvaluatePosition(0.5), 0.001f);
        // Infinity is clamped to the end, and NaN, which no clamp by comparison would catch, gives
        // the start.
        Near(new Vector3(0f, 0f, 10f), repeated.EvaluatePosition(double.PositiveInfinity), 0.001f);
        Near(Vector3.Zero, repeated.EvaluatePosition(double.NaN), 0.001f);
    }

    [Fact]
    public void A_point_that_is_not_finite_is_refused_with_the_entity_name()
    {
        var scene = new Scene();
        var spline = scene.CreateEntity("Level 3 track").AddComponent<TrackSpline>();
        // The message counts points from zero: the bad one is second in the list and is reported
        // as point 1.
        var error = Assert.Throws<ArgumentException>(() => spline.SetPoints(new[] { Vector3.Zero, new Vector3(0f, float.NaN, 1f) }));
        Assert.Contains("Level 3 track", error.Message);
        Assert.Contains("point 1", error.Message);
    }
}
