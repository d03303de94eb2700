/*
 * Checks that one ReusableRoutine object can be run many times. TwoSteps.Begin calls Restart and
 * returns the object for StartRoutine, after which the scheduler calls Step with a rising step
 * number until it returns false. Busy tells whether the object is still in a run, and it must be
 * false again after a normal end or a stop.
 */
using Tidewake.Engine.Timing;
using Tidewake.Testing;

namespace Tidewake.Engine.Tests.Timing;

[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class ReusableRoutineTests
{
    /// <summary>Marks step 0, waits two frames' worth of seconds, marks step 1 and ends.</summary>
    private sealed class TwoSteps : ReusableRoutine
    {
        private readonly RoutineFixture _f;

        public TwoSteps(RoutineFixture f) => _f = f;

        /// <summary>Steps run, counted instead of traced (a trace line is a string).</summary>
        public int Steps;

        public bool Quiet;

        public TwoSteps Begin()
        {
            Restart();
            return this;
        }

        protected override bool Step(int step, out Wait wait)
        {
            Steps++;
            if (!Quiet) _f.Mark("step" + step);
            wait = Wait.Seconds(2f * RoutineFixture.Delta);
            // True after step 0 asks for step 1 once the wait is over. False at step 1 ends the
            // run, and the wait set there is not served.
            return step == 0;
        }
    }

    [Fact]
    public void It_runs_its_steps_with_their_waits_and_is_free_again_once_ended()
    {
        var f = new RoutineFixture();
        var routine = new TwoSteps(f);

        f.Host.StartRoutine(routine.Begin());
        Assert.True(routine.Busy);
        f.Step(3);

        Assert.Equal(new[] { "step0@0", "step1@2" }, f.Trace);
        Assert.False(routine.Busy);
        Assert.Equal(0, f.Scene.Routines.RunningCount);
    }

    [Fact]
    public void Stopped_midway_it_is_free_and_starts_again_from_its_first_step()
    {
        var f = new RoutineFixture();
        var routine = new TwoSteps(f);
        var handle = f.Host.StartRoutine(routine.Begin());
        // Stops during the wait after step 0. The next run must begin at step 0 again, not go on
        // with step 1.
        f.Scene.Routines.Stop(handle);
        Assert.False(routine.Busy);

        f.Trace.Clear();
        f.Host.StartRoutine(routine.Begin());
        f.Step(3);

        Assert.Equal(new[] { "step0@0", "step1@2" }, f.Trace);
    }

    [Fact]
    public void Starting_it_again_and_again_allocates_nothing()
    {
        var f = new RoutineFixture();
        var routine = new TwoSteps(f) { Quiet = true };
        // Warm-up runs, so that one-time allocations are over before measuring starts.
        for (int i = 0; i < 3; i++)
        {
            f.Host.StartRoutine(routine.Begin());
            f.Step(3);
        }
        int before = routine.Steps;

        long least = AllocationProbe.LeastPerWindow(() =>
        {
            f.Host.StartRoutine(routine.Begin());
            f.Step(3);
        });

        Assert.Equal(0, least);
        // Each window runs both steps once, which proves the measured code did its work.
        Assert.Equal(before + 2 * AllocationProbe.Windows, routine.Steps);
    }
}
