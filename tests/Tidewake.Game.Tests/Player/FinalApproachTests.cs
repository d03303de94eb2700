/*
 * Checks the end of a run, from the trigger that sends the rider up a ramp, through the stop that
 * drops the rider, to the restart on the next level. Most tests take a riding scene from Riding,
 * fire the trigger or start the DisableFollower routine, and then step the clock to just before
 * and just after an expected moment. The scene does not bring the next level by itself: a test
 * hands it over with ArriveLevel, and the restart waits for it. Each test owns its scene and
 * disposes it at the end.
 */
using System.Numerics;
using Tidewake.Game.Boss;
using Tidewake.Game.Player;
using Tidewake.Game.Tests.Boss;

namespace Tidewake.Game.Tests.Player;

public class FinalApproachTests
{
    /// <summary>A rider riding the level after the stop guard of the game's first seconds has passed.</summary>
    private static FinaleTestScene Riding()
    {
        var s = new FinaleTestScene();
        // The choice must be made before the approach trigger fires, since the trigger sends the
        // rider to whichever ramp is set; the approach test expects Ramps[3].
        s.Final.SetRamps(3);
        s.PassStopGuard();
        s.Follower.Follow = true;
        return s;
    }

    [Fact]
    public void The_approach_trigger_sends_the_rider_up_the_chosen_ramp_once_a_run()
    {
        using var s = Riding();
        // Nothing is stepped before the next assertions, so the new spline, speed, clamp and
        // hidden objects must all be set within the trigger call.
        s.Final.OnTriggerEnter(s.RiderCollider);

        Assert.True(s.Final.used);
        Assert.True(s.Rider.inFinal);
        Assert.Same(s.Ramps[3].computer, s.Follower.Spline);
        Assert.Equal(0d, s.Follower.GetPercent());
        Assert.Equal(new Vector3(0f, 0f, 63f), s.Follower.Transform.Position);
        Assert.Equal(PlayerController.FinalSpeed, s.Follower.FollowSpeed);
        Assert.Equal(5f, s.Rider.clampValue);
        Assert.Equal(3f, s.Rider.debuff);
        Assert.False(s.Rider.levelIndicator.ActiveSelf);
        Assert.False(s.Rider.scooterParticles.ActiveSelf);
        Assert.False(s.Rider.footParticles.ActiveSelf);

        s.StepSeconds(1f);
        s.Final.OnTriggerEnter(s.RiderCollider);
        Assert.True(s.Follower.GetPercent() > 0d); // not sent back to the ramp's start
    }

    [Fact]
    public void The_character_leaps_off_two_seconds_into_the_approach_while_the_scooter_rides_on()
    {
        using var s = Riding();
        s.Final.OnTriggerEnter(s.RiderCollider);
        var character = s.CharacterAnimator.Transform;

        // The two waits bracket the two-second mark: at 1.95 seconds the character still hangs on
        // its holder, at 2.05 it has no parent.
        s.StepSeconds(1.95f);
        Assert.Same(s.CharacterHolder, character.Parent);
        s.StepSeconds(0.1f);
        Assert.Null(character.Parent);
        Assert.False(s.CharacterRig.Enabled);
        // The kick is read one frame after the leap, once the animator has had a step to take the
        // trigger.
        s.Step();
        Assert.Equal("kick", s.CharacterAnimator.LastTrigger);
        Assert.True(s.Follower.Follow);
    }

    [Fact]
    public void The_approach_started_again_returns_to_the_ramp_start_and_does_not_mark_the_trigger()
    {
        using var s = Riding();
        // Starting the routine directly goes round the trigger, which is why the trigger stays
        // unused and can still fire at the end.
        s.Rider.StartRoutine(s.Rider.SetFinalComputer());
        s.StepSeconds(1f);
        double along = s.Follower.GetPercent();
        Assert.True(along > 0d);

        s.Rider.StartRoutine(s.Rider.SetFinalComputer());
        Assert.Equal(0d, s.Follower.GetPercent());
        Assert.False(s.Final.used);

        s.Final.OnTriggerEnter(s.RiderCollider);
        Assert.True(s.Final.used);
    }

    [Fact]
    public void A_stop_drops_the_rider_as_a_body_pushed_back_from_the_boss()
    {
        using var s = Riding();
        s.Final.OnTriggerEnter(s.RiderCollider);
        s.StepSeconds(0.5f);

        // The routine runs up to its first wait as soon as it is started. With a delay of zero the
        // whole stop therefore happens inside this call, and the assertions need no step.
        s.Breaker.StartRoutine(s.Rider.DisableFollower(0f));

        Assert.False(s.Follower.Follow);
        Assert.False(s.CameraFollow.followEnabled);
        Assert.False(s.RiderBody.IsKinematic);
        Assert.True(s.RiderBody.UseGravity);
        Assert.False(s.RiderCollider.IsTrigger);
        Assert.Equal(s.Now, s.Rider.lastTime);
        s.Step();
        // The velocity is read after a step. It must point back along z with no sideways part.
        Assert.True(s.RiderBody.Velocity.Z < -1f);
        Assert.Equal(0f, s.RiderBody.Velocity.X, 3);
    }

    [Fact]
    public void A_stop_in_the_first_seven_seconds_of_the_game_is_honoured_so_a_run_sped_up_by_G_still_ends()
    {
        // This scene is built without Riding, so its clock is still near zero and the stop falls
        // at about five seconds.
        using var s = new FinaleTestScene();
        s.Follower.Follow = true;
        s.StepSeconds(5f);

        s.Breaker.StartRoutine(s.Rider.DisableFollower(0f));
        s.StepSeconds(1f);

        Assert.False(s.Follower.Follow);
        // The accepted stop notes its own time; the range around five seconds leaves room for
        // rounding over many frames.
        Assert.True(s.Rider.lastTime > 4.9f && s.Rider.lastTime < 5.1f);
        Assert.True(s.Level.Entity.IsDestroyed);
    }

    [Fact]
    public void After_the_next_start_tap_a_stop_is_honoured_even_within_seven_seconds_of_the_last()
    {
        using var s = Riding();
        s.Breaker.StartRoutine(s.Rider.DisableFollower(0f));
        float first = s.Rider.lastTime;
        s.Step();
        // The start tap lifts the block that the first stop set up. Without it, a stop half a
        // second later would be ignored, as the next test shows.
        s.Rider.StartFollower();
        s.StepSeconds(0.5f);

        s.Breaker.StartRoutine(s.Rider.DisableFollower(0f));
        Assert.True(s.Rider.lastTime > first);
        Assert.False(s.Follower.Follow);
    }

    /// <summary>
    /// The first value is the delay given to the accepted stop, the second is how long after it the
    /// other stop is tried. With 0.75 and 0.3 the second comes while the first is still waiting to
    /// take effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.75f, 0.3f)]
    [InlineData(0f, 6.9f)]
    [InlineData(0.75f, 6.9f)]
    public void A_second_stop_within_seven_seconds_of_an_accepted_one_does_nothing(float first, float after)
    {
        using var s = Riding();
        s.Breaker.StartRoutine(s.Rider.DisableFollower(first));
        float t0 = s.Now;
        // Read straight after the start, and compared again at the end: even a delayed stop counts
        // its seven seconds from the call, not from the moment the rider halts.
        float accepted = s.Rider.lastTime;
        Tidewake.Game.Level.Level? next = null;
        void RunTo(float t)
        {
            while (s.Now - t0 < t)
            {
                // The next level arrives once the played one has been released.
                if (next == null && s.Now - t0 >= 2f * first + 0.1f) next = s.ArriveLevel();
                s.Step();
            }
        }

        RunTo(after);
        s.Breaker.StartRoutine(s.Rider.DisableFollower(0f));
        Assert.Equal(accepted, s.Rider.lastTime);
        // Runs on to ten seconds past the second attempt, longer than a whole restart takes, so
        // any harm it did would have shown.
        RunTo(after + 10f);

        // A second restart would have released and destroyed the level that arrived.
        Assert.NotNull(next);
        Assert.False(next!.Entity.IsDestroyed);
        Assert.Same(next.levelSpline, s.Follower.Spline);
        Assert.False(s.Follower.Follow);
        Assert.True(s.RiderBody.IsKinematic);
        Assert.Equal(accepted, s.Rider.lastTime);
    }

    /// <summary>
    /// The stop comes at twice the delay and the rider is ready six seconds after that: 0.75 gives
    /// 1.5 and then 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 6f)]
    [InlineData(0.75f, 1.5f, 7.5f)]
    public void The_stop_and_the_restart_follow_their_timeline(float time, float stopsAt, float readyAt)
    {
        using var s = Riding();
        s.Final.OnTriggerEnter(s.RiderCollider);
        s.StepSeconds(1f);
        var played = s.Level;
        // The breaker's fields are set to used values first, so the assertions at the end prove
        // that the restart resets them.
        s.Breaker.hittedObject = 321;
        s.Breaker.stoped = true;
        s.Breaker.particlePlayed = true;
        s.Breaker.shaking = true;
        s.Breaker.sphereCollider.Radius = 3f;
        float t0 = s.Now;

        // Hidden beforehand, so that seeing them active later proves the restart showed them.
        s.Ui.tapToStart!.SetActive(false);
        s.Ui.upgradePanel!.SetActive(false);
        // With an empty level list each load request logs one error, so counting those lines
        // counts the loads. The stored level index starts at 0 and goes up by one with each
        // release, so it counts the releases.
        int LoadsAsked() => s.Errors.Count(e => e.Contains("level list is empty"));
        int Released() => s.Scene.Store!.GetInt("LevelIndex", 0);

        s.Breaker.StartRoutine(s.Rider.DisableFollower(time));
        // With no delay the stop has already happened inside the call. Otherwise the rider must
        // still be riding 0.05 seconds before the stop, with the level in place.
        if (stopsAt > 0f)
        {
            s.StepSeconds(stopsAt - 0.05f);
            Assert.True(s.Follower.Follow);
            Assert.False(played.Entity.IsDestroyed);
            Assert.Equal(0, Released());
            s.StepSeconds(0.05f);
        }
        Assert.False(s.Follower.Follow);
        Assert.True(played.Entity.IsDestroyed); // released with the stop
        Assert.Equal(1, Released());

        // The next level's load is asked for a second after the release.
        s.StepSeconds(stopsAt + 0.98f - (s.Now - t0));
        Assert.Equal(0, LoadsAsked());
        s.StepSeconds(0.04f);
        Assert.Equal(1, LoadsAsked());

        // The next level arrives well inside the restart's wait.
        s.StepSeconds(0.5f);
        var next = s.ArriveLevel();

        // One second before the end, five after the stop, the body is back under control at its
        // start position, but the finale flag is still set.
        s.StepSeconds(readyAt - 1f - (s.Now - t0));
        Assert.Equal(0, s.Breaker.hittedObject);
        Assert.True(s.RiderBody.IsKinematic);
        Assert.False(s.RiderBody.UseGravity);
        Assert.True(s.RiderCollider.IsTrigger);
        Assert.Equal(PlayerController.RiderStartLocalPosition, s.Rider.Transform.LocalPosition);
        Assert.Equal(0f, s.Rider.targetX);
        Assert.Equal(7f, s.Follower.FollowSpeed);
        Assert.True(s.Rider.inFinal);

        // The last part of the restart is bracketed too: for a ready time of 6 the checks fall at
        // about 5.98 and 6.02 seconds.
        s.StepSeconds(readyAt - 0.02f - (s.Now - t0));
        Assert.True(s.Rider.inFinal);
        Assert.False(s.Ui.tapToStart!.ActiveSelf);
        s.StepSeconds(0.04f);
        Assert.False(s.Rider.inFinal);
        Assert.True(s.Ui.tapToStart!.ActiveSelf);
        Assert.True(s.Ui.upgradePanel!.ActiveSelf);
        Assert.Equal("LEVEL 2", s.Ui._levelText!.Text); // the load re-read the raised index
        Assert.Equal(1, Released());
        Assert.Equal(1, LoadsAsked());
        Assert.Same(next.levelSpline, s.Follower.Spline);
        Assert.Equal(0d, s.Follower.GetPercent());
        Assert.False(s.Follower.Follow);
        Assert.Equal(1.75f, s.Rider.clampValue);
        Assert.Equal(1f, s.Rider.debuff);
        Assert.True(s.Rider.levelIndicator.ActiveSelf);
        Assert.True(s.CameraFollow.followEnabled);
        Assert.False(s.Breaker.stoped);
        Assert.False(s.Breaker.particlePlayed);
        Assert.False(s.Breaker.shaking);
        Assert.Equal(1f, s.Breaker.sphereCollider.Radius);
        Assert.False(s.Final.used);
        Assert.Same(s.CharacterHolder, s.CharacterAnimator.Transform.Parent);
        Assert.Equal(Vector3.Zero, s.CharacterAnimator.Transform.LocalPosition);
        Assert.True(s.CharacterRig.Enabled);
        s.Step();
        Assert.Equal("idle", s.CharacterAnimator.LastTrigger);
    }

    [Fact]
    public void A_slow_level_load_keeps_the_rider_waiting_until_the_next_level_is_there()
    {
        using var s = Riding();
        s.Final.OnTriggerEnter(s.RiderCollider);
        var played = s.Level;
        s.Breaker.StartRoutine(s.Rider.DisableFollower(0f));
        float t0 = s.Now;

        // Eight seconds is past the usual six-second restart, so only the missing level can be
        // holding the rider back.
        s.StepSeconds(8f);
        Assert.True(played.Entity.IsDestroyed);
        Assert.False(s.RiderBody.IsKinematic); // still dropped in the sea, not put on the old track
        Assert.Same(played.levelSpline, s.Rider.levelComputer);

        var next = s.ArriveLevel();
        float arrived = s.Now - t0;
        // One frame after the arrival is enough to put the rider on the new track.
        s.Step();
        Assert.True(s.RiderBody.IsKinematic);
        Assert.Same(next.levelSpline, s.Follower.Spline);

        // The final second of the restart now counts from the arrival: at 0.95 seconds the
        // finale's clamp of 5 still holds, and just after one second it is 1.75 again.
        s.StepSeconds(0.95f);
        Assert.Equal(5f, s.Rider.clampValue);
        s.StepSeconds(0.1f);
        Assert.Equal(0d, s.Follower.GetPercent());
        Assert.Equal(1.75f, s.Rider.clampValue);
        Assert.True(s.Rider.levelIndicator.ActiveSelf);
        Assert.InRange(s.Now - t0, arrived + 1f, arrived + 1.1f);
    }

    [Fact]
    public void A_level_that_arrives_in_time_changes_nothing_in_the_restart()
    {
        using var s = Riding();
        s.Breaker.StartRoutine(s.Rider.DisableFollower(0f));
        float t0 = s.Now;
        s.StepSeconds(4.9f);
        // Arriving at 4.9 seconds must not bring the placement forward; it still falls at five
        // seconds, between the checks at 4.98 and 5.02.
        var next = s.ArriveLevel();

        s.StepSeconds(5f - 0.02f - (s.Now - t0));
        Assert.False(s.RiderBody.IsKinematic);
        s.StepSeconds(0.04f);
        Assert.True(s.RiderBody.IsKinematic);
        Assert.Same(next.levelSpline, s.Follower.Spline);
    }

    /// <summary>Notes the frame of its disable call.</summary>
    private sealed class DisableNote : Component
    {
        /// <summary>
        /// The test gives the same list to each of its notes, so the frames of all the props are
        /// gathered in one place.
        /// </summary>
        public List<long> Frames = new();

        protected override void OnDisable() => Frames.Add(Scene.Time.FrameCount);
    }

    [Fact]
    public void The_released_level_is_out_of_play_at_the_stop_and_torn_down_over_the_next_frames()
    {
        using var s = Riding();
        var played = s.Level;
        var frames = new List<long>();
        // Twice the number allowed per frame, so the teardown cannot fit into a single frame.
        int props = s.Scene.SpreadTeardownPerFrame * 2;
        for (int i = 0; i < props; i++) played.Entity.CreateChild("prop " + i).AddComponent(new DisableNote { Frames = frames });
        s.Step();

        s.Breaker.StartRoutine(s.Rider.DisableFollower(0f));
        long stop = s.Scene.Time.FrameCount;
        Assert.True(played.Entity.IsDestroyed);
        s.Step();
        // The level counts as destroyed at once but is looked for among the roots only after a
        // step.
        Assert.DoesNotContain(played.Entity, s.Scene.Roots);
        s.StepSeconds(0.5f);

        Assert.Equal(props, frames.Count);
        // Grouping equal frame numbers gives the count of disable calls in each frame, which must
        // stay within the limit.
        var perFrame = frames.GroupBy(f => f).Select(g => g.Count()).ToList();
        Assert.True(perFrame.Count >= 2, "every disable call came in one frame");
        Assert.All(perFrame, n => Assert.InRange(n, 1, s.Scene.SpreadTeardownPerFrame));
        Assert.True(frames.Min() >= stop);
    }
}
