/*
 * Checks how SplineFollower and SplinePositioner place their entities on a track. AddFollower
 * builds a rider on a spline made by SplineTestKit, and Steps then advances the scene in frames of
 * a sixtieth of a second, so expected positions follow from speed times time. Some tests set a
 * percent or swap the spline and look before any step, which separates what happens at once from
 * what waits for the next frame. The class joins the allocation measurement collection because its
 * last test counts allocated bytes.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Splines;
using static Tidewake.Engine.Tests.Splines.SplineTestKit;

namespace Tidewake.Engine.Tests.Splines;

[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class SplineFollowerTests
{
    private static SplineFollower AddFollower(Scene scene, TrackSpline spline, float speed, bool follow = true)
    {
        var follower = scene.CreateEntity("Rider").AddComponent<SplineFollower>();
        follower.FollowSpeed = speed;
        follower.Follow = follow;
        follower.Spline = spline;
        return follower;
    }

    [Fact]
    public void Covers_its_speed_in_metres_each_second_on_a_straight()
    {
        var scene = new Scene();
        var follower = AddFollower(scene, AddSpline(scene, "Track", new Vector3(0, 0, 0), new Vector3(0, 0, 70)), 7f);

        // Sixty frames are one second, so a speed of 7 covers 7 of the 70 metres, which is a
        // percent of 0.1.
        Steps(scene, 60);

        Near(new Vector3(0f, 0f, 7f), follower.Transform.Position, 0.01f);
        Assert.Equal(0.1, follower.GetPercent(), 3);
        Near(Vector3.UnitZ, follower.Transform.Forward, 1e-4f);
    }

    [Fact]
    public void Keeps_a_steady_pace_around_a_bend_and_faces_along_it()
    {
        var scene = new Scene();
        // A half circle of radius 6 is about 18.8 metres long, so the 14 metres covered in two
        // seconds stay short of the end, where clamping would spoil the distance check.
        var spline = AddSpline(scene, "Bend", Arc(6f, 180f, 6));
        var follower = AddFollower(scene, spline, 7f);

        for (int second = 1; second <= 2; second++)
        {
            Steps(scene, 60);
            Assert.Equal(7.0 * second, follower.Distance, 2);
            var here = spline.Evaluate(follower.GetPercent());
            Near(here.Position, follower.Transform.Position, 1e-4f);
            Near(here.Tangent, follower.Transform.Forward, 1e-4f);
            // Facing along the bend must come from turning about the vertical alone, without
            // rolling the rider.
            Assert.True(follower.Transform.Up.Y > 0.999f);
        }
    }

    [Fact]
    public void Stops_at_the_end_and_says_so()
    {
        var scene = new Scene();
        var follower = AddFollower(scene, AddSpline(scene, "Short", new Vector3(0, 0, 0), new Vector3(0, 0, 5)), 7f);

        // Half a second covers 3.5 of the 5 metres. The next half would reach 7, so the follower
        // must be held at 5 and a percent of exactly 1.
        Steps(scene, 30);
        Assert.False(follower.IsAtEnd);
        Steps(scene, 30);
        Assert.True(follower.IsAtEnd);
        Assert.Equal(1.0, follower.GetPercent());
        Near(new Vector3(0f, 0f, 5f), follower.Transform.Position, 1e-4f);
        // Reaching the end does not switch Follow off. The further steps must still leave the
        // entity at the end, neither overshooting nor wrapping round.
        Assert.True(follower.Follow);
        Steps(scene, 10);
        Near(new Vector3(0f, 0f, 5f), follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Runs_backwards_with_a_negative_speed_and_stops_at_the_start()
    {
        var scene = new Scene();
        var follower = AddFollower(scene, AddSpline(scene, "Track", new Vector3(0, 0, 0), new Vector3(0, 0, 10)), -4f);
        // The start is 3 metres along. At -4 metres a second, half a second leads to 1 metre, and
        // the next half would give -1, which is clamped to the start.
        follower.SetPercent(0.3);
        Steps(scene, 30);
        Near(new Vector3(0f, 0f, 1f), follower.Transform.Position, 0.01f);
        Steps(scene, 30);
        Assert.True(follower.IsAtStart);
        Near(Vector3.Zero, follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Changing_the_spline_keeps_the_percent_and_moves_the_entity_at_once()
    {
        var scene = new Scene();
        var first = AddSpline(scene, "First", new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        var second = AddSpline(scene, "Second", new Vector3(3, 0, 0), new Vector3(3, 0, 40));
        var follower = AddFollower(scene, first, 7f, follow: false);
        // With following off, SetPercent still moves the entity without waiting for a step: a
        // quarter of 20 metres is 5.
        follower.SetPercent(0.25);
        Near(new Vector3(0f, 0f, 5f), follower.Transform.Position, 1e-4f);

        // The percent is kept, not the distance: 0.25 of the 40 metre track is 10 metres, at the
        // new track's x of 3. Keeping the distance would have left z at 5.
        follower.Spline = second;

        Assert.Equal(0.25, follower.GetPercent());
        Near(new Vector3(3f, 0f, 10f), follower.Transform.Position, 1e-4f);
        Steps(scene, 5);
        Near(new Vector3(3f, 0f, 10f), follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Standing_still_leaves_the_entity_alone_until_the_spline_moves()
    {
        var scene = new Scene();
        var spline = AddSpline(scene, "Track", new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        var follower = AddFollower(scene, spline, 7f, follow: false);
        follower.SetPercent(0.5);
        Steps(scene, 1);
        // Something else (a tween, say) may move a follower that is not following.
        follower.Transform.Position = new Vector3(0f, 4f, 10f);
        Steps(scene, 3);
        Near(new Vector3(0f, 4f, 10f), follower.Transform.Position, 1e-4f);

        // Moving the spline takes the entity back under its control. The next step puts it at the
        // middle of the moved track, so the height of 4 set from outside is lost.
        spline.Transform.Position = new Vector3(2f, 0f, 0f);
        Steps(scene, 1);
        Near(new Vector3(2f, 0f, 10f), follower.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_destroyed_spline_leaves_the_follower_where_it_is()
    {
        var scene = new Scene();
        var spline = AddSpline(scene, "Level", new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        var follower = AddFollower(scene, spline, 7f);
        Steps(scene, 30);
        // Taken after half a second of movement and compared exactly below, so even a small step
        // after the destruction would fail the test. Follow is still on at that point.
        var where = follower.Transform.Position;
        scene.Destroy(spline.Entity);
        Steps(scene, 30);
        Assert.Equal(where, follower.Transform.Position);
        Assert.Equal(0, scene.Log.ErrorCount);
    }

    [Fact]
    public void Positioner_places_its_entity_at_a_percent_and_keeps_it_there()
    {
        var scene = new Scene();
        var track = AddSpline(scene, "Track", new Vector3(0, 0, 0), new Vector3(0, 0, 70));
        var positioner = scene.CreateEntity("Finale").AddComponent<SplinePositioner>();
        positioner.Spline = track;
        positioner.SetPercent(0.9);
        // 0.9 of 70 metres is 63.
        Near(new Vector3(0f, 0f, 63f), positioner.Transform.Position, 1e-3f);

        var next = AddSpline(scene, "Next", new Vector3(0, 0, 0), new Vector3(10, 0, 0));
        // A new spline takes effect at once with the percent kept: 0.9 of 10 metres along x is 9,
        // and the facing turns to the new direction.
        positioner.Spline = next;
        Near(new Vector3(9f, 0f, 0f), positioner.Transform.Position, 1e-3f);
        Near(Vector3.UnitX, positioner.Transform.Forward, 1e-4f);

        // Here the same spline changes its points, and the positioner is checked only after a
        // step: 0.9 of 20 metres is 18.
        next.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0) });
        Steps(scene, 1);
        Near(new Vector3(18f, 0f, 0f), positioner.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Following_allocates_nothing_per_frame()
    {
        var scene = new Scene();
        var spline = AddSpline(scene, "Bend", Arc(30f, 180f, 12));
        var follower = AddFollower(scene, spline, 7f);
        var positioner = scene.CreateEntity("Boss").AddComponent<SplinePositioner>();
        positioner.Spline = spline;
        // Two frames run before measuring, so that work done only on the first updates stays out
        // of the count.
        Steps(scene, 2);

        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                // Update is called directly rather than through scene.Step, so the measurement
                // covers these components and the projection, not the scene's own frame.
                follower.Update();
                positioner.Update();
                spline.Project(follower.Transform.Position + Vector3.UnitX);
            }
        });
        Assert.Equal(0L, allocated);
    }
}
