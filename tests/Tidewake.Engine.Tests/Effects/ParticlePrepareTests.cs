/*
 * Checks that Prepare moves a particle effect's allocation ahead of its first Play, and that a
 * copy made from a prepared template shares no particles with its sibling. Both tests take a
 * deactivated two-level template, instantiate it, activate the copy, call Play on the root effect
 * and step the scene once before counting live particles. The order matters: preparation has to
 * come before the measured Play, and particles are counted only after a step.
 */
using System.Numerics;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Tests.Effects;

/// <summary>A pooled effect prepared when its copy is made plays the first time without allocating, and on its own buffers.</summary>
[Collection(Tidewake.Engine.Tests.AllocationMeasurements.Name)]
public class ParticlePrepareTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// PlayOnAwake is off, so activating a copy does not start it and the test decides when Play
    /// runs. Each burst is at time 0 and below its cap (20 of 40, 10 of 30), so one step shows the
    /// full burst.
    /// </summary>
    private static Entity Template(Scene scene)
    {
        var root = scene.CreateEntity("Fx");
        root.AddComponent(new ParticleEffect { PlayOnAwake = false, Loop = false, Duration = 1f, MaxParticles = 40, Bursts = new[] { new ParticleBurst(0f, 20) } });
        var child = scene.CreateEntity("Sparks", root.Transform);
        child.AddComponent(new ParticleEffect { PlayOnAwake = false, Loop = false, Duration = 1f, MaxParticles = 30, Bursts = new[] { new ParticleBurst(0f, 10) } });
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Copies of the deactivated template start inactive, so the search must include inactive
    /// objects to reach the root and child effects.
    /// </summary>
    private static Entity PreparedCopy(Scene scene, Entity template)
    {
        var copy = scene.Instantiate(template);
        foreach (var fx in copy.GetComponentsInChildren<ParticleEffect>(includeInactive: true)) fx.Prepare();
        return copy;
    }

    [Fact]
    public void A_prepared_copy_plays_its_first_time_without_allocating()
    {
        var scene = new Scene(3);
        var template = Template(scene);
        // One copy played first, so that what the runtime compiles on a first call is not counted.
        var warm = PreparedCopy(scene, template);
        warm.SetActive(true);
        warm.GetComponent<ParticleEffect>()!.Play();
        scene.Step(Dt);
        var copy = PreparedCopy(scene, template);

        copy.SetActive(true);
        var fx = copy.GetComponent<ParticleEffect>()!;
        // The window holds Play alone; activation and the step stay outside it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        scene.Step(Dt);
        Assert.Equal(20, copy.GetComponent<ParticleEffect>()!.AliveCount);
        // Only the root was told to play, so ten live sparks show that Play reaches the child
        // effect too.
        Assert.Equal(10, copy.Transform.GetChild(0).Entity.GetComponent<ParticleEffect>()!.AliveCount);
    }

    [Fact]
    public void Copies_of_a_prepared_template_get_their_own_buffers()
    {
        var scene = new Scene(3);
        var template = Template(scene);
        template.GetComponent<ParticleEffect>()!.Prepare();
        var a = scene.Instantiate(template);
        var b = scene.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);

        a.GetComponent<ParticleEffect>()!.Play();
        scene.Step(Dt);

        Assert.Equal(20, a.GetComponent<ParticleEffect>()!.AliveCount);
        Assert.Equal(0, b.GetComponent<ParticleEffect>()!.AliveCount);
        // b was activated and stepped but never played, so any particle here would have come from
        // a's buffer.
        Assert.True(b.GetComponent<ParticleEffect>()!.Particles.IsEmpty);
    }
}
