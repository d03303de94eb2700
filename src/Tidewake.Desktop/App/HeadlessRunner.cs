using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Desktop.App;

/// <summary>The game loop with no window and no graphics calls at all: 1/60 s per frame.</summary>
public static class HeadlessRunner
{
    /// <summary>How long a frame waits for the loads in flight before it goes on without them.</summary>
    public static readonly TimeSpan LoadWait = TimeSpan.FromMinutes(1);

    public static int Run(SceneHost host, int frames, FrameTimer? timer = null, FrameRecorder? recorder = null) =>
        frames <= 0 ? 0 : Run(host, new StopRule(frames, null, null), TextWriter.Null, timer, recorder);

    /// <summary>Runs until <paramref name="rule"/> says stop (it must end by itself: frames or runs).</summary>
    public static int Run(SceneHost host, StopRule rule, TextWriter error, FrameTimer? timer = null, FrameRecorder? recorder = null)
    {
        if (!rule.EndsByItself) throw new ArgumentException("A headless run needs a number of frames or runs.", nameof(rule));
        if (recorder != null) timer ??= new FrameTimer();
        var loop = new GameLoop(host, new ManualClock(1f / 60f));
        timer?.StartClock();
        while (true)
        {
            timer?.BeginPhase();
            loop.Step();
            timer?.EndPhase(0);
            timer?.Tick();
            recorder?.Record(loop.Scene, timer!, 0);
            WaitForLoads(loop.Scene, timer);
            var reason = rule.Check(host, loop.FramesRun);
            if (reason == StopReason.None) continue;
            if (rule.Problem(reason, loop.FramesRun) is { } problem) error.WriteLine(problem);
            return rule.ExitStatus(reason);
        }
    }

    // Loads are read, built and copied on worker threads, which a headless frame outpaces; the
    // loader makes the next frame wait for them. Waiting here, between frames, keeps that wait out of
    // the timed frame, so headless step figures are the game thread's own.
    private static void WaitForLoads(Scene scene, FrameTimer? timer)
    {
        if (scene.Assets is not { LoadingCount: > 0 } assets) return;
        assets.WaitForAll(LoadWait);
        timer?.StartClock();
    }
}
