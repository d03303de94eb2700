/*
 * Runs particle effects in seeded scenes at 60 steps a second and checks emission, lifetimes, play
 * state, motion and looks. A test builds an effect through the helper, which leaves it silent
 * apart from what the test sets, then plays it and steps once. That first step brings out the
 * particles due at time zero, and later runs are counted from there. Particle counts stand in for
 * emission counts where the lifetime is longer than the run. Some tests repeat a run or call
 * Simulate directly, to check seeding and allocation.
 */
using System.Numerics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Effects;

[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class ParticleEffectTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds an effect that emits nothing by itself and does not start until Play. The 10 s
    /// lifetime outlasts most runs here, so AliveCount equals the number emitted unless a test
    /// shortens it.
    /// </summary>
    private static ParticleEffect Effect(Scene scene, string name = "Fx", Entity? parent = null, Action<ParticleEffect>? setup = null)
    {
        var entity = scene.CreateEntity(name, parent?.Transform);
        var fx = new ParticleEffect
        {
            PlayOnAwake = false,
            Loop = false,
            Duration = 1f,
            RateOverTime = 0f,
            StartLifetime = FloatRange.Constant(10f),
        };
        // Runs before the component is added, because adding it enables it and PlayOnAwake is
        // acted on then.
        setup?.Invoke(fx);
        return entity.AddComponent(fx);
    }

    private static void Run(Scene scene, float seconds)
    {
        // Rounded, not cut off: the division can come out just under a whole number and would lose
        // a frame.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) scene.Step(Dt);
    }

    [Fact]
    public void Bursts_emit_their_count_when_their_moment_passes()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f => f.Bursts = new[] { new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 12) });
        fx.Play();
        scene.Step(Dt);
        Assert.Equal(30, fx.AliveCount);
        // 25 frames in all, about 0.42 s: the second burst at 0.5 s is not due yet. The next 12
        // frames carry the time past it.
        Run(scene, 0.4f);
        Assert.Equal(30, fx.AliveCount);
        Run(scene, 0.2f);
        Assert.Equal(42, fx.AliveCount);
        // The time is now beyond the 1 s duration. Without looping the bursts do not come again
        // and emission has ended, though the 42 particles live on.
        Run(scene, 1f);
        Assert.Equal(42, fx.AliveCount);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void A_looping_effect_repeats_its_bursts_every_cycle()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f =>
        {
            f.Loop = true;
            f.Duration = 0.5f;
            // The second burst fires at 0.1, 0.2 and 0.3 s of each cycle, one particle at a time.
            f.Bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.1f, 1, Cycles: 3, Interval: 0.1f) };
        });
        fx.Play();
        scene.Step(Dt);
        Run(scene, 1.15f); // 70 frames: cycles starting at 0, 0.5 and 1.0, the last one 0.17 s in
        // Three cycles have fired the burst of five. The two full cycles add three singles each,
        // and the last has passed just its first single at 0.1 s: 22 in all.
        Assert.Equal(5 * 3 + 3 + 3 + 1, fx.AliveCount);
    }

    [Fact]
    public void Rate_emission_spreads_over_time()
    {
        var scene = new Scene(3);
        // 30 a second for 2 s gives at most 60. The ranges allow one fewer, since the last
        // particle may fall just after the frame being checked.
        var fx = Effect(scene, setup: f => { f.RateOverTime = 30f; f.Duration = 2f; });
        fx.Play();
        scene.Step(Dt);
        Run(scene, 1f);
        Assert.InRange(fx.AliveCount, 29, 30);
        Run(scene, 2f);
        Assert.InRange(fx.AliveCount, 59, 60); // stops at the end of its duration
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f =>
        {
            f.StartLifetime = FloatRange.Constant(1f);
            f.Bursts = new[] { new ParticleBurst(0f, 10) };
        });
        var ranged = Effect(scene, "Ranged", setup: f =>
        {
            f.StartLifetime = new FloatRange(0.5f, 1.5f);
            f.Bursts = new[] { new ParticleBurst(0f, 200) };
        });
        fx.Play();
        ranged.Play();
        scene.Step(Dt);
        // About 0.47 s so far, below the shortest lifetime of 0.5 s, so nothing may have died yet.
        Run(scene, 0.45f);
        Assert.Equal(10, fx.AliveCount);
        Assert.Equal(200, ranged.AliveCount);
        // About 0.92 s: the constant 1 s particles are all alive, while the ranged ones must have
        // lost some but not all.
        Run(scene, 0.45f);
        Assert.Equal(10, fx.AliveCount);
        Assert.InRange(ranged.AliveCount, 1, 199);
        Run(scene, 0.2f);
        Assert.Equal(0, fx.AliveCount);
        Assert.False(fx.IsPlaying);
        // About 1.6 s, past the longest lifetime of 1.5 s.
        Run(scene, 0.5f);
        Assert.Equal(0, ranged.AliveCount);
        // The loop body runs only if a particle is left, so the particle view must be empty as
        // well as the count.
        foreach (var p in ranged.Particles) Assert.Fail("no particle should be left");
    }

    [Fact]
    public void After_stop_it_plays_on_until_its_last_particle_dies()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f =>
        {
            f.Loop = true;
            f.RateOverTime = 20f;
            f.StartLifetime = FloatRange.Constant(0.5f);
        });
        fx.Play();
        scene.Step(Dt);
        // At 20 a second and a life of 0.5 s about ten particles are alive at any moment.
        Run(scene, 1f);
        int before = fx.AliveCount;
        Assert.True(before > 0);

        fx.Stop();
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        // Half a lifetime after the stop, the older particles have died and nothing has replaced
        // them.
        Run(scene, 0.25f);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.AliveCount < before);
        // 0.55 s after the stop even the last one born has outlived its 0.5 s, and that ends
        // playback.
        Run(scene, 0.3f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void Child_effects_play_stop_and_clear_with_their_parent()
    {
        var scene = new Scene(3);
        // The root has no rate and no bursts, so the particles counted below come from its
        // descendants. The outsider has no parent and must stay untouched.
        var parent = Effect(scene, "Root");
        var child = Effect(scene, "Sparks", parent.Entity, f => { f.Loop = true; f.RateOverTime = 50f; });
        var grandchild = Effect(scene, "Smoke", child.Entity, f => { f.Loop = true; f.RateOverTime = 50f; });
        var outsider = Effect(scene, "Elsewhere");

        parent.Play();
        Assert.True(parent.IsEmitting && child.IsEmitting && grandchild.IsEmitting);
        Assert.False(outsider.IsEmitting);

        scene.Step(Dt);
        Run(scene, 0.5f);
        Assert.True(child.AliveCount > 0);
        Assert.True(parent.IsAlive());

        parent.Stop();
        // Stopping ends emission down the tree but leaves live particles, so the grandchild still
        // counts as playing.
        Assert.False(child.IsEmitting || grandchild.IsEmitting);
        Assert.True(grandchild.IsPlaying);

        parent.Clear();
        Assert.Equal(0, child.AliveCount + grandchild.AliveCount);
        // The root is no longer alive once emission has stopped and the whole tree is empty.
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Play_on_awake_starts_it_on_enable_and_deactivation_ends_it_at_once()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f => { f.PlayOnAwake = true; f.Loop = true; f.RateOverTime = 60f; });
        Assert.True(fx.IsEmitting);
        scene.Step(Dt);
        Run(scene, 0.5f);
        Assert.True(fx.AliveCount > 0);
        Assert.Contains(fx, ParticleEffect.In(scene));

        // Unlike Stop, deactivation drops the live particles at once and takes the effect off the
        // scene's list.
        fx.Entity.SetActive(false);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.AliveCount);
        Assert.DoesNotContain(fx, ParticleEffect.In(scene));

        // Enabling starts the effect again from time zero; it does not resume.
        fx.Entity.SetActive(true);
        Assert.True(fx.IsEmitting);
        Assert.Equal(0f, fx.PlaybackTime);
    }

    [Fact]
    public void Play_while_emitting_changes_nothing_and_play_after_stop_keeps_live_particles()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f => { f.Bursts = new[] { new ParticleBurst(0f, 4) }; f.Duration = 3f; });
        fx.Play();
        scene.Step(Dt);
        Run(scene, 0.5f);
        float time = fx.PlaybackTime;
        fx.Play();
        // An unchanged time shows that the second Play did not restart the effect.
        Assert.Equal(time, fx.PlaybackTime);

        // Stop followed by Play starts a new run, so the burst at time zero fires again: 4 old
        // particles and 4 new make 8.
        fx.Stop();
        fx.Play();
        scene.Step(Dt);
        Assert.Equal(8, fx.AliveCount);
    }

    [Fact]
    public void The_particle_cap_holds_and_a_steady_effect_allocates_nothing()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f =>
        {
            // The burst of 50 and 600 a second both exceed the cap of 20, so emission is held back
            // from the first step on.
            f.MaxParticles = 20;
            f.Loop = true;
            f.RateOverTime = 600f;
            f.StartLifetime = new FloatRange(0.1f, 0.3f);
            f.ColorOverLifetime = new Gradient(new[] { new GradientColorKey(Color.White, 0f) }, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
            f.Bursts = new[] { new ParticleBurst(0f, 50) };
        });
        fx.Play();
        scene.Step(Dt);
        scene.Step(Dt);
        Assert.Equal(20, fx.AliveCount);

        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            // 50 frames are about 0.83 s, several lifetimes of 0.1 to 0.3 s, so births and deaths
            // are measured and not just movement.
            for (int i = 0; i < 50; i++) fx.Simulate(Dt);
        });
        Assert.Equal(0, allocated);
        Assert.InRange(fx.AliveCount, 1, 20);
    }

    [Fact]
    public void Particles_fly_in_world_space_along_the_emitter_forward_and_fall()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f =>
        {
            // An angle of zero removes the spread, so the direction is exactly the emitter's
            // forward.
            f.ShapeAngle = 0f;
            f.StartSpeed = FloatRange.Constant(2f);
            f.GravityModifier = 1f;
            f.Bursts = new[] { new ParticleBurst(0f, 1) };
        });
        fx.Transform.Position = new Vector3(0f, 5f, 0f);
        fx.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // forward is +X
        fx.Play();
        scene.Step(Dt);
        var born = fx.Particles[0];
        // A new particle has not moved by the end of the step it is born in, so it sits exactly at
        // the emitter.
        Assert.Equal(new Vector3(0f, 5f, 0f), born.Position);
        Assert.Equal(2f, born.Velocity.X, 4);
        Assert.Equal(0f, born.Velocity.Z, 4);

        fx.Transform.Position = new Vector3(100f, 0f, 0f); // moving the emitter leaves its particles
        Run(scene, 0.5f);
        var p = fx.Particles[0];
        // 2 units a second for 0.5 s gives X = 1, still counted from the old emitter position.
        Assert.Equal(1f, p.Position.X, 2);
        // Free fall over 0.5 s is 0.5 * 9.81 * 0.25, about 1.23. The margin of 0.08 covers the
        // error of moving frame by frame.
        Assert.InRange(p.Position.Y, 5f - 0.5f * 9.81f * 0.25f - 0.08f, 5f - 0.5f * 9.81f * 0.25f + 0.08f);
        Assert.True(p.Velocity.Y < -4.5f);
    }

    [Fact]
    public void Size_and_colour_change_over_each_life()
    {
        var scene = new Scene(3);
        var fx = Effect(scene, setup: f =>
        {
            f.StartLifetime = FloatRange.Constant(1f);
            f.StartSize = FloatRange.Constant(2f);
            f.SizeOverLifetime = new ParticleCurve(1f, 0f);
            f.StartColor = ParticleColor.Constant(new Color(1f, 0.5f, 0.5f));
            f.ColorOverLifetime = new Gradient(new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.Black, 1f) });
            f.Bursts = new[] { new ParticleBurst(0f, 1) };
        });
        fx.Play();
        scene.Step(Dt);
        // At age zero the curve gives 1 and the gradient white, so size and colour are the start
        // values.
        Assert.Equal(2f, fx.Particles[0].Size);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), fx.Particles[0].Color);
        Run(scene, 0.5f);
        var p = fx.Particles[0];
        // Halfway through life the curve gives 0.5, so the size is 2 * 0.5 = 1. The gradient is
        // mid grey and multiplies the start colour: red 1 * 0.5, green 0.5 * 0.5.
        Assert.Equal(1f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.R, 2);
        Assert.Equal(0.25f, p.Color.G, 2);
    }

    [Fact]
    public void A_random_start_colour_from_a_fixed_gradient_is_always_one_of_its_keys()
    {
        var scene = new Scene(11);
        // In fixed mode a key's colour holds up to its time with no mixing, so red covers 0 to
        // 0.75 and should be drawn three times out of four.
        var gradient = new Gradient(
            new[] { new GradientColorKey(Color.Red, 0.75f), new GradientColorKey(Color.Blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) },
            GradientMode.Fixed);
        var fx = Effect(scene, setup: f =>
        {
            // The cap must hold the whole burst, because the share below is divided by 4000.
            f.MaxParticles = 4000;
            f.StartColor = ParticleColor.RandomFrom(gradient);
            f.Bursts = new[] { new ParticleBurst(0f, 4000) };
        });
        fx.Play();
        scene.Step(Dt);
        scene.Step(Dt);

        int red = 0;
        foreach (var p in fx.Particles)
        {
            Assert.True(p.Color == Color.Red || p.Color == Color.Blue, $"unexpected colour {p.Color}");
            if (p.Color == Color.Red) red++;
        }
        Assert.InRange(red / 4000f, 0.72f, 0.78f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] RunOnce()
        {
            // Each run makes its own scene with the same seed, so the random numbers start over.
            // Sphere shape and ranged speed make the positions depend on them.
            var scene = new Scene(42);
            var fx = Effect(scene, setup: f =>
            {
                f.Shape = ParticleShape.Sphere;
                f.ShapeRadius = 0.5f;
                f.StartSpeed = new FloatRange(1f, 3f);
                f.Bursts = new[] { new ParticleBurst(0f, 16) };
            });
            fx.Play();
            scene.Step(Dt);
            Run(scene, 0.3f);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void A_template_copy_has_its_own_colour_gradient_and_buffer()
    {
        var scene = new Scene(3);
        var template = new Entity("Splash");
        var gradient = Gradient.Solid(Color.Red);
        // PlayOnAwake is left at its default, and the copies start without a call to Play.
        template.AddComponent(new ParticleEffect { StartColor = ParticleColor.RandomFrom(gradient), Bursts = new[] { new ParticleBurst(0f, 3) }, Loop = false });

        var a = scene.Instantiate(template).GetComponent<ParticleEffect>()!;
        var b = scene.Instantiate(template).GetComponent<ParticleEffect>()!;
        // Neither copy may share the gradient with the template or with the other copy, or
        // changing one would recolour the rest. The colours themselves must still match.
        Assert.NotSame(gradient, a.StartColor.Gradient);
        Assert.NotSame(a.StartColor.Gradient, b.StartColor.Gradient);
        Assert.Equal(Color.Red, a.StartColor.Gradient!.Evaluate(0.3f));

        scene.Step(Dt);
        scene.Step(Dt);
        // Three in each copy: shared storage would mix their counts.
        Assert.Equal(3, a.AliveCount);
        Assert.Equal(3, b.AliveCount);
    }
}
