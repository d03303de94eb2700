using System.Numerics;
using Raylib_cs;
using Tidewake.Desktop.Interface;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// Draws a scene as it stands: the sky, the opaque objects in instanced batches, the sea, the
/// transparent objects farthest first, then particles, world sprites, labels and panels; the screen
/// interface goes on top with <see cref="DrawInterface"/>. Needs a window (an OpenGL 3.3 context);
/// call between raylib's BeginDrawing and EndDrawing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GlProgram _lit;
    private readonly SkyPass _sky;
    private readonly WaterPass _water;
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures = new();
    private readonly InstanceBuffer _instanceBuffer = new();
    private readonly InstanceBatcher _batcher = new();
    private readonly OverlayRenderer _overlay;
    private readonly HeldSubtreeReveal _reveal;
    private Log? _log;
    private Scene? _overlaidScene;
    private long _overlaidFrame = -1;
    private readonly RendererWarmUp _warmUp;
    private readonly Tidewake.Engine.Graphics.Mesh _warmUpCube = Primitives.CreateCube();
    private readonly InstanceData[] _warmUpInstance = { new() { Model = Matrix4x4.Identity, Color = Vector4.One } };

    public SceneRenderer(GameFont font)
    {
        _overlay = new OverlayRenderer(font, _textures);
        _lit = new GlProgram("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _sky = new SkyPass();
        _water = new WaterPass();
        _meshes = new MeshCache(() => _log);
        _batcher.MeshFilter = _meshes.IsDrawable;
        _reveal = new HeldSubtreeReveal(_meshes);
        _warmUp = new RendererWarmUp(WarmSky, WarmWater, WarmLit, WarmOverlay, WarmWorld, WarmInterface);
    }

    /// <summary>
    /// Before the first frame, one drawing pass's first-time work per call, so it does not all land
    /// on one frame; false once every pass is warm. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public bool WarmUpStep() => _warmUp.Step();

    /// <summary>
    /// Draws the game's own scene once into a single corner pixel before its first frame: the
    /// renderer's first look at its renderers, meshes and texts (uploads, caches) is then not part
    /// of the first frame the player sees. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void WarmUpOn(Scene scene, in CameraPose camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        try
        {
            Draw(scene, camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            DrawInterface(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.DisableScissorTest();
        }
    }

    private static readonly CameraPose WarmUpCamera = new(new Vector3(0f, 0.5f, 0f), Quaternion.Identity, 60f, 0.1f, 1000f);

    private static FrameEnvironment WarmUpEnvironment => FrameEnvironment.Default;

    private Scene? _warmUpScene;

    private void WarmWorld()
    {
        _warmUpScene = WarmUpScene.Build();
        WarmUpScene.Settle(_warmUpScene);
        Draw(_warmUpScene, WarmUpCamera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        WarmUpScene.TakeOneOut(_warmUpScene);
        Draw(_warmUpScene, WarmUpCamera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void WarmInterface()
    {
        if (_warmUpScene != null) DrawInterface(_warmUpScene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _warmUpScene = null;
    }

    private void WarmSky()
    {
        var vp = ViewMath.ViewProjection(WarmUpCamera, 1f);
        _sky.Draw(vp, WarmUpCamera.Position, WarmUpEnvironment);
        _sky.Draw(vp, WarmUpCamera.Position, WarmUpEnvironment, last: true);
        Rlgl.DisableDepthTest();
    }

    private void WarmWater()
    {
        _water.Draw(ViewMath.ViewProjection(WarmUpCamera, 1f), WarmUpCamera, WarmUpEnvironment, 0f);
        Rlgl.DisableVertexArray();
        Rlgl.DisableDepthTest();
    }

    private void WarmLit()
    {
        var env = WarmUpEnvironment;
        _instanceBuffer.Upload(_warmUpInstance);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        BeginLit(ViewMath.ViewProjection(WarmUpCamera, 1f), WarmUpCamera.Position, env);
        var batch = new DrawBatch { Mesh = _warmUpCube, First = 0, Count = 1 };
        DrawBatch(batch);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawBatch(batch);
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    private void WarmOverlay()
    {
        uint disc = _textures.Get(ParticlePainter.Disc);
        Raylib.DrawRectangle(0, 0, 1, 1, Raylib_cs.Color.Black);
        Rlgl.SetTexture(disc);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(0, 0, 0, 255);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(0f, 1f);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Figures of the last frame drawn.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Cull objects outside the view (on by default).</summary>
    public bool FrustumCulling { get; set; } = true;

    public void Draw(Scene scene, in CameraPose camera, int width, int height)
    {
        _log = scene.Log;
        var env = FrameEnvironment.From(scene);
        float aspect = height > 0 ? width / (float)height : 1f;
        var viewProjection = ViewMath.ViewProjection(camera, aspect);

        Rlgl.DrawRenderBatchActive();
        _reveal.Step(scene);
        Rlgl.Viewport(0, 0, width, height);
        // Above the sea the sky goes last, on what is left; the sea blends over the horizon colour
        // it would have had beneath it. From below the water the sea shows the sky through it, so
        // the sky goes first.
        bool skyLast = env.Settings.WaterEnabled && camera.Position.Y >= env.Settings.WaterLevel;
        if (skyLast) Raylib.ClearBackground(ToBytes(SkyPass.HorizonColor(env)));
        else _sky.Draw(viewProjection, camera.Position, env);

        float pixelsPerRadian = height / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 180f) * 0.5f));
        _batcher.Build(RenderRegistry.Of(scene).Renderers, new Frustum(viewProjection), camera.Position, FrustumCulling, pixelsPerRadian);
        _instanceBuffer.Upload(_batcher.Instances);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var batches = _batcher.Batches;
        int drawCalls = 0;
        int i = 0;
        BeginLit(viewProjection, camera.Position, env);
        for (; i < batches.Length && !batches[i].Transparent; i++) drawCalls += DrawBatch(batches[i]);

        _water.Draw(viewProjection, camera, env, scene.Time.TimeSinceStart);
        if (skyLast) _sky.Draw(viewProjection, camera.Position, env, last: true);

        Rlgl.EnableDepthTest();
        if (i < batches.Length)
        {
            BeginLit(viewProjection, camera.Position, env);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            for (; i < batches.Length; i++) drawCalls += DrawBatch(batches[i]);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        _overlay.DrawWorld(scene, viewProjection, camera, env);
        _overlaidScene = scene;
        _overlaidFrame = scene.Time.FrameCount;
        Rlgl.DisableDepthTest();
        _meshes.EndFrame();
        _textures.EndFrame();
        LastFrame = new RenderStats(_batcher.Instances.Length, _batcher.CulledCount, batches.Length, drawCalls, _meshes.Count,
            _overlay.Particles, _overlay.WorldTriangles, 0);
    }

    /// <summary>
    /// The screen canvases over what is drawn, fitted into a window of this size in raylib's screen
    /// units (which the mouse uses too, so a tap lands on what it shows).
    /// </summary>
    public void DrawInterface(Scene scene, int screenWidth, int screenHeight)
    {
        bool fresh = !ReferenceEquals(scene, _overlaidScene) || scene.Time.FrameCount != _overlaidFrame;
        _overlay.DrawScreen(scene, screenWidth, screenHeight, collect: fresh);
        LastFrame = LastFrame with { ScreenTriangles = _overlay.ScreenTriangles };
    }

    private static Raylib_cs.Color ToBytes(Vector3 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255f), 0f, 255f), (byte)Math.Clamp(MathF.Round(c.Y * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.Z * 255f), 0f, 255f), (byte)255);

    internal static void SetFog(GlProgram program, in FrameEnvironment env)
    {
        var s = env.Settings;
        program.Set("fogColor", FrameEnvironment.Rgb(s.FogColor));
        program.Set("fogRange", new Vector2(s.FogStart, s.FogEnd));
        program.Set("fogEnabled", s.FogEnabled ? 1f : 0f);
    }

    private void BeginLit(in Matrix4x4 viewProjection, Vector3 cameraPosition, in FrameEnvironment env)
    {
        _lit.Use();
        _lit.Set("viewProjection", viewProjection);
        _lit.Set("cameraPosition", cameraPosition);
        _lit.Set("lightDirection", env.LightDirection);
        _lit.Set("lightColor", env.LightColor);
        _lit.Set("ambientColor", env.Ambient);
        _lit.Set("mainTexture", 0);
        SetFog(_lit, env);
    }

    private int DrawBatch(in DrawBatch batch)
    {
        var gpu = _meshes.Get(batch.Mesh);
        if (gpu == null) return 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_textures.Get(batch.Texture));
        for (int c = 0; c < gpu.ChunkCount; c++)
        {
            int indexCount = gpu.Bind(c);
            _instanceBuffer.BindAttributes(batch.First);
            Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, batch.Count);
        }
        return gpu.ChunkCount;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _instanceBuffer.Dispose();
        _water.Dispose();
        _sky.Dispose();
        _lit.Dispose();
    }
}
