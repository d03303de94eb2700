/*
 * Measures that stepping about a thousand routines allocates nothing once they are running. The
 * routines cover a long wait, a polled condition, a resume in every frame, short repeated waits
 * and a wait for another routine. None of them ends during the test, so the running count must be
 * the same before and after.
 */
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Engine.Tests.Timing;

[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class RoutineAllocationTests
{
    [Fact]
    public void Stepping_a_thousand_waiting_and_resuming_routines_allocates_nothing()
    {
        var scene = new Scene();
        var hosts = new Component[10];
        for (int i = 0; i < hosts.Length; i++) hosts[i] = scene.CreateEntity($"host {i}").AddComponent<Host>();
        bool open = false;
        // Made once and shared, and never true, so the polling routines stay waiting.
        Func<bool> isOpen = () => open;
        for (int i = 0; i < 1000; i++)
        {
            var host = hosts[i % hosts.Length];
            switch (i % 4)
            {
                case 0: host.StartRoutine(LongWait()); break;
                case 1: host.StartRoutine(Polls(isOpen)); break;
                case 2: host.StartRoutine(EveryFrame()); break;
                default: host.StartRoutine(ShortWaits()); break;
            }
        }
        var awaited = hosts[0].StartRoutine(LongWait());
        hosts[1].StartRoutine(AwaitOther(awaited));
        Assert.Equal(1002, scene.Routines.RunningCount);

        // Two simulated seconds of warm-up let the short waits resume many times before measuring.
        for (int i = 0; i < 120; i++) StepRoutines(scene);
        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 150; i++) StepRoutines(scene);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1002, scene.Routines.RunningCount);
    }

    /// <summary>
    /// Advances only the clock and the routines, so the rest of a scene step stays out of the
    /// measurement.
    /// </summary>
    private static void StepRoutines(Scene scene)
    {
        scene.Time.Advance(1f / 60f);
        scene.Routines.Step();
    }

    private static IEnumerator<Wait> LongWait()
    {
        // A million seconds lies far beyond the simulated time, so this wait does not end.
        yield return Wait.Seconds(1e6f);
    }

    private static IEnumerator<Wait> Polls(Func<bool> condition)
    {
        yield return Wait.Until(condition);
    }

    private static IEnumerator<Wait> EveryFrame()
    {
        while (true) yield return Wait.NextFrame;
    }

    private static IEnumerator<Wait> ShortWaits()
    {
        while (true) yield return Wait.Seconds(0.05f);
    }

    private static IEnumerator<Wait> AwaitOther(RoutineHandle other)
    {
        yield return Wait.For(other);
    }

    private sealed class Host : Component
    {
    }
}
