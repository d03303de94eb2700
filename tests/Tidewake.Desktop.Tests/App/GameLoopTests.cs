/*
 * Runs GameLoop and HeadlessRunner without a window, on a manual clock or a fixed number of
 * frames. The small helpers make the order of work visible: one notes the frame count whenever
 * input is fed, the other asks for a reload from inside an update.
 */
using Tidewake.Desktop.App;
using Tidewake.Desktop.Input;
using Tidewake.Desktop.Scenes;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Desktop.Tests.App;

public class GameLoopTests
{
    private sealed class CountingInput : IInputSource
    {
        /// <summary>
        /// The scene's frame count at each feed: starting at 0 shows that input comes before the
        /// scene advances; feeding afterwards would give 1 to 4.
        /// </summary>
        public readonly List<long> FedAtFrame = new();

        public void Feed(Scene scene) => FedAtFrame.Add(scene.Time.FrameCount);
    }

    private sealed class ReloadOnFrame : Component, IUpdatable
    {
        public void Update()
        {
            // The count has already gone up when Update runs, so this is true in the third step.
            if (Time.FrameCount == 3) Scene.RequestReload();
        }
    }

    [Fact]
    public void Each_step_feeds_input_before_the_scene_advances_by_the_clock_delta()
    {
        var input = new CountingInput();
        var loop = new GameLoop(new SceneHost(() => new Scene()), new ManualClock(1f / 30f), input);

        for (int i = 0; i < 4; i++) loop.Step();

        Assert.Equal(new long[] { 0, 1, 2, 3 }, input.FedAtFrame);
        Assert.Equal(4, loop.FramesRun);
        Assert.Equal(4f / 30f, loop.Scene.Time.TimeSinceStart, 5);
    }

    [Fact]
    public void A_reload_request_swaps_in_a_fresh_scene_after_the_frame()
    {
        int built = 0;
        var host = new SceneHost(() =>
        {
            built++;
            var scene = new Scene();
            scene.CreateEntity("reloader").AddComponent<ReloadOnFrame>();
            return scene;
        });
        var loop = new GameLoop(host, new ManualClock());
        var first = loop.Scene;

        for (int i = 0; i < 3; i++) loop.Step();

        // One scene for the start and one for the reload.
        Assert.Equal(2, built);
        Assert.NotSame(first, loop.Scene);
        // The swap comes after the frame, so the new scene has not been stepped yet.
        Assert.Equal(0, loop.Scene.Time.FrameCount);
    }

    [Theory]
    [InlineData(DemoScenes.Placeholder)]
    [InlineData(DemoScenes.Cubes)]
    [InlineData(DemoScenes.CubesMerged)]
    [InlineData(DemoScenes.Showcase)]
    [InlineData(DemoScenes.ShowcaseMerged)]
    public void Demo_scenes_run_headless_without_logging_errors(string demo)
    {
        var log = new Tidewake.Engine.Diagnostics.Log();
        var host = new SceneHost(DemoScenes.Builder(demo, 1, log));

        Assert.Equal(0, HeadlessRunner.Run(host, 30));
        Assert.Equal(0, log.ErrorCount);
        // A reload along the way would leave a fresh scene with a lower count.
        Assert.Equal(30, host.Current.Time.FrameCount);
    }
}
