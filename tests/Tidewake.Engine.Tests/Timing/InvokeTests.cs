/*
 * Checks Invoke, which schedules a component's method by name after a delay, along with IsInvoking
 * and CancelInvoke. The nested components supply the methods to find: private, inherited, public,
 * throwing and one with a parameter. The methods that succeed write "label@frame" to the fixture's
 * trace, so the tests assert both that a call happened and in which frame.
 */
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Timing;

public class InvokeTests
{
    /// <summary>
    /// With frames of 1/32 s, a call runs in the first frame at or past its delay: 1/16 s is
    /// exactly 2 frames, while 0.07 s is 2.24 frames and so waits for the third. A delay of 0 still
    /// waits for the next frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f / 32f, 1)]
    [InlineData(1f / 16f, 2)]
    [InlineData(0.07f, 3)]
    public void Invoke_calls_the_components_own_private_method_once_after_the_delay(float delay, int framesLater)
    {
        var f = new RoutineFixture();
        var target = f.Scene.CreateEntity("target").AddComponent<Invokable>();
        target.Fixture = f;
        // Starting from frame 1 shows that the delay counts from the Invoke call and not from the
        // scene's start.
        f.Step(1, 1f / 32f);
        target.Invoke("Ping", delay);
        Assert.True(target.IsInvoking());
        Assert.True(target.IsInvoking("Ping"));

        // Stops one frame short of the due one, where nothing may have run yet. The three frames
        // after it cover the due frame and two more, so a repeated call would show.
        f.Step(framesLater - 1, 1f / 32f);
        Assert.Empty(f.Trace);
        f.Step(3, 1f / 32f);
        Assert.Equal(new[] { $"ping@{1 + framesLater}" }, f.Trace);
        Assert.False(target.IsInvoking());
    }

    [Fact]
    public void Invoke_reaches_public_and_inherited_methods()
    {
        var f = new RoutineFixture();
        var target = f.Scene.CreateEntity("target").AddComponent<DerivedInvokable>();
        target.Fixture = f;
        // Ping is private to the base class, so a lookup that asked only the derived type for its
        // methods would miss it.
        target.Invoke("Ping", 0f);
        target.Invoke("Pong", 0f);
        f.Step(1);
        Assert.Equal(new[] { "ping@1", "pong@1" }, f.Trace);
    }

    [Fact]
    public void Destroying_the_component_or_its_entity_cancels_it_but_deactivating_or_disabling_does_not()
    {
        var f = new RoutineFixture();
        Invokable Make(string name)
        {
            var c = f.Scene.CreateEntity(name).AddComponent<Invokable>();
            c.Fixture = f;
            c.Label = name;
            c.Invoke("Ping", 0.1f);
            return c;
        }

        var destroyed = Make("destroyed");
        var removed = Make("removed");
        var inactive = Make("inactive");
        var disabled = Make("disabled");
        f.Scene.Destroy(destroyed.Entity);
        removed.Entity.RemoveComponent(removed);
        inactive.Entity.SetActive(false);
        disabled.Enabled = false;

        f.Step(10);
        Assert.Equal(new[] { "inactive@6", "disabled@6" }, f.Trace);
        Assert.False(destroyed.IsInvoking());
    }

    [Fact]
    public void CancelInvoke_drops_all_or_one_named_method()
    {
        var f = new RoutineFixture();
        var target = f.Scene.CreateEntity("target").AddComponent<DerivedInvokable>();
        target.Fixture = f;
        target.Invoke("Ping", 0f);
        target.Invoke("Pong", 0f);
        target.CancelInvoke("Ping");
        Assert.False(target.IsInvoking("Ping"));
        Assert.True(target.IsInvoking("Pong"));
        f.Step(1);
        Assert.Equal(new[] { "pong@1" }, f.Trace);

        target.Invoke("Ping", 0f);
        target.Invoke("Pong", 0f);
        target.CancelInvoke();
        f.Step(2);
        // The trace still holds only the first round's entry, so CancelInvoke without a name
        // dropped both calls.
        Assert.Equal(new[] { "pong@1" }, f.Trace);
    }

    [Fact]
    public void An_unknown_method_or_one_with_parameters_is_an_error_line_and_nothing_is_scheduled()
    {
        var f = new RoutineFixture();
        var target = f.Scene.CreateEntity("target").AddComponent<Invokable>();
        target.Fixture = f;
        target.Invoke("Missing", 0f);
        target.Invoke("TakesAnArgument", 0f);
        // An empty name counts as an unknown method and gives the third error line.
        target.Invoke("", 0f);
        Assert.False(target.IsInvoking());
        f.Step(2);

        Assert.Empty(f.Trace);
        var errors = f.LogLines.Errors.ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains("'Missing'", errors[0]);
        Assert.Contains("'target'", errors[0]);
        Assert.Contains("'TakesAnArgument'", errors[1]);
    }

    [Fact]
    public void A_throwing_invoked_method_is_logged_and_others_still_run()
    {
        var f = new RoutineFixture();
        var target = f.Scene.CreateEntity("target").AddComponent<Invokable>();
        target.Fixture = f;
        // Fail is scheduled ahead of Ping, so Ping in the trace means the exception did not cut
        // short the other calls due in that frame.
        target.Invoke("Fail", 0f);
        target.Invoke("Ping", 0f);
        f.Step(1);
        Assert.Equal(new[] { "ping@1" }, f.Trace);
        Assert.Contains("invoked failure", Assert.Single(f.LogLines.Errors));
    }

    [Fact]
    public void An_invoked_method_may_invoke_itself_again()
    {
        var f = new RoutineFixture();
        var target = f.Scene.CreateEntity("target").AddComponent<Invokable>();
        target.Fixture = f;
        // Two repeats give three calls. Each comes one frame after the last, since a zero delay
        // asked for inside an invoked method must not run in the same frame.
        target.Repeat = 2;
        target.Invoke("Ping", 0f);
        f.Step(5);
        Assert.Equal(new[] { "ping@1", "ping@2", "ping@3" }, f.Trace);
    }

    private class Invokable : Component
    {
        public RoutineFixture? Fixture;
        public string Label = "ping";
        public int Repeat;

        private void Ping()
        {
            Fixture!.Mark(Label);
            // The count is tested before it is lowered, so the default of 0 schedules no further
            // call.
            if (Repeat-- > 0) Invoke(nameof(Ping), 0f);
        }

        private void TakesAnArgument(int value) => Fixture!.Mark($"arg {value}");

        private void Fail() => throw new InvalidOperationException("invoked failure");
    }

    private sealed class DerivedInvokable : Invokable
    {
        public void Pong() => Fixture!.Mark("pong");
    }
}
