/*
 * Gathers a frame's render settings and main light into one immutable value. From takes both from
 * the scene's RenderRegistry and fills each gap with a shared default, so Settings is set and
 * LightDirection has unit length for ordinary finite input. Default gives the same result as a
 * scene with neither, without needing a scene.
 */
using System.Numerics;
using Tidewake.Engine.Graphics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Rendering;

/// <summary>The sky, sea, fog and light of one frame, read from the scene's live settings and sun.</summary>
internal readonly struct FrameEnvironment
{
    private static readonly RenderSettings Defaults = new();
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    public readonly RenderSettings Settings;
    public readonly Vector3 LightDirection;
    public readonly Vector3 LightColor;
    public readonly Vector3 Ambient;

    private FrameEnvironment(RenderSettings settings, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        Settings = settings;
        LightDirection = lightDirection;
        LightColor = lightColor;
        Ambient = ambient;
    }

    /// <summary>What a scene without settings or sun gets.</summary>
    public static FrameEnvironment Default => new(Defaults, DefaultLightDirection, DefaultLightColor,
        Rgb(Defaults.AmbientColor) * Defaults.AmbientIntensity);

    private static readonly Vector3 DefaultLightColor = new(0.9f, 0.88f, 0.82f);

    public static FrameEnvironment From(Scene scene)
    {
        var registry = RenderRegistry.Of(scene);
        var settings = registry.Settings ?? Defaults;
        var light = registry.MainLight;
        // Direction and colour fall back separately: a light whose direction is almost zero
        // (length 0.0001 or less) keeps the default direction but still gives its own colour.
        // Normalizing a zero vector would yield NaN.
        Vector3 direction = DefaultLightDirection;
        Vector3 color = DefaultLightColor;
        if (light != null)
        {
            var d = light.Direction;
            if (d.LengthSquared() > 1e-8f) direction = Vector3.Normalize(d);
            color = Rgb(light.Color) * light.Intensity;
        }
        return new FrameEnvironment(settings, direction, color, Rgb(settings.AmbientColor) * settings.AmbientIntensity);
    }

    /// <summary>
    /// Drops alpha and does not clamp, so a colour times an intensity above 1 stays above 1.
    /// </summary>
    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
