namespace Tidewake.Game.Level;

/// <summary>
/// On the root of a level template: the sky, fog, sea and sun of the level's block. When the level
/// comes into the scene it hands its values to the world's live settings and sun, which keep them
/// until the next level brings its own, so nothing flashes back to a default while levels change.
/// </summary>
public class LevelLook : Component
{
    public string lookName = "";
    public Color skyTopColor = new(0.24f, 0.50f, 0.88f);
    public Color skyHorizonColor = new(0.78f, 0.90f, 0.98f);
    public Color ambientColor = new(0.64f, 0.70f, 0.80f);
    public float ambientIntensity = 0.55f;
    public Color fogColor = new(0.78f, 0.90f, 0.98f);
    public float fogStart = 45f;
    public float fogEnd = 230f;
    public Color waterColor = new(0.04f, 0.42f, 0.62f);
    public float waveStrength = 1f;
    public Color sunColor = new(1f, 0.97f, 0.90f);
    public float sunIntensity = 1.05f;
    public Vector3 sunEulerAngles = new(50f, -30f, 0f);

    /// <summary>True once the look has reached the world's settings.</summary>
    public bool Applied { get; private set; }

    protected override void OnEnable()
    {
        var registry = RenderRegistry.Of(Scene);
        var settings = registry.Settings;
        if (settings != null) ApplyTo(settings);
        var sun = registry.MainLight;
        if (sun != null)
        {
            sun.Color = sunColor;
            sun.Intensity = sunIntensity;
            sun.Transform.EulerAngles = sunEulerAngles;
        }
        Applied = settings != null;
    }

    public void ApplyTo(RenderSettings settings)
    {
        settings.SkyTopColor = skyTopColor;
        settings.SkyHorizonColor = skyHorizonColor;
        settings.AmbientColor = ambientColor;
        settings.AmbientIntensity = ambientIntensity;
        settings.FogColor = fogColor;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
        settings.WaterColor = waterColor;
        settings.WaveStrength = waveStrength;
    }
}
