/*
 * Checks how the particle manager takes an effect from the pool, places and plays it, and hands it
 * back after the time given. The manager becomes reachable through its static instance on its
 * first frame, so the tests that play effects begin from a scene already stepped once. An effect
 * in use is a child of the pool's Taken holder and a returned one a child of its own sub-pool, so
 * its parent tells whether its time is up.
 */
using Tidewake.Engine.Effects;
using Tidewake.Game.Services;
using Tidewake.Game.Tests.Level;

namespace Tidewake.Game.Tests.Services;

public class ParticleManagerTests
{
    private static FlowScene Started()
    {
        var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        s.Step();
        return s;
    }

    [Fact]
    public void The_manager_registers_on_its_first_frame()
    {
        using var s = new FlowScene(new FlowScene.Options { WithLevelManager = false });
        // NotSame holds whether the static field is null or keeps another scene's manager, so the
        // result doesn't depend on which tests ran before.
        Assert.NotSame(s.Particles, ParticleManager.instance);
        s.Step();
        Assert.Same(s.Particles, ParticleManager.Instance());
    }

    /// <summary>
    /// A z of 0.000001 still counts as the zero vector and leaves the effect where it was, while
    /// (2, 1, -2) is used as given.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.000001f, false)]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(2f, 1f, -2f, true)]
    public void An_effect_plays_at_the_point_given_or_stays_where_the_pool_holds_it_for_the_zero_vector(float x, float y, float z, bool moves)
    {
        using var s = Started();
        var point = new Vector3(x, y, z);
        // Return peeks at the entity the pool hands out next, so its resting position has to be
        // read before the call can move it.
        var expected = moves ? point : s.Pool.Return("Splash")!.Transform.Position;

        s.Particles.Get("Splash", point, 5f);

        var effect = s.Pool.Taken!.Transform.Children.Single().Entity;
        Assert.Equal("Splash", effect.Name);
        Assert.Equal(expected, effect.Transform.Position);
        Assert.True(effect.GetComponent<ParticleEffect>()!.IsEmitting);
    }

    [Fact]
    public void Two_quick_calls_play_two_entities_that_each_go_back_three_seconds_after_their_own_call()
    {
        using var s = Started();
        s.Pool.FillPool("EnergyParticle", 1);
        s.Particles.Get("EnergyParticle", new Vector3(0f, 1f, -2f), 3f);
        var first = s.Pool.Taken!.Transform.GetChild(0).Entity;
        s.Step(30);
        s.Particles.Get("EnergyParticle", new Vector3(0f, 1f, 3f), 3f);
        var second = s.Pool.Taken.Transform.GetChild(1).Entity;
        Assert.NotSame(first, second);

        var sub = s.Pool.SubPoolOf("EnergyParticle")!.Transform;
        // Three seconds are 180 frames: 30 + 149 leaves the first effect one frame short, and the
        // second, asked for 30 frames later, is due at frame 210.
        s.Step(149);
        Assert.Same(s.Pool.Taken.Transform, first.Transform.Parent);
        s.Step();
        Assert.Same(sub, first.Transform.Parent);
        s.Step(29);
        Assert.Same(s.Pool.Taken.Transform, second.Transform.Parent);
        s.Step();
        Assert.Same(sub, second.Transform.Parent);
        // Back in the inactive sub-pool, the effect has ceased.
        Assert.False(first.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_time_of_zero_sends_the_effect_back_on_a_later_frame_never_within_the_call()
    {
        using var s = Started();
        s.Particles.Get("Splash", Vector3.UnitZ, 0f);
        var effect = s.Pool.Taken!.Transform.GetChild(0).Entity;
        Assert.Same(s.Pool.Taken.Transform, effect.Transform.Parent);
        s.Step();
        Assert.Same(s.Pool.SubPoolOf("Splash")!.Transform, effect.Transform.Parent);
    }

    [Fact]
    public void An_entry_without_an_effect_is_reported_and_still_goes_back()
    {
        using var s = Started();
        s.Particles.Get("Buoys", Vector3.UnitZ, 0.5f);
        Assert.Contains(s.Errors, e => e == "ParticleManager: 'Buoys' carries no particle effect to play.");
        s.StepSeconds(0.55f);
        Assert.Equal(0, s.Pool.Taken!.Transform.ChildCount);
    }
}
