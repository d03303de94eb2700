using Tidewake.Game.Boss;

namespace Tidewake.Game.Services;

/// <summary>
/// A content tool: gives a model's particle effect the colours of the model. It samples the main
/// texture of the mesh on its entity at every vertex's texture coordinate, counts the colours
/// (see <see cref="ColorTally"/>), keeps the most frequent ones with their shares, and sets the
/// effect's start colour to a random pick from them in proportion to their shares. Nothing in a
/// run calls it; what it computes stays in its fields and in the effect.
/// <para>
/// The engine's renderer carries its mesh itself, so the renderer's mesh serves as the mesh filter
/// unless the entity holds a <see cref="PreparationMeshFilter"/>. Textures are CPU images already:
/// they are sampled as they are, with nothing to read back.
/// </para>
/// </summary>
public class ParticleColorInspector : Component
{
    public const string NoMeshRenderer = "no mesh renderer";
    public const string NoMeshFilter = "no mesh filter";
    public const string NoParticleSystem = "particle system null";

    public Mesh? mesh;
    public MeshRenderer? _renderer;
    public Material? mat;
    public int _maxColorCount = 8;
    public List<ColorData> extractedColors = new();
    public ParticleEffect? _particleSystem;

    /// <summary>Samples counted by the last run (one per texture coordinate).</summary>
    public int SampleCount { get; private set; }

    public void Initialize()
    {
        _renderer = GetComponent<MeshRenderer>();
        mesh = GetComponent<PreparationMeshFilter>()?.Mesh ?? _renderer?.Mesh;
        _particleSystem = GetComponent<ParticleEffect>() ?? GetComponentInChildren<ParticleEffect>();

        if (_renderer == null)
        {
            Log.Error(NoMeshRenderer);
            return;
        }
        if (mesh == null)
        {
            Log.Error(NoMeshFilter);
            return;
        }

        mat = _renderer.Material;
        if (mat == null) return;
        var texture = mat.MainTexture;
        if (texture == null) return;

        var tally = new ColorTally(extractedColors);
        var uvs = mesh.Uvs;
        for (int i = 0; i < uvs.Length; i++) tally.Add(texture.GetPixelBilinear(uvs[i].X, uvs[i].Y));
        SampleCount = tally.Samples;
        extractedColors.Sort(SortColorByCount);
        ColorTally.Keep(extractedColors, _maxColorCount);

        if (_particleSystem != null) SetParticleColors(_particleSystem);
    }

    /// <summary>
    /// Makes each new particle take one of the extracted colours, as often as its share; the
    /// effect's other settings stay. With nothing extracted (a mesh without texture coordinates)
    /// the effect keeps the start colour it had.
    /// </summary>
    public void SetParticleColors(ParticleEffect _particleSystem)
    {
        if (_particleSystem == null || extractedColors.Count == 0) return;
        var startColor = _particleSystem.StartColor;
        _particleSystem.StartColor = startColor with { Mode = ParticleColorMode.RandomFromGradient, Gradient = GetGradientFromColor() };
    }

    public void Test()
    {
        if (_particleSystem != null) _particleSystem.Play();
        else Log.Error(NoParticleSystem);
    }

    private Gradient GetGradientFromColor() => ColorTally.FixedGradient(GetGradientColorKeys());

    private GradientColorKey[] GetGradientColorKeys() => ColorTally.GradientColorKeys(extractedColors);

    private static int SortColorByCount(ColorData c1, ColorData c2) => ColorTally.SortColorByCount(c1, c2);
}
