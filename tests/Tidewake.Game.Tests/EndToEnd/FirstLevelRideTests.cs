/*
 * Plays the first level with scripted touches and no autopilot, from the start panel to the
 * finale. Each touch script is fed once before every frame, so the game receives the gesture
 * spread over time. The stages build on each other: the rider follows its track only after the
 * tap, and the drag is made on the running ride.
 */
using Tidewake.Engine.Input;
using Tidewake.Game.Level;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.EndToEnd;

public class FirstLevelRideTests
{
    [Fact]
    public void A_tap_starts_the_run_a_drag_steers_within_the_band_and_the_rider_reaches_the_end_of_the_track()
    {
        var run = new GameRun();
        Assert.True(run.StepUntil(() => LevelManager.instance?.currentLevel != null, 5f), "the first level never loaded");
        run.Step(30);
        Assert.True(UIManager.instance!.mainCanvasTransform!.Entity.ActiveInHierarchy);
        var rider = PlayerController.Instance();
        Assert.False(rider.follower.Follow);

        // The start panel takes the tap.
        var tap = new TouchScript().Tap(new Vector2(540f, 700f)).Hold(2);
        while (tap.FeedNext(run.Scene.Input)) run.Step();
        Assert.True(rider.follower.Follow, "the tap did not start the run");

        // Hold a drag to the right for a second.
        float startX = rider.Transform.LocalPosition.X;
        var drag = new TouchScript().Press(new Vector2(540f, 900f)).MoveBy(new Vector2(400f, 0f), 60).Release();
        float maxAbsX = 0f;
        while (drag.FeedNext(run.Scene.Input))
        {
            run.Step();
            // Measured on every frame, since an overshoot pulled back before the release would not
            // show in the final position.
            maxAbsX = MathF.Max(maxAbsX, MathF.Abs(rider.Transform.LocalPosition.X));
        }
        Assert.True(rider.Transform.LocalPosition.X > startX + 0.3f, $"the rider did not move sideways ({startX} -> {rider.Transform.LocalPosition.X})");
        // The small margin only absorbs float rounding at the edge of the band.
        Assert.True(maxAbsX <= rider.clampValue + 1e-4f, $"the rider left its band ({maxAbsX})");

        // Ride on: the rider reaches the finale at the end of its track.
        Assert.True(run.StepUntil(() => rider.inFinal, 60f), "the rider never reached the end of the track");
        Assert.Empty(run.Sink.Errors);
    }
}
