using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// The look of the world around the objects: sky, fog, the sea and the ambient light. The most
/// recently enabled one in a scene is used; without any, the front end uses these defaults.
/// </summary>
public sealed class RenderSettings : Component
{
    /// <summary>The sky straight up.</summary>
    public Color SkyTopColor = new(0.30f, 0.56f, 0.90f);

    /// <summary>The sky at the horizon; the gradient runs from here to the top.</summary>
    public Color SkyHorizonColor = new(0.80f, 0.90f, 0.97f);

    /// <summary>Light that reaches every face, lit or not.</summary>
    public Color AmbientColor = new(0.62f, 0.68f, 0.78f);

    public float AmbientIntensity = 0.55f;

    public bool FogEnabled = true;

    public Color FogColor = new(0.80f, 0.90f, 0.97f);

    /// <summary>Distance from the camera at which fog begins, in metres.</summary>
    public float FogStart = 40f;

    /// <summary>Distance at which the fog hides everything.</summary>
    public float FogEnd = 220f;

    /// <summary>Draws an endless sea as a plane at <see cref="WaterLevel"/>.</summary>
    public bool WaterEnabled = true;

    public float WaterLevel;

    /// <summary>The sea seen from above; at grazing angles it takes on the sky's colour.</summary>
    public Color WaterColor = new(0.05f, 0.42f, 0.60f);

    /// <summary>Scales the ripples; 0 gives a flat mirror of colour.</summary>
    public float WaveStrength = 1f;

    protected internal override void OnEnable() => RenderRegistry.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);
}
