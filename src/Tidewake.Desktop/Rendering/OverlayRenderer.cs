/*
 * Two passes share one painter, one quad sink and one screen item list. DrawWorld sets the
 * camera's matrices and blending state, sends particles, sprites, labels and world panels through
 * the painter in that order, then puts the matrices back. Its interface collection also fills the
 * screen list, which DrawScreen can draw later in the frame without walking the scene again. Each
 * pass flushes raylib's batch before changing state and again before restoring it.
 */
using System.Numerics;
using Raylib_cs;
using Tidewake.Desktop.Interface;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// What is drawn through raylib's immediate batch on top of the instanced world: in the world,
/// after the transparent objects, the particles, sprites, labels and world panels (depth-tested,
/// both sides, not writing depth); then the screen interface over everything.
/// </summary>
internal sealed class OverlayRenderer
{
    /// <summary>
    /// Kept between calls: DrawWorld fills it and DrawScreen may reuse it.
    /// </summary>
    private readonly List<UiDrawItem> _screenItems = new(256);
    private readonly List<UiDrawItem> _worldItems = new(256);
    private readonly RlglQuadSink _sink = new();
    private readonly PlanePainter _painter;
    private readonly InterfacePainter _interface;
    private readonly ParticlePainter _particles = new();
    private readonly TextureCache _textures;

    public OverlayRenderer(GameFont font, TextureCache textures)
    {
        _textures = textures;
        _painter = new PlanePainter(_sink, Rlgl.GetTextureIdDefault());
        _interface = new InterfacePainter(_painter, font, textures.Get);
    }

    public int WorldTriangles { get; private set; }

    public int ScreenTriangles { get; private set; }

    public int Particles => _particles.Drawn;

    public void DrawWorld(Scene scene, in Matrix4x4 viewProjection, in CameraPose camera, in FrameEnvironment env)
    {
        // Quads already queued must go out under the matrices and state they were queued with,
        // before these change.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        // The view is already part of viewProjection, so a modelview other than identity would
        // apply a second transform.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();

        var s = env.Settings;
        // With fog off the default value replaces any tint left on the shared painter.
        _painter.Fog = s.FogEnabled ? new FogTint(camera.Position, s.FogStart, s.FogEnd, FrameEnvironment.Rgb(s.FogColor)) : default;
        _painter.Clip = ClipRegion.Everything;
        // Both passes count on the same painter, so each starts at zero and copies its total out
        // at the end.
        _painter.TriangleCount = 0;

        _particles.Draw(_painter, scene, camera.Position, camera.Rotation, _textures.Get(ParticlePainter.Disc));
        var sprites = SpriteRenderer.In(scene);
        for (int i = 0; i < sprites.Count; i++)
            if (!sprites[i].Entity.DrawingHeld) _interface.DrawSpriteRenderer(sprites[i]);
        var labels = WorldText.In(scene);
        for (int i = 0; i < labels.Count; i++)
            if (!labels[i].Entity.DrawingHeld) _interface.DrawWorldText(labels[i]);
        InterfaceTree.Collect(scene, _screenItems, _worldItems);
        for (int i = 0; i < _worldItems.Count; i++) _interface.DrawItem(_worldItems[i], useWorldMatrix: true);

        // The sink is finished and the batch flushed while the world matrices are still set;
        // restoring them first would draw the remaining quads in the wrong place.
        _sink.Finish();
        Rlgl.DrawRenderBatchActive();
        WorldTriangles = _painter.TriangleCount;
        _painter.Fog = default;
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The screen canvases, fitted into a window of the given size (in the units raylib's 2D drawing uses).</summary>
    public void DrawScreen(Scene scene, float windowWidth, float windowHeight, bool collect)
    {
        // When collect is false, the list is drawn as the last collection left it, so DrawWorld
        // should have run for this scene first.
        if (collect) InterfaceTree.Collect(scene, _screenItems, null);
        if (_screenItems.Count == 0)
        {
            // Without this reset an empty interface would keep reporting the previous call's
            // count.
            ScreenTriangles = 0;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        _painter.Fog = default;
        _painter.Clip = ClipRegion.Everything;
        _painter.TriangleCount = 0;
        // Screen items share this one window-fitting transform, hence useWorldMatrix is false
        // below.
        _painter.Transform = InterfacePainter.ScreenMatrix(new ScreenScaler(windowWidth, windowHeight));
        for (int i = 0; i < _screenItems.Count; i++) _interface.DrawItem(_screenItems[i], useWorldMatrix: false);
        _sink.Finish();
        Rlgl.DrawRenderBatchActive();
        ScreenTriangles = _painter.TriangleCount;
        Rlgl.EnableBackfaceCulling();
    }
}
