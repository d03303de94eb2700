using Tidewake.Engine.Scenes;
using Tidewake.Engine.Timing;

namespace Tidewake.Engine.Tests.Timing;

public class RoutineLifetimeTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter. Each value needs its own case
    /// in that test's switch; without one the host would stay unchanged.
    /// </summary>
    public enum HostChange { DeactivateHost, DeactivateParent, DestroyHostEntity, DestroyParent, RemoveHostComponent, DisableHostComponent }

    [Theory]
    [InlineData(HostChange.DeactivateHost, false)]
    [InlineData(HostChange.DeactivateParent, false)]
    [InlineData(HostChange.DestroyHostEntity, false)]
    [InlineData(HostChange.DestroyParent, false)]
    [InlineData(HostChange.RemoveHostComponent, false)]
    [InlineData(HostChange.DisableHostComponent, true)]
    public void A_routine_ends_with_its_hosts_entity_but_not_when_the_host_is_only_disabled(HostChange change, bool keepsRunning)
    {
        var f = new RoutineFixture();
        var parent = f.Scene.CreateEntity("parent");
        // The host sits on a child entity, so that deactivating or destroying the parent tests the
        // effect passed down the hierarchy.
        var host = f.Scene.CreateEntity("child", parent.Transform).AddComponent<RoutineFixture.HostComponent>();
        bool finallyRan = false;
        var handle = host.StartRoutine(Loop());
        f.Step(2);
        Assert.Equal(new[] { "tick@0", "tick@1", "tick@2" }, f.Trace);

        switch (change)
        {
            case HostChange.DeactivateHost: host.Entity.SetActive(false); break;
            case HostChange.DeactivateParent: parent.SetActive(false); break;
            case HostChange.DestroyHostEntity: f.Scene.Destroy(host.Entity); break;
            case HostChange.DestroyParent: f.Scene.Destroy(parent); break;
            case HostChange.RemoveHostComponent: host.Entity.RemoveComponent(host); break;
            case HostChange.DisableHostComponent: host.Enabled = false; break;
        }
        // Absent at once: the handle says so before any frame has passed.
        Assert.Equal(keepsRunning, f.Scene.Routines.IsRunning(handle));

        // Two more frames would add tick@3 and tick@4 if the routine were still alive, as it is
        // when the component is only disabled.
        f.Step(2);
        if (keepsRunning)
        {
            Assert.Equal(new[] { "tick@0", "tick@1", "tick@2", "tick@3", "tick@4" }, f.Trace);
            Assert.False(finallyRan);
        }
        else
        {
            Assert.Equal(new[] { "tick@0", "tick@1", "tick@2" }, f.Trace);
            // An iterator suspended at a yield runs its finally block only when disposed, so this
            // shows that the scheduler disposed it.
            Assert.True(finallyRan);
            Assert.Equal(0, f.Scene.Routines.RunningCount);
        }

        IEnumerator<Wait> Loop()
        {
            try
            {
                while (true)
                {
                    f.Mark("tick");
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                finallyRan = true;
            }
        }
    }

    [Fact]
    public void A_host_destroyed_during_the_update_step_gets_no_resume_in_that_frame()
    {
        var f = new RoutineFixture();
        var destroyer = f.Scene.CreateEntity("destroyer").AddComponent<DestroysInUpdate>();
        f.Host.StartRoutine(Loop());
        f.Step(1);
        // Set between frames, so the entity is destroyed in the update step of frame 2. Routines
        // resume after that step, and the missing tick@2 shows that the ended one was skipped in
        // the same frame.
        destroyer.Target = f.Host.Entity;
        f.Step(1);
        Assert.Equal(new[] { "tick@0", "tick@1" }, f.Trace);

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                f.Mark("tick");
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Reactivating_the_host_does_not_bring_an_ended_routine_back()
    {
        var f = new RoutineFixture();
        f.Host.StartRoutine(Loop());
        // Deactivating ends the routine for good, so nothing is left for the reactivation to
        // resume; only the tick from the start remains.
        f.Host.Entity.SetActive(false);
        f.Host.Entity.SetActive(true);
        f.Step(2);
        Assert.Equal(new[] { "tick@0" }, f.Trace);

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                f.Mark("tick");
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Starting_on_an_inactive_or_destroyed_host_is_refused_with_an_error_and_runs_nothing()
    {
        var f = new RoutineFixture();
        var inactive = f.Scene.CreateEntity("sleeper");
        // Deactivated before the component is added, so the host has not been active at any time.
        inactive.SetActive(false);
        var sleeper = inactive.AddComponent<RoutineFixture.HostComponent>();
        var doomed = f.Scene.CreateEntity("doomed").AddComponent<RoutineFixture.HostComponent>();
        f.Scene.Destroy(doomed.Entity);

        // The iterator would mark the trace in its very first step, so an empty trace shows that
        // not even that step ran.
        var h1 = sleeper.StartRoutine(Mark("sleeper"));
        var h2 = doomed.StartRoutine(Mark("doomed"));
        f.Step(2);

        Assert.False(h1.IsValid);
        Assert.False(h2.IsValid);
        Assert.Empty(f.Trace);
        Assert.Equal(2, f.LogLines.Errors.Count());
        // Each refusal must name the entity and give its own reason, inactive or destroyed.
        Assert.Contains(f.LogLines.Errors, e => e.Contains("'sleeper'") && e.Contains("inactive"));
        Assert.Contains(f.LogLines.Errors, e => e.Contains("'doomed'") && e.Contains("destroyed"));

        IEnumerator<Wait> Mark(string name)
        {
            f.Mark(name);
            yield break;
        }
    }

    [Fact]
    public void Stop_by_handle_ends_the_routine_and_runs_its_finally_and_a_stale_handle_stops_nothing()
    {
        var f = new RoutineFixture();
        var stopped = new List<string>();
        var first = f.Host.StartRoutine(Loop("first"));
        f.Step(1);
        Assert.True(f.Scene.Routines.IsRunning(first));

        Assert.True(f.Host.StopRoutine(first));
        // The finally block has already run when StopRoutine returns; no frame is needed for it.
        Assert.Equal(new[] { "first" }, stopped);
        Assert.False(f.Scene.Routines.IsRunning(first));
        // Stopping the same routine twice is harmless, and the second call answers false.
        Assert.False(f.Host.StopRoutine(first));

        f.Step(1); // Lets the slot go back to the pool.
        var second = f.Host.StartRoutine(Loop("second"));
        // Even if the new routine takes the slot the first one left, its handle must differ.
        // Otherwise the old handle would stop a routine it does not belong to.
        Assert.NotEqual(first, second);

        Assert.False(f.Host.StopRoutine(first));
        // A default handle names no routine and must be turned down like a stale one.
        Assert.False(f.Host.StopRoutine(default));
        Assert.True(f.Scene.Routines.IsRunning(second));
        f.Step(1);
        Assert.Equal(new[] { "first@0", "first@1", "second@2", "second@3" }, f.Trace);

        IEnumerator<Wait> Loop(string name)
        {
            try
            {
                while (true)
                {
                    f.Mark(name);
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                stopped.Add(name);
            }
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_finishes_the_step_it_is_in_and_then_ends()
    {
        var f = new RoutineFixture();
        // Declared ahead of the start because the iterator captures it.
        RoutineHandle self = default;
        bool finallyRan = false;
        self = f.Host.StartRoutine(StopsItself());
        f.Step(3);
        Assert.Equal(new[] { "before@1", "after@1" }, f.Trace);
        Assert.True(finallyRan);
        Assert.False(f.Scene.Routines.IsRunning(self));

        IEnumerator<Wait> StopsItself()
        {
            try
            {
                // This yield is needed: the first step runs inside StartRoutine, before its result
                // is assigned to self. From the next frame on, self holds the real handle.
                yield return Wait.NextFrame;
                f.Mark("before");
                // The iterator is executing at this moment and cannot be disposed, so the stop
                // takes effect at the next yield. That is why "after" is marked and "never" is
                // not.
                f.Host.StopRoutine(self);
                f.Mark("after");
                yield return Wait.NextFrame;
                f.Mark("never");
            }
            finally
            {
                finallyRan = true;
            }
        }
    }

    [Fact]
    public void StopAll_ends_every_routine_of_that_host_only()
    {
        var f = new RoutineFixture();
        // A second host in the same scene shows that StopAllRoutines picks routines by host and
        // does not clear the whole scheduler.
        var other = f.Scene.CreateEntity("other").AddComponent<RoutineFixture.HostComponent>();
        var a = f.Host.StartRoutine(Forever());
        var b = f.Host.StartRoutine(Forever());
        var c = other.StartRoutine(Forever());
        f.Host.StopAllRoutines();
        Assert.False(f.Scene.Routines.IsRunning(a));
        Assert.False(f.Scene.Routines.IsRunning(b));
        Assert.True(f.Scene.Routines.IsRunning(c));

        static IEnumerator<Wait> Forever() { while (true) yield return Wait.NextFrame; }
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_that_routine_only()
    {
        var f = new RoutineFixture();
        // Started before the good routine, so good@1 in the trace means the exception did not cut
        // short the rest of that frame's resumes.
        var bad = f.Host.StartRoutine(Throws());
        f.Host.StartRoutine(Loop("good"));
        f.Step(3);

        Assert.False(f.Scene.Routines.IsRunning(bad));
        Assert.Equal(new[] { "bad@0", "good@0", "bad@1", "good@1", "good@2", "good@3" }, f.Trace);
        var error = Assert.Single(f.LogLines.Errors);
        // The log line must name the routine's method as well as the exception's message, so that
        // the failing routine can be found.
        Assert.Contains("Throws", error);
        Assert.Contains("boom", error);

        IEnumerator<Wait> Throws()
        {
            f.Mark("bad");
            yield return Wait.NextFrame;
            f.Mark("bad");
            throw new InvalidOperationException("boom");
        }

        IEnumerator<Wait> Loop(string name)
        {
            while (true)
            {
                f.Mark(name);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_throwing_first_step_or_condition_is_logged_and_the_caller_goes_on()
    {
        var f = new RoutineFixture();
        // The exception is raised inside StartRoutine, which logs it and returns normally with a
        // handle that is not running.
        var h = f.Host.StartRoutine(ThrowsAtOnce());
        Assert.False(f.Scene.Routines.IsRunning(h));

        // Here the first step succeeds and hands over a condition that throws when it is polled.
        // That must end the routine too: two errors in total, one per routine, show that the
        // condition was not tried again in the next frame.
        var w = f.Host.StartRoutine(BadCondition());
        f.Step(2);
        Assert.False(f.Scene.Routines.IsRunning(w));
        Assert.Equal(2, f.LogLines.Errors.Count());
        Assert.Empty(f.Trace);

        static IEnumerator<Wait> ThrowsAtOnce()
        {
            // Calling an iterator method does not run its body, so this throws when the scheduler
            // takes the first step and not while the argument is evaluated.
            throw new InvalidOperationException("at once");
#pragma warning disable CS0162 // An iterator needs a yield.
            yield break;
#pragma warning restore CS0162
        }

        IEnumerator<Wait> BadCondition()
        {
            yield return Wait.Until(() => throw new InvalidOperationException("condition"));
            f.Mark("never");
        }
    }

    /// <summary>
    /// Destroys an entity from inside the update step, a moment that a test cannot reach between
    /// two calls to Step.
    /// </summary>
    private sealed class DestroysInUpdate : Component, IUpdatable
    {
        public Entity? Target;

        public void Update()
        {
            // Does nothing until a test sets the target, so earlier frames pass unchanged.
            if (Target == null) return;
            Scene.Destroy(Target);
            // Cleared so that the entity is destroyed only once.
            Target = null;
        }
    }
}
