using Tidewake.Engine.Cameras;
using Tidewake.Game.Boss;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.EndToEnd;

/// <summary>The floating level marker as the default camera films it in the real game scene.</summary>
public class LevelMarkerViewTests
{
    private const float Aspect = 540f / 960f;

    [Fact]
    public void The_marker_sits_beside_the_rider_below_everything_ahead_on_the_track()
    {
        var run = new GameRun();
        Assert.True(run.StepUntil(() => FinalPart.instance?.currentBoss != null && PlayerController.instance?.levelComputer != null, 10f), "nothing loaded");
        run.Step(60); // the default rig has settled behind the waiting rider
        var rider = PlayerController.Instance();
        var pose = run.Scene.FindComponent<CameraBrain>()!.Pose;
        var marker = rider.levelIndicator.Transform;
        Assert.True(rider.levelIndicator.ActiveInHierarchy);

        var (mx, my) = Screen(pose, marker.Position);
        var (rx, _) = Screen(pose, rider.Transform.Position);
        Assert.InRange(mx, 0.05f, 0.95f);
        Assert.InRange(my, 0.05f, 0.95f);
        // Close enough to read as the rider's label.
        Assert.True(MathF.Abs(mx - rx) < 0.3f, $"the marker at {mx:0.00} is far from the rider at {rx:0.00}");

        // What is ahead (track, gates, coins up to 3 m high, from 5 m on) is drawn above the marker.
        var track = rider.levelComputer!;
        double length = track.LengthPrecise;
        double at = rider.follower.GetPercent() * length;
        float text = rider.levelTM!.FontSize;
        for (double d = 5; d <= 60 && at + d <= length; d += 2.5)
        {
            var point = track.EvaluatePosition((at + d) / length);
            for (float h = 0f; h <= 3f; h += 0.5f)
            {
                var (_, y) = Screen(pose, point + new Vector3(0f, h, 0f));
                // Screen y grows downwards; the marker's top edge is half a line above its centre.
                var (_, top) = Screen(pose, marker.Position + new Vector3(0f, text * 0.5f, 0f));
                Assert.True(y < top, $"a point {d} m ahead at {h} m height is drawn at {y:0.000}, below the marker's top {top:0.000}");
            }
        }
    }

    /// <summary>Where a point lands on a portrait screen, 0..1 left to right and top to bottom.</summary>
    private static (float X, float Y) Screen(CameraPose pose, Vector3 point)
    {
        var d = point - pose.Position;
        float ahead = Vector3.Dot(d, pose.Forward);
        float tanV = MathF.Tan(pose.FieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * Aspect;
        float x = Vector3.Dot(d, pose.Right) / ahead / tanH;
        float y = Vector3.Dot(d, pose.Up) / ahead / tanV;
        return (0.5f + 0.5f * x, 0.5f - 0.5f * y);
    }
}
