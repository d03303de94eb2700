/*
 * Expects painting a frame of the showcase scene to allocate no managed memory. Frame paints
 * particles, world labels, sprites and world panels, then switches the plane to the screen matrix
 * for the screen panels. One frame runs before the measurement so that buffers can grow to size,
 * and the closing checks on particles and vertices keep an empty frame from passing.
 */
using System.Numerics;
using Tidewake.Desktop.Interface;
using Tidewake.Desktop.Rendering;
using Tidewake.Desktop.Scenes;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Interface;
using static Tidewake.Desktop.Tests.Interface.PaintFixture;

namespace Tidewake.Desktop.Tests.Interface;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps the allocation
/// tests sharing this name from disturbing one another.
/// </summary>
[Collection(Tidewake.Desktop.Tests.AllocationMeasurements.Name)]
public class PaintAllocationTests
{
    /// <summary>
    /// Counts instead of storing, because a sink that kept the vertices would allocate and spoil
    /// the measurement.
    /// </summary>
    private sealed class CountingSink : IQuadSink
    {
        public long Vertices;

        public void SetTexture(uint textureId) { }

        public void Vertex(Vector3 position, Vector2 uv, Rgba32 color) => Vertices++;
    }

    [Fact]
    public void Painting_a_frame_of_the_showcase_allocates_nothing_once_warm()
    {
        var scene = ShowcaseScene.Build(1, merged: true);
        for (int i = 0; i < 30; i++) scene.Step(1f / 60f);
        var sink = new CountingSink();
        var plane = new PlanePainter(sink, 1);
        var painter = new InterfacePainter(plane, MonoFont(), _ => 2);
        var particles = new ParticlePainter();
        var screen = new List<UiDrawItem>();
        var world = new List<UiDrawItem>();
        var scaler = new ScreenScaler(540f, 960f);
        var eye = scene.Find("CameraRig")!.Transform;

        void Frame()
        {
            particles.Draw(plane, scene, eye.Position, eye.Rotation, 3);
            var labels = WorldText.In(scene);
            for (int i = 0; i < labels.Count; i++) painter.DrawWorldText(labels[i]);
            var sprites = SpriteRenderer.In(scene);
            for (int i = 0; i < sprites.Count; i++) painter.DrawSpriteRenderer(sprites[i]);
            InterfaceTree.Collect(scene, screen, world);
            for (int i = 0; i < world.Count; i++) painter.DrawItem(world[i], useWorldMatrix: true);
            // Must come after the world content and before the screen items, which are drawn
            // without a matrix of their own.
            plane.Transform = InterfacePainter.ScreenMatrix(scaler);
            for (int i = 0; i < screen.Count; i++) painter.DrawItem(screen[i], useWorldMatrix: false);
        }

        Frame();
        long allocated = AllocationProbe.LeastPerWindow(() =>
        {
            for (int i = 0; i < 10; i++) Frame();
        });

        Assert.True(ParticleEffect.In(scene)[0].AliveCount > 0, "no particles alive to paint");
        Assert.True(sink.Vertices > 1000, $"only {sink.Vertices} vertices painted");
        Assert.Equal(0, allocated);
    }
}
