using System.Numerics;
using Raylib_cs;

namespace Tidewake.Desktop.Rendering;

/// <summary>The sky as one screen-covering triangle whose colour follows the view direction.</summary>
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

    public void Draw(in Matrix4x4 viewProjection, Vector3 cameraPosition, in FrameEnvironment env)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        var s = env.Settings;
        _program.Use();
        _program.Set("inverseViewProjection", inverse);
        _program.Set("cameraPosition", cameraPosition);
        _program.Set("skyTop", FrameEnvironment.Rgb(s.SkyTopColor));
        _program.Set("skyHorizon", FrameEnvironment.Rgb(s.SkyHorizonColor));
        _program.Set("horizonColor", FrameEnvironment.Rgb(s.FogEnabled ? s.FogColor : s.SkyHorizonColor));
        Rlgl.DisableDepthTest();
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
