/*
 * Drives a SceneHost through a reload requested from inside an Update. The host builds scenes
 * through the supplied factory, which numbers its labels by build, so "m1" and "m2" tell old scene
 * from new in the shared journal. The frame in progress must finish before teardown, and the new
 * scene wakes only after the old one is gone.
 */
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Engine.Tests.Scenes;

public class SceneHostTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_reload_asked_for_during_a_frame_finishes_that_frame_then_tears_down_and_rebuilds()
    {
        var journal = new Journal();
        var log = new Log();
        int builds = 0;
        bool routineEnded = false;
        var host = new SceneHost(() =>
        {
            builds++;
            var scene = new Scene(1, log);
            var e = scene.CreateEntity("manager");
            Recorder.On(e, journal, $"m{builds}");
            scene.CreateEntity("child", e.Transform).AddComponent(new Recorder { Journal = journal, Label = $"c{builds}" });
            return scene;
        });
        var first = host.Current;
        host.Frame(Dt);
        first.FindComponent<Recorder>()!.StartRoutine(Forever());
        journal.Take();

        var manager = first.FindComponent<Recorder>()!;
        manager.ActOn = "Update";
        // The request comes from the manager's Update, ahead of the child's, so the calls that
        // follow show whether the frame was cut short.
        manager.Act = self => self.Scene.RequestReload();
        host.Frame(Dt);

        // Three stages: the rest of the frame, the old scene's teardown, the new scene's waking.
        // No "m2.Start" appears, since Start belongs to the next frame.
        Assert.Equal(
            new[]
            {
                "m1.Update", "c1.Update", "m1.LateUpdate", "c1.LateUpdate",
                "m1.OnDisable", "m1.OnDestroy", "c1.OnDisable", "c1.OnDestroy",
                "m2.Awake", "m2.OnEnable", "c2.Awake", "c2.OnEnable",
            },
            journal.Take());
        Assert.NotSame(first, host.Current);
        Assert.Equal(1, host.ReloadCount);
        Assert.Same(log, host.Log);
        Assert.Empty(first.Roots);
        Assert.True(routineEnded);
        Assert.Equal(0, first.Routines.RunningCount);

        host.Frame(Dt);
        Assert.Equal(new[] { "m2.Start", "c2.Start", "m2.Update", "c2.Update", "m2.LateUpdate", "c2.LateUpdate" }, journal.Take());
        Assert.False(host.Current.ReloadRequested);

        IEnumerator<Wait> Forever()
        {
            try
            {
                while (true) yield return Wait.NextFrame;
            }
            finally
            {
                // The loop never ends by itself, so this runs only when the enumerator is
                // disposed, which teardown must do.
                routineEnded = true;
            }
        }
    }
}
