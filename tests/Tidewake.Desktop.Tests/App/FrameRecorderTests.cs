/*
 * Checks that FrameRecorder counts frames by phase, logs the scene's figures beside the timer's,
 * and allocates nothing once warm. Each frame goes through the scene host and the timer first, and
 * Record then reads both. The class is in the non-parallel collection because its second test
 * reads the allocation counter.
 */
using Tidewake.Desktop.App;
using Tidewake.Engine.Scenes;
using Tidewake.Game.Services;

namespace Tidewake.Desktop.Tests.App;

[Collection(Tidewake.Desktop.Tests.AllocationMeasurements.Name)]
public sealed class FrameRecorderTests
{
    [Fact]
    public void Each_frame_is_counted_under_its_phase_and_logged_with_the_scene_figures()
    {
        var stream = new MemoryStream();
        var phases = new[] { GamePhase.Menu, GamePhase.Menu, GamePhase.Boss };
        // Declared outside the loop because the phase function captures it: the loop's counter
        // chooses the phase that Record sees.
        int at = 0;
        var recorder = new FrameRecorder(_ => phases[at], _ => 0.75f, new FrameLogWriter(stream, "test"));
        var host = new SceneHost(() => new Scene());
        // The parent and its child make the 2 expected in the entities column.
        host.Current.CreateEntity("A").CreateChild("B");
        var timer = new FrameTimer();

        for (at = 0; at < phases.Length; at++)
        {
            timer.BeginPhase();
            host.Frame(1f / 60f);
            // Only phase 0 is timed, which is why the draw and present columns must read 0.000.
            timer.EndPhase(0);
            timer.Tick();
            recorder.Record(host.Current, timer, instances: 42);
        }
        recorder.Log!.Flush();

        Assert.Equal(2, recorder.Report.Frames(GamePhase.Menu));
        Assert.Equal(1, recorder.Report.Frames(GamePhase.Boss));
        Assert.Equal(0, recorder.Report.Frames(GamePhase.Riding));
        var text = recorder.Report.Describe();
        Assert.Contains("phase menu", text);
        Assert.Contains("phase boss", text);
        Assert.DoesNotContain("riding", text);
        var last = System.Text.Encoding.ASCII.GetString(stream.ToArray()).TrimEnd('\n').Split('\n')[^1].Split(',');
        // Three steps of 1/60 s give 0.0500, so the time is the scene's and not the wall clock's.
        // The step and total columns hold really measured times and are left unchecked.
        Assert.Equal(new[] { "3", "0.0500", "boss" }, last[..3]);
        Assert.Equal(new[] { "0.000", "0.000" }, last[4..6]);
        Assert.Equal(new[] { "0.750", "2", "42" }, last[7..]);
    }

    [Fact]
    public void Recording_a_frame_of_the_game_allocates_nothing()
    {
        var recorder = FrameRecorder.ForGame(new FrameLogWriter(Stream.Null, "test", bufferSize: 4096));
        var scene = new Scene();
        var timer = new FrameTimer();
        for (int i = 0; i < 100; i++) recorder.Record(scene, timer, 0);

        long least = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 500; i++) recorder.Record(scene, timer, 0);
        });
        Assert.Equal(0, least);
    }
}
