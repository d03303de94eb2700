/*
 * Runs scenes headless under a StopRule and checks the frame they stop in, the exit status and the
 * reason written. A FakeRuns component raises its count of finished runs on chosen frames, Count
 * reads that from the current scene, and the rule keeps the total across reloads. Host builds the
 * scenes, giving the first one a different plan from those built after a reload. Status 0 means
 * the goal was met or the game quit, and 1 that the runs asked for did not finish.
 */
using Tidewake.Desktop.App;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Tests.App;

public class StopRuleTests
{
    /// <summary>Finishes a run on the frames given, and asks for a reload on another frame.</summary>
    private sealed class FakeRuns : Component, IUpdatable
    {
        public int[] FinishOnFrames = Array.Empty<int>();
        /// <summary>
        /// Frame counts are not negative, so -1 means on no frame.
        /// </summary>
        public int ReloadOnFrame = -1;
        public int QuitOnFrame = -1;
        public int Finished;

        public void Update()
        {
            if (Time.FrameCount == QuitOnFrame) Scene.RequestQuit();
            // The cast lets the search compare int with int.
            if (Array.IndexOf(FinishOnFrames, (int)Time.FrameCount) >= 0) Finished++;
            if (Time.FrameCount == ReloadOnFrame) Scene.RequestReload();
        }
    }

    /// <summary>
    /// A scene without the component counts as no finished runs.
    /// </summary>
    private static int Count(Scene scene) => scene.FindComponent<FakeRuns>()?.Finished ?? 0;

    private static SceneHost Host(int[] finishOn, int reloadOn = -1, int[]? afterReload = null)
    {
        // Captured by the builder and so kept between builds: only the first scene gets finishOn
        // and reloadOn, which limits a host to one reload.
        int built = 0;
        return new SceneHost(() =>
        {
            var scene = new Scene();
            var runs = scene.CreateEntity("Runs").AddComponent<FakeRuns>();
            runs.FinishOnFrames = built == 0 ? finishOn : afterReload ?? Array.Empty<int>();
            runs.ReloadOnFrame = built == 0 ? reloadOn : -1;
            built++;
            return scene;
        });
    }

    [Fact]
    public void It_stops_with_status_0_in_the_frame_the_last_run_asked_for_finishes()
    {
        var host = Host(new[] { 5, 9, 20 });
        // No frame limit and two runs: the second finishes in frame 9, so frame 20 is not reached.
        var rule = new StopRule(null, 2, Count);

        Assert.Equal(0, HeadlessRunner.Run(host, rule, TextWriter.Null));
        Assert.Equal(9, host.Current.Time.FrameCount);
        Assert.Equal(2, rule.FinishedRuns);
    }

    [Fact]
    public void Quit_from_the_game_stops_in_that_frame_with_status_0_even_with_runs_left()
    {
        var host = Host(new[] { 2 });
        // Set on the scene the host already holds, before the first frame runs.
        host.Current.FindComponent<FakeRuns>()!.QuitOnFrame = 7;
        var rule = new StopRule(null, 5, Count);

        Assert.Equal(0, HeadlessRunner.Run(host, rule, TextWriter.Null));
        Assert.Equal(7, host.Current.Time.FrameCount);
        // Asking again after the run still gives Quit, though only one of five runs finished.
        Assert.Equal(StopReason.Quit, rule.Check(host, 7));
    }

    [Fact]
    public void Runs_finished_before_a_reload_still_count()
    {
        // One run, a reload (the new scene counts from 0), then one more.
        var host = Host(new[] { 3 }, reloadOn: 6, afterReload: new[] { 4 });
        var rule = new StopRule(null, 2, Count);

        Assert.Equal(0, HeadlessRunner.Run(host, rule, TextWriter.Null));
        Assert.Equal(1, host.ReloadCount);
        // The new scene's own count reaches just 1, so the rule must have carried over the run
        // from before the reload.
        Assert.Equal(2, rule.FinishedRuns);
    }

    [Fact]
    public void Runs_that_never_finish_hit_the_cap_and_fail_with_the_reason()
    {
        var host = Host(Array.Empty<int>());
        var rule = new StopRule(null, 1, Count);
        var error = new StringWriter();

        Assert.Equal(1, HeadlessRunner.Run(host, rule, error));
        // The cap is 36,000 frames for each run asked for, or ten minutes at 60 frames a second.
        Assert.Equal(StopRule.SafetyFramesPerRun, host.Current.Time.FrameCount);
        Assert.Contains("Only 0 of the 1 runs asked for finished in 36000 frames", error.ToString());
    }

    [Fact]
    public void Frames_spent_loading_do_not_count_against_the_runs()
    {
        // A boss that takes 2,000 frames to arrive: the ten minutes of play start after it.
        var host = Host(Array.Empty<int>());
        // Frames 1 to 2000 count as loading, so the run ends at 36,000 + 2,000 = 38,000.
        var rule = new StopRule(null, 1, Count, scene => scene.Time.FrameCount <= 2000);
        var error = new StringWriter();

        Assert.Equal(1, HeadlessRunner.Run(host, rule, error));
        Assert.Equal(StopRule.SafetyFramesPerRun + 2000, host.Current.Time.FrameCount);
        Assert.Equal(2000, rule.LoadingFrames);
        Assert.Contains("600 s of play, 2000 frames loading", error.ToString());
    }

    [Fact]
    public void Loading_that_never_ends_still_stops_the_program()
    {
        var host = Host(Array.Empty<int>());
        var rule = new StopRule(null, 1, Count, _ => true);

        Assert.Equal(1, HeadlessRunner.Run(host, rule, TextWriter.Null));
        // Loading has a limit of its own, the same length here, since none of these frames uses up
        // the cap on play.
        Assert.Equal(StopRule.SafetyFramesPerRun, host.Current.Time.FrameCount);
        Assert.Equal(0, rule.PlayedSeconds);
    }

    /// <summary>
    /// Reaching the frame limit is a success by itself but a failure while a run is still missing.
    /// In the last row the run finishes in frame 12 and ends it before the limit.
    /// </summary>
    [Theory]
    [InlineData(30, null, new int[0], 0, 30)]
    [InlineData(30, 1, new int[0], 1, 30)]
    [InlineData(30, 1, new[] { 12 }, 0, 12)]
    public void Frames_end_the_run_too_and_fail_only_when_runs_were_asked_for(int frames, int? runs, int[] finishOn, int status, int framesRun)
    {
        var host = Host(finishOn);
        var rule = new StopRule(frames, runs, Count);

        Assert.Equal(status, HeadlessRunner.Run(host, rule, TextWriter.Null));
        Assert.Equal(framesRun, host.Current.Time.FrameCount);
    }

    [Fact]
    public void A_rule_that_never_ends_is_refused_headless()
    {
        // With neither frames nor runs to reach, the headless loop would have no end of its own.
        Assert.Throws<ArgumentException>(() => HeadlessRunner.Run(Host(Array.Empty<int>()), new StopRule(null, null, null), TextWriter.Null));
        // Runs asked for without a way to count them are refused by the constructor already.
        Assert.Throws<ArgumentException>(() => new StopRule(null, 2, null));
    }
}
