/*
 * Checks that a follower takes its target's world position plus a gap, leaves its own rotation
 * alone, holds still while switched off, and catches up when switched on again.
 */
using System.Numerics;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Player;

namespace Tidewake.Game.Tests.Player;

public class FollowTransformTests
{
    [Fact]
    public void It_keeps_the_target_position_plus_the_gap_and_stays_put_when_stopped()
    {
        var scene = new Scene(1);
        var target = scene.CreateEntity("Target");
        var parent = scene.CreateEntity("Parent");
        // The parent is moved and turned so that a gap wrongly applied in the parent's space would
        // end up somewhere else.
        parent.Transform.Position = new Vector3(3f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var follower = parent.CreateChild("Follower");
        follower.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        var rotation = follower.Transform.Rotation;
        var follow = follower.AddComponent(new FollowTransform { target = target.Transform, gap = new Vector3(0f, 2f, -5f) });

        target.Transform.Position = new Vector3(1f, 0f, 10f);
        scene.Step(1f / 60f);
        // (1, 0, 10) plus the gap (0, 2, -5) gives (1, 2, 5); the tolerance covers rounding
        // through the turned parent.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 5f), follower.Transform.Position) < 1e-5f);
        Assert.Equal(rotation, follower.Transform.Rotation);

        follow.followEnabled = false;
        target.Transform.Position = new Vector3(1f, 0f, 30f);
        scene.Step(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 5f), follower.Transform.Position) < 1e-5f);

        follow.followEnabled = true;
        scene.Step(1f / 60f);
        // One step covers the whole distance, 30 - 5 = 25, so following does not ease in.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 25f), follower.Transform.Position) < 1e-5f);
    }
}
