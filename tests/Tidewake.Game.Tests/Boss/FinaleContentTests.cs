/*
 * Checks the finale as the game builds it: the shapes of the five ramps against the fixed layout,
 * the wiring made by FinaleBuilder and the breaker attached by RiderBuilder. The ramp tests turn
 * each FinalRampLine into a spline through the Ramp helper and sample positions along it. The
 * wiring tests build into an empty scene and inspect the result without stepping a frame.
 */
using Tidewake.Engine.Interface;
using Tidewake.Engine.Physics;
using Tidewake.Engine.Splines;
using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Prefabs.Finale;
using Tidewake.Game.Tests.Levels;
using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Tests.Boss;

public class FinaleContentTests
{
    private static TrackSpline Ramp(Scene scene, FinalRampLine line)
    {
        var spline = scene.CreateEntity(line.ToString()).AddComponent<TrackSpline>();
        spline.SetPoints(FinalRampShapes.Points(line));
        return spline;
    }

    [Fact]
    public void A_seventy_metre_track_reaches_the_ramp_start_at_ninety_percent()
    {
        var scene = new Scene();
        var track = scene.CreateEntity("Track").AddComponent<TrackSpline>();
        // The points are 30 m and 40 m apart, so the percentage has to follow length and not point
        // count: 0.9 x 70 m is 63 m along Z.
        track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 70f) });

        Assert.True(Vector3.Distance(FinaleLayout.RampStart, track.EvaluatePosition(0.9)) < 1e-3f);
    }

    [Theory]
    [InlineData(FinalRampLine.Straight)]
    [InlineData(FinalRampLine.FromLeft)]
    [InlineData(FinalRampLine.FromRight)]
    [InlineData(FinalRampLine.High)]
    [InlineData(FinalRampLine.Low)]
    public void Every_ramp_takes_over_at_the_start_point_and_leaves_two_seconds_to_steer_before_the_boss(FinalRampLine line)
    {
        var scene = new Scene();
        var spline = Ramp(scene, line);

        // Exact equality, because a gap between the track and the ramp would make the rider jump
        // at the takeover.
        Assert.Equal(FinaleLayout.RampStart, spline.EvaluatePosition(0d));
        // A dot product of 0.999 allows under three degrees between the ramp's first direction and
        // the track's, so the ride does not kink there.
        Assert.True(Vector3.Dot(Vector3.Normalize(spline.EvaluateTangent(0d)), Vector3.UnitZ) > 0.999f);

        // 2 s at 15 m/s along the ramp stay in front of the boss's column.
        double steer = spline.DistanceToPercent(30d);
        // Centre minus half depth is the near face of the column, the first place where the rider
        // could touch the boss.
        Assert.True(spline.EvaluatePosition(steer).Z < FinaleLayout.BossColumnZ - FinaleLayout.ColumnHalfDepth);

        // The ramp reaches into the boss and past the stopper, with the band's width of deck.
        var end = spline.EvaluatePosition(1d);
        Assert.True(end.Z > FinaleLayout.StopperCentre.Z + FinaleLayout.StopperSize.Z);
        // Samples the ramp at every fiftieth of its length, so a bulge between the two ends is
        // caught as well.
        for (double p = 0; p <= 1d; p += 0.02)
        {
            var at = spline.EvaluatePosition(p);
            // Keeps the centre line at least 2 m inside either side of the column.
            Assert.InRange(at.X, -FinaleLayout.ColumnHalfWidth + 2f, FinaleLayout.ColumnHalfWidth - 2f);
            // The curve may sag a little as it starts to climb, never enough to sink the scooter.
            Assert.InRange(at.Y, -Tidewake.Game.Player.PlayerController.ScooterRideY, 7f);
        }
        Assert.True(FinaleLayout.DeckHalfWidth > 5f);
    }

    [Fact]
    public void The_five_lines_differ_as_named()
    {
        var scene = new Scene();
        // Every line is sampled at the same 55 percent, past the shared start, where the shapes
        // have had room to separate.
        Vector3 At(FinalRampLine line) => Ramp(scene, line).EvaluatePosition(0.55);
        var straight = At(FinalRampLine.Straight);

        Assert.Equal(0f, straight.X, 3);
        // Left is negative X and right is positive, so a mirrored pair of shapes would fail here.
        Assert.True(At(FinalRampLine.FromLeft).X < -2f);
        Assert.True(At(FinalRampLine.FromRight).X > 2f);
        Assert.True(At(FinalRampLine.High).Y > straight.Y + 1f);
        Assert.True(At(FinalRampLine.Low).Y < straight.Y - 1f);
    }

    [Fact]
    public void The_finale_is_wired_hidden_ramps_and_all()
    {
        var scene = new Scene();
        var bar = scene.CreateEntity("Bar").AddComponent<UiImage>();
        // The boss list comes from the shipped content, but the template reader is replaced by one
        // that returns a bare entity; no boss is requested in this test.
        var build = FinaleBuilder.Build(scene, bar, BossListReader.Read(RepositoryContent.Folder), _ => new Entity("boss"));
        var final = build.FinalPart;

        // Holds with no frame stepped, so the finale is reachable through Instance as soon as it
        // is built.
        Assert.Same(final, FinalPart.Instance());
        Assert.Same(bar, final.hpProgressImage);
        Assert.Same(build.Sweep, final._finalDestroyer);
        Assert.NotNull(final.splinePositioner);
        Assert.Equal(5, final.ramps.Count);
        Assert.All(final.ramps, r => Assert.False(r.ramp!.ActiveSelf));
        // The ramps are still hidden, so a search that skips inactive children would find no
        // renderer.
        Assert.All(final.ramps, r => Assert.NotNull(r.ramp!.GetComponentInChildren<Tidewake.Engine.Graphics.MeshRenderer>(includeInactive: true)?.Mesh));
        // Order counts as well as content, because a boss index picks its entry by position.
        Assert.Equal(BossListReader.Read(RepositoryContent.Folder).Select(b => b.bossReferance), final.bosses.Select(b => b.bossReferance));
        Assert.All(final.bosses, b => Assert.StartsWith("bosses/", b.bossReferance));
        Assert.True(final.GetComponent<BoxCollider>()!.IsTrigger);

        Assert.Equal(Layers.Stopper, build.Stopper.Layer);
        // The stopper stands behind the far face of the column, so it is reached only after the
        // boss has been crossed.
        Assert.True(build.Stopper.Transform.Position.Z > FinaleLayout.BossColumnZ + FinaleLayout.ColumnHalfDepth);
        // The sweep runs downwards, from above 30 to below -1.5, and needs a positive duration to
        // move over time.
        Assert.True(build.Sweep._startY > 30f && build.Sweep._endY < -1.5f && build.Sweep._duration > 0f);

        final.SetRamps(2);
        Assert.True(final.ramps[2].ramp!.ActiveSelf);
        Assert.Same(final.ramps[2].computer, final.currentRampComputer);
    }

    [Fact]
    public void The_breaker_sits_on_its_own_child_of_the_rider_off_the_riders_layer()
    {
        var scene = new Scene();
        var build = Tidewake.Game.Composition.Prefabs.Rider.RiderBuilder.Build(scene);
        var rider = build.Rider;
        var breaker = build.VoxelDestroyer;

        Assert.Equal(10, rider.Layer);
        Assert.NotSame(rider, breaker.Entity);
        Assert.Same(rider.Transform, breaker.Transform.Parent);
        // A layer belongs to an entity, so the breaker can only differ from the rider's layer 10
        // by sitting on an entity of its own.
        Assert.NotEqual(10, breaker.Entity.Layer);
        Assert.Equal(1f, breaker.sphereCollider.Radius);
        Assert.True(breaker.sphereCollider.IsTrigger);
        Assert.Equal(FinaleLayout.FarPoint, breaker.farPoint);
        Assert.Equal(1000, breaker.maxCount);
    }
}
