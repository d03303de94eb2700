/*
 * Feeds frame times directly to FrameTimer and checks the text of its report for a long run, a
 * very short one and none at all.
 */
using Tidewake.Desktop.App;

namespace Tidewake.Desktop.Tests.App;

public class FrameTimerTests
{
    [Fact]
    public void The_report_covers_the_whole_run_however_long()
    {
        var timer = new FrameTimer();
        // An hour at 60 frames a second: the last ten minutes are twice as slow.
        for (int i = 0; i < FrameTimer.WarmUpFrames; i++) timer.Add(500.0);
        // The 216,001 frames after the warm-up take 1800 + 720 + 3 = 2523 s, which gives about
        // 85.6 FPS; counting the 500 ms warm-up frames would lower it.
        for (int i = 0; i < 180_000; i++) timer.Add(10.0);
        for (int i = 0; i < 36_000; i++) timer.Add(20.0);
        timer.Add(3000.0);

        var report = timer.Report();

        Assert.Contains($"average over {180_000 + 36_000 + 1} frames (first {FrameTimer.WarmUpFrames} left out)", report);
        Assert.Contains("median frame 10.0", report);
        Assert.Contains("slowest 3000.00 ms", report);
        Assert.Contains("FPS: 85.", report);
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_is_reported_whole_and_the_same_each_time()
    {
        var timer = new FrameTimer();
        // 4 and 6 ms average 5 ms, hence 200 FPS.
        timer.Add(4.0);
        timer.Add(6.0);

        var first = timer.Report();

        Assert.Contains("average over 2 frames (first 0 left out)", first);
        Assert.Contains("FPS: 200.0", first);
        // Reporting must not change what was gathered.
        Assert.Equal(first, timer.Report());
        Assert.Equal("No frames timed.", new FrameTimer().Report());
    }
}
