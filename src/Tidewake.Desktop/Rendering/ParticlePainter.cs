using System.Numerics;
using Tidewake.Desktop.Interface;
using Tidewake.Engine.Effects;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Interface;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// Draws the live particles of a scene as soft round quads that face the camera, one textured
/// quad each: two triangles a particle keeps them cheap on a software renderer. Effects are left
/// in the world where they burst, so the chase camera flies through them: a particle fades out
/// as it nears the lens and never grows past a share of the view, instead of washing the screen white.
/// </summary>
public sealed class ParticlePainter
{
    private const int DiscSize = 32;

    /// <summary>Metres in front of the camera: clear at or nearer than the first, whole from the second.</summary>
    public const float NearFadeStart = 0.8f;
    public const float NearFadeEnd = 2.5f;

    /// <summary>The widest a particle draws, as a share of its distance in front of the camera.</summary>
    public const float MaxSizePerDepth = 0.35f;
    private static readonly RectF UnitQuad = new(-0.5f, -0.5f, 1f, 1f);

    /// <summary>White, opaque in the middle and fading to clear at the rim.</summary>
    public static readonly Texture2D Disc = MakeDisc();

    public int Drawn { get; private set; }

    public void Draw(PlanePainter painter, Scene scene, Vector3 cameraPosition, Quaternion cameraRotation, uint discTexture)
    {
        Drawn = 0;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        painter.Clip = ClipRegion.Everything;
        var effects = ParticleEffect.In(scene);
        for (int e = 0; e < effects.Count; e++)
        {
            if (effects[e].Entity.DrawingHeld) continue;
            var particles = effects[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float size = p.Size;
                if (!(size > 0f) || p.Color.A <= 0f) continue;
                float depth = Vector3.Dot(p.Position - cameraPosition, forward);
                float fade = Math.Clamp((depth - NearFadeStart) / (NearFadeEnd - NearFadeStart), 0f, 1f);
                if (fade <= 0f) continue;
                size = MathF.Min(size, depth * MaxSizePerDepth);
                var color = Rgba32.From(fade >= 1f ? p.Color : p.Color.WithAlpha(p.Color.A * fade));
                painter.Transform = new Matrix4x4(
                    right.X * size, right.Y * size, right.Z * size, 0f,
                    up.X * size, up.Y * size, up.Z * size, 0f,
                    forward.X, forward.Y, forward.Z, 0f,
                    p.Position.X, p.Position.Y, p.Position.Z, 1f);
                painter.TexturedRect(UnitQuad, discTexture, Vector2.Zero, Vector2.One, color);
                Drawn++;
            }
        }
    }

    private static Texture2D MakeDisc()
    {
        var texture = new Texture2D(DiscSize, DiscSize, "ParticleDisc");
        float c = (DiscSize - 1) * 0.5f;
        for (int y = 0; y < DiscSize; y++)
        for (int x = 0; x < DiscSize; x++)
        {
            float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (DiscSize * 0.5f);
            float t = Math.Clamp((r - 0.55f) / 0.45f, 0f, 1f);
            texture.SetPixel(x, y, new Color(1f, 1f, 1f, 1f - t * t * (3f - 2f * t)));
        }
        return texture;
    }
}
