/*
 * Pins down in which frame, and at which point of it, a suspended routine resumes for each kind of
 * Wait used here: next frame, seconds, a polled condition and another routine's end. A test builds
 * a RoutineFixture, starts iterators through a host component, advances frames with Step and
 * compares Trace, where Mark adds "name@frame". Starting and stepping must stay separate, because
 * StartRoutine itself runs the iterator up to its first yield and later parts run only inside
 * Step.
 */
using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Engine.Tests.Timing;

public class RoutineWaitTests
{
    [Fact]
    public void Creating_a_routine_runs_nothing_and_starting_it_runs_its_first_step_in_the_callers_stack()
    {
        var f = new RoutineFixture();
        // Moves to frame 1 before the routine exists, so "a@1" below can only come from
        // StartRoutine itself and not from a step.
        f.Step();
        // Calling an iterator method only builds its enumerator; the body waits for the first
        // MoveNext, so the trace is still empty here.
        var routine = Steps(f);
        Assert.Empty(f.Trace);

        f.Host.StartRoutine(routine);
        Assert.Equal(new[] { "a@1" }, f.Trace);

        f.Step(3);
        Assert.Equal(new[] { "a@1", "b@2", "c@3" }, f.Trace);

        static IEnumerator<Wait> Steps(RoutineFixture f)
        {
            f.Mark("a");
            yield return Wait.NextFrame;
            f.Mark("b");
            yield return Wait.NextFrame;
            f.Mark("c");
        }
    }

    /// <summary>
    /// Deadlines between frames round up: 0.04 s at 1/32 s per frame is not reached after one frame
    /// (0.03125) but is after two (0.0625). The decimal rows also require that float rounding adds
    /// no frame, since three times 0.05f is slightly less than 0.15f yet must count as three
    /// frames. Zero and negative waits still cost one frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 32f, 1f / 16f, 2)]
    [InlineData(1f / 32f, 1f / 32f, 1)]
    [InlineData(1f / 32f, 0.04f, 2)]
    [InlineData(0.05f, 0.15f, 3)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(1f / 60f, 0.0001f, 1)]
    [InlineData(1f / 60f, 0f, 1)]
    [InlineData(1f / 60f, -3f, 1)]
    public void Seconds_resumes_in_the_first_frame_at_or_past_the_deadline_and_never_in_the_starting_frame(float delta, float seconds, int framesLater)
    {
        var f = new RoutineFixture();
        // Starts the wait at a nonzero time, so the deadline has to be relative to the starting
        // frame, here frame 5.
        f.Step(5, delta);
        f.Host.StartRoutine(WaitThenMark(f, seconds));

        // When framesLater is 1 this steps zero frames, and the empty trace then shows that
        // StartRoutine did not run past the wait.
        f.Step(framesLater - 1, delta);
        Assert.Empty(f.Trace);
        f.Step(1, delta);
        Assert.Equal(new[] { $"done@{5 + framesLater}" }, f.Trace);
    }

    [Fact]
    public void Seconds_started_during_an_update_counts_from_that_frames_time()
    {
        var f = new RoutineFixture();
        var starter = f.Scene.CreateEntity("starter").AddComponent<StartsInUpdate>();
        starter.Make = () => WaitThenMark(f, 1f / 16f);
        f.Step(2, 1f / 32f); // The first update, and so the start of the wait, is in frame 1 at 1/32 s.
        Assert.Empty(f.Trace);
        // The wait starts at 1/32 s and lasts 2/32 s, so it is due at 3/32 s, in frame 3. Counted
        // from time 0 it would have ended in frame 2, which the empty trace above rules out.
        f.Step(1, 1f / 32f);
        Assert.Equal(new[] { "done@3" }, f.Trace);
    }

    [Fact]
    public void A_wait_of_zero_started_inside_the_routine_step_resumes_next_frame()
    {
        var f = new RoutineFixture();
        // Outer resumes during frame 1's routine pass and starts Inner from there. Inner's first
        // part runs nested at once, but its zero wait must not be met by the same pass, although
        // its deadline has already come.
        f.Host.StartRoutine(Outer());
        f.Step(1);
        Assert.Equal(new[] { "outer@1", "inner first@1" }, f.Trace);
        f.Step(1);
        Assert.Equal(new[] { "outer@1", "inner first@1", "inner second@2" }, f.Trace);

        IEnumerator<Wait> Outer()
        {
            yield return Wait.NextFrame;
            f.Mark("outer");
            f.Host.StartRoutine(Inner());
        }

        IEnumerator<Wait> Inner()
        {
            f.Mark("inner first");
            yield return Wait.Seconds(0f);
            f.Mark("inner second");
        }
    }

    [Fact]
    public void Until_polls_once_per_frame_from_the_next_frame_on_even_when_already_true()
    {
        var f = new RoutineFixture();
        int polls = 0;
        bool open = false;
        // The predicate counts its own calls, so the test sees when it is polled as well as when
        // the routine resumes. Starting the routine must not poll it.
        f.Host.StartRoutine(Waiting());
        Assert.Equal(0, polls);

        f.Step(3);
        Assert.Equal(3, polls);
        Assert.Empty(f.Trace);

        open = true;
        f.Step(1);
        Assert.Equal(4, polls);
        Assert.Equal(new[] { "opened@4" }, f.Trace);

        // The condition is already true now, yet the routine still yields once and is polled in
        // the next frame, which gives the fifth poll and "opened@5".
        f.Host.StartRoutine(Waiting());
        Assert.Equal(4, polls);
        f.Step(1);
        Assert.Equal(5, polls);
        Assert.Equal(new[] { "opened@4", "opened@5" }, f.Trace);

        IEnumerator<Wait> Waiting()
        {
            yield return Wait.Until(() => { polls++; return open; });
            f.Mark("opened");
        }
    }

    [Fact]
    public void For_waits_until_the_other_routine_ends()
    {
        var f = new RoutineFixture();
        // At the default step 0.1 s takes six frames, so five steps leave both routines waiting.
        var worker = f.Host.StartRoutine(WaitThenMark(f, 0.1f, "worker"));
        f.Host.StartRoutine(AwaitOther(worker));

        f.Step(5);
        Assert.Empty(f.Trace);
        f.Step(1);
        // The awaiting routine was started later, so it resumes after the worker in the same frame.
        Assert.Equal(new[] { "worker@6", "after@6" }, f.Trace);

        IEnumerator<Wait> AwaitOther(RoutineHandle other)
        {
            yield return Wait.For(other);
            f.Mark("after");
        }
    }

    [Fact]
    public void For_a_routine_that_already_ended_or_a_stale_handle_resumes_next_frame()
    {
        var f = new RoutineFixture();
        // The body ends during its first step, inside StartRoutine, so the handle returned is
        // already that of a finished routine.
        var finished = f.Host.StartRoutine(Empty());
        Assert.False(f.Scene.Routines.IsRunning(finished));
        f.Host.StartRoutine(AwaitOther(finished, "ended"));
        f.Host.StartRoutine(AwaitOther(default, "default"));
        f.Step(1);
        Assert.Equal(new[] { "ended@1", "default@1" }, f.Trace);

        static IEnumerator<Wait> Empty() { yield break; }

        IEnumerator<Wait> AwaitOther(RoutineHandle other, string name)
        {
            yield return Wait.For(other);
            f.Mark(name);
        }
    }

    [Fact]
    public void For_resumes_when_the_other_routine_is_stopped_or_its_host_goes()
    {
        var f = new RoutineFixture();
        // The awaited routine lives on a second host, so destroying that host's entity ends it and
        // leaves the waiting routine on f.Host alive.
        var other = f.Scene.CreateEntity("other").AddComponent<RoutineFixture.HostComponent>();
        var forever = other.StartRoutine(Forever());
        f.Host.StartRoutine(AwaitOther(forever));
        f.Step(3);
        Assert.Empty(f.Trace);

        // The routine counts as stopped as soon as Destroy returns, while the waiter only notices
        // in the next step, frame 4.
        f.Scene.Destroy(other.Entity);
        Assert.False(f.Scene.Routines.IsRunning(forever));
        f.Step(1);
        Assert.Equal(new[] { "after@4" }, f.Trace);

        static IEnumerator<Wait> Forever() { while (true) yield return Wait.NextFrame; }

        IEnumerator<Wait> AwaitOther(RoutineHandle h)
        {
            yield return Wait.For(h);
            f.Mark("after");
        }
    }

    [Fact]
    public void Routines_resume_in_start_order_even_when_one_starts_another_inside_its_first_step()
    {
        var f = new RoutineFixture();
        // The first step of "a" starts "b" before "a" has reached its own yield. The resume order
        // must follow the order of the StartRoutine calls, not the order in which first steps
        // finish.
        f.Host.StartRoutine(Named("a", () => f.Host.StartRoutine(Named("b", null))));
        f.Host.StartRoutine(Named("c", null));
        // During the starts "b" marks before "a", because it runs nested in a's first step.
        // Clearing leaves only the resume order to compare.
        f.Trace.Clear();

        f.Step(1);
        Assert.Equal(new[] { "a@1", "b@1", "c@1" }, f.Trace);

        IEnumerator<Wait> Named(string name, Action? first)
        {
            first?.Invoke();
            while (true)
            {
                f.Mark(name);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Routines_resume_after_updates_and_before_late_updates()
    {
        var f = new RoutineFixture();
        var probe = f.Scene.CreateEntity("probe").AddComponent<FrameProbe>();
        probe.Fixture = f;
        f.Host.StartRoutine(Loop());
        f.Step(1);
        // Drops the first frame's marks, so the trace then holds one whole frame.
        f.Trace.Clear();
        f.Step(1);
        Assert.Equal(new[] { "update@2", "routine@2", "late@2" }, f.Trace);

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                f.Mark("routine");
            }
        }
    }

    internal static IEnumerator<Wait> WaitThenMark(RoutineFixture f, float seconds, string name = "done")
    {
        yield return Wait.Seconds(seconds);
        f.Mark(name);
    }

    /// <summary>
    /// Starts a routine from inside the update phase, which a test body cannot do by calling
    /// StartRoutine between steps.
    /// </summary>
    private sealed class StartsInUpdate : Component, IUpdatable
    {
        public Func<IEnumerator<Wait>>? Make;

        public void Update()
        {
            if (Make == null) return;
            StartRoutine(Make());
            // Cleared so that only the first update starts a routine; otherwise each frame would
            // add another wait and another mark.
            Make = null;
        }
    }

    /// <summary>
    /// Marks the phases on both sides of the routine pass. Fixture must be set before the first
    /// step, since the null-forgiving operator checks nothing at run time.
    /// </summary>
    private sealed class FrameProbe : Component, IUpdatable, ILateUpdatable
    {
        public RoutineFixture? Fixture;

        public void Update() => Fixture!.Mark("update");

        public void LateUpdate() => Fixture!.Mark("late");
    }
}
