using System.Numerics;
using Raylib_cs;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// The sky as one screen-covering triangle whose colour follows the view direction. Drawn first it
/// colours every pixel; drawn last, just in front of the far plane against the depth already
/// written, it colours only the pixels nothing else covered, which spares the software rasteriser
/// a full screen of sky under the sea.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private readonly GlProgram _program;
    private readonly uint _vao;
    private readonly uint _vbo;

    public SkyPass()
    {
        _program = new GlProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        // Anticlockwise, as OpenGL's front faces are.
        var corners = stackalloc Vector2[] { new(-1f, -1f), new(3f, -1f), new(-1f, 3f) };
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(corners, 3 * sizeof(Vector2), false);
        Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Depth of the sky drawn last: behind everything the view can hold, in front of the cleared far plane.</summary>
    private const float BehindEverything = 0.999999f;

    /// <summary>The colour of the sky at and below the horizon: what the sky would leave under the sea.</summary>
    public static Vector3 HorizonColor(in FrameEnvironment env)
    {
        var s = env.Settings;
        return FrameEnvironment.Rgb(s.FogEnabled ? s.FogColor : s.SkyHorizonColor);
    }

    public void Draw(in Matrix4x4 viewProjection, Vector3 cameraPosition, in FrameEnvironment env, bool last = false)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        var s = env.Settings;
        _program.Use();
        _program.Set("inverseViewProjection", inverse);
        _program.Set("cameraPosition", cameraPosition);
        _program.Set("skyTop", FrameEnvironment.Rgb(s.SkyTopColor));
        _program.Set("skyHorizon", FrameEnvironment.Rgb(s.SkyHorizonColor));
        _program.Set("horizonColor", HorizonColor(env));
        _program.Set("skyDepth", last ? BehindEverything : 0f);
        if (last) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        _program.Dispose();
    }
}
