/*
 * Checks the quads that particles are painted as: their number, size, direction, colour and how
 * they fade near the camera. Scenes hold one emitter with a single burst and no steady rate or
 * speed, so the particle count is known and the particles stay put. Stepping the scene sets the
 * burst off; a recording sink then shows what ParticlePainter drew for a given camera position and
 * rotation. The last test reads the disc image itself.
 */
using System.Numerics;
using Tidewake.Desktop.Interface;
using Tidewake.Desktop.Rendering;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;
using static Tidewake.Desktop.Tests.Interface.PaintFixture;

namespace Tidewake.Desktop.Tests.Interface;

public class ParticlePainterTests
{
    [Fact]
    public void Each_live_particle_is_one_camera_facing_quad_of_its_size_and_colour()
    {
        var scene = new Scene(3);
        var emitter = scene.CreateEntity("Burst");
        emitter.Transform.Position = new Vector3(0f, 2f, 10f);
        var effect = emitter.AddComponent<ParticleEffect>();
        effect.RateOverTime = 0f;
        effect.Bursts = new[] { new ParticleBurst(0f, 12) };
        // Without speed the burst stays at the emitter, 10 m from the camera used below, too far
        // off for the fade near the lens to alter size or alpha.
        effect.StartSpeed = FloatRange.Constant(0f);
        effect.StartSize = FloatRange.Constant(0.5f);
        effect.StartColor = ParticleColor.Constant(new Color(1f, 0f, 0f, 0.5f));
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        Assert.Equal(12, effect.AliveCount);
        var (sink, painter) = Painter();
        var particles = new ParticlePainter();

        // A camera turned a quarter about +Y, 10 m off: its right is world -Z, its up world +Y.
        particles.Draw(painter, scene, new Vector3(-10f, 2f, 10f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 42);

        Assert.Equal(12, particles.Drawn);
        Assert.Equal(12, sink.Quads.Count);
        foreach (var quad in sink.Quads)
        {
            var v = quad.Vertices.ToList();
            Assert.Equal(42u, quad.Texture);
            // The camera looks along world X, so a quad facing it has no extent there; its width
            // shows up along Z and its height along Y.
            AssertNear(0f, v.Max(p => p.Position.X) - v.Min(p => p.Position.X));
            AssertNear(0.5f, v.Max(p => p.Position.Z) - v.Min(p => p.Position.Z));
            AssertNear(0.5f, v.Max(p => p.Position.Y) - v.Min(p => p.Position.Y));
            Assert.All(v, p => Assert.Equal(new Rgba32(255, 0, 0, 128), p.Color));
        }
    }

    /// <summary>The camera flies through bursts left behind on the water: near the lens a particle fades and stays a modest share of the view.</summary>
    [Theory]
    [InlineData(10f, 1f, 0.5f, 128)]
    [InlineData(2.5f, 1f, 0.5f, 128)]
    [InlineData(1.65f, 1f, 0.5f, 64)]
    [InlineData(1f, 0.12f, 0.35f, 15)]
    [InlineData(0.8f, 0f, 0f, 0)]
    [InlineData(0.3f, 0f, 0f, 0)]
    [InlineData(-2f, 0f, 0f, 0)]
    public void A_particle_near_the_camera_fades_and_is_held_to_a_share_of_the_view(float depth, float fade, float drawnSize, int alpha)
    {
        var scene = new Scene(3);
        var emitter = scene.CreateEntity("Burst");
        var effect = emitter.AddComponent<ParticleEffect>();
        effect.RateOverTime = 0f;
        effect.Bursts = new[] { new ParticleBurst(0f, 1) };
        effect.StartSpeed = FloatRange.Constant(0f);
        effect.StartSize = FloatRange.Constant(0.5f);
        effect.StartColor = ParticleColor.Constant(new Color(1f, 1f, 1f, 0.5f));
        scene.Step(1f / 60f);
        var (sink, painter) = Painter();
        var particles = new ParticlePainter();

        // The emitter sits at the origin and the camera looks along +Z, so the particle is depth
        // metres ahead, or behind the camera when depth is negative.
        particles.Draw(painter, scene, new Vector3(0f, 0f, -depth), Quaternion.Identity, 42);

        // A particle faded to nothing is left out altogether, not sent as a clear quad. Just the
        // sign of fade is used here; its strength is checked through alpha.
        Assert.Equal(fade > 0f ? 1 : 0, particles.Drawn);
        Assert.Equal(fade > 0f ? 1 : 0, sink.Quads.Count);
        if (fade <= 0f) return;
        var v = sink.Quads[0].Vertices.ToList();
        // At 1.65 m the particle keeps its full 0.5, while at 1 m it is held to 0.35.
        AssertNear(drawnSize, v.Max(p => p.Position.X) - v.Min(p => p.Position.X));
        // Full strength is 0.5 × 255, about 128. At 1.65 m half of it is left, 64, and at 1 m 0.12
        // of it, about 15; one step either way allows for rounding.
        Assert.All(v, p => Assert.InRange(p.Color.A, alpha - 1, alpha + 1));
    }

    [Fact]
    public void The_disc_is_opaque_in_the_middle_and_clear_at_the_corners()
    {
        var disc = ParticlePainter.Disc;

        Assert.Equal(1f, disc.GetPixel(disc.Width / 2, disc.Height / 2).A, 2);
        Assert.Equal(0f, disc.GetPixel(0, 0).A, 2);
    }
}
