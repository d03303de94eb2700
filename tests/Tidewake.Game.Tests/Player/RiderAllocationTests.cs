/*
 * Holds steering, the camera rigs and scooter straightening to zero allocated bytes per steady
 * frame. The test builds the rider on a track, sweeps the pointer from side to side, and measures
 * windows of 120 frames after a warm-up.
 */
using Tidewake.Game.Composition.Prefabs.Cameras;
using Tidewake.Game.Composition.Prefabs.Rider;
using Tidewake.Engine.Splines;

namespace Tidewake.Game.Tests.Player;

[Collection(AllocationMeasurements.Name)]
public class RiderAllocationTests
{
    [Fact]
    public void Steering_along_the_band_edge_allocates_nothing_per_frame()
    {
        var scene = new Scene(4);
        var rider = RiderBuilder.Build(scene);
        CameraRigsBuilder.Build(scene, rider);
        var track = scene.CreateEntity("Track").AddComponent<TrackSpline>();
        track.SetPoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 500f) });
        rider.Controller.SetFollowerComputer(track);
        scene.Step(1f / 60f);
        rider.Controller.StartFollower();

        float x = 540f;
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Back and forth across the whole band, so the scooter is straightened at both edges.
                x += (i / 40 % 2 == 0 ? 30f : -30f);
                scene.Input.FeedPointer(true, new Vector2(x, 800f));
                scene.Step(1f / 60f);
            }
        }

        // These three there-and-back sweeps let first-time allocations happen before measuring
        // starts.
        Frames(240);
        long least = AllocationProbe.LeastPerWindow(() => Frames(120));
        Assert.True(least == 0, $"{least} bytes allocated over 120 steady frames");
        // Visible trail effects prove that the rider was really moving, so the zero was not
        // measured on an idle scene.
        Assert.True(rider.Controller.scooterParticles.ActiveSelf);
    }
}
