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
        effect.StartSpeed = FloatRange.Constant(0f);
        effect.StartSize = FloatRange.Constant(0.5f);
        effect.StartColor = ParticleColor.Constant(new Color(1f, 0f, 0f, 0.5f));
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        Assert.Equal(12, effect.AliveCount);
        var (sink, painter) = Painter();
        var particles = new ParticlePainter();

        // A camera turned a quarter about +Y: its right is world -Z, its up world +Y.
        particles.Draw(painter, scene, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 42);

        Assert.Equal(12, particles.Drawn);
        Assert.Equal(12, sink.Quads.Count);
        foreach (var quad in sink.Quads)
        {
            var v = quad.Vertices.ToList();
            Assert.Equal(42u, quad.Texture);
            AssertNear(0f, v.Max(p => p.Position.X) - v.Min(p => p.Position.X));
            AssertNear(0.5f, v.Max(p => p.Position.Z) - v.Min(p => p.Position.Z));
            AssertNear(0.5f, v.Max(p => p.Position.Y) - v.Min(p => p.Position.Y));
            Assert.All(v, p => Assert.Equal(new Rgba32(255, 0, 0, 128), p.Color));
        }
    }

    [Fact]
    public void The_disc_is_opaque_in_the_middle_and_clear_at_the_corners()
    {
        var disc = ParticlePainter.Disc;

        Assert.Equal(1f, disc.GetPixel(disc.Width / 2, disc.Height / 2).A, 2);
        Assert.Equal(0f, disc.GetPixel(0, 0).A, 2);
    }
}
