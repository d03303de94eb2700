using System.Numerics;
using Raylib_cs;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Graphics;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// The sea: a plane at the water level that follows the camera and reaches beyond the fog, with
/// ripples, sky reflection and sun glint worked out per pixel (the plane itself stays flat).
/// </summary>
internal sealed unsafe class WaterPass : IDisposable
{
    private readonly GlProgram _program;
    private readonly GpuMesh _plane;

    public WaterPass()
    {
        _program = new GlProgram("water", ShaderSources.WaterVertex, ShaderSources.WaterFragment);
        _plane = GpuMesh.Upload(Primitives.CreatePlane(2f, 1));
    }

    public void Draw(in Matrix4x4 viewProjection, in CameraPose camera, in FrameEnvironment env, float time)
    {
        var s = env.Settings;
        if (!s.WaterEnabled) return;
        float halfSize = camera.Far * 0.95f;
        _program.Use();
        _program.Set("viewProjection", viewProjection);
        _program.Set("waterCenter", new Vector3(camera.Position.X, s.WaterLevel, camera.Position.Z));
        _program.Set("waterHalfSize", halfSize);
        _program.Set("cameraPosition", camera.Position);
        _program.Set("lightDirection", env.LightDirection);
        _program.Set("lightColor", env.LightColor);
        _program.Set("ambientColor", env.Ambient);
        _program.Set("waterColor", FrameEnvironment.Rgb(s.WaterColor));
        _program.Set("skyTop", FrameEnvironment.Rgb(s.SkyTopColor));
        _program.Set("skyHorizon", FrameEnvironment.Rgb(s.SkyHorizonColor));
        _program.Set("time", time);
        _program.Set("waveStrength", s.WaveStrength);
        SceneRenderer.SetFog(_program, env);

        // Seen from below (a dive) the plane must still show, so no culling here.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableColorBlend();
        for (int i = 0; i < _plane.ChunkCount; i++)
        {
            int count = _plane.Bind(i);
            Rlgl.DrawVertexArrayElements(0, count, null);
        }
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _plane.Dispose();
        _program.Dispose();
    }
}
