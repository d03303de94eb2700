using System.Runtime.CompilerServices;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Graphics;

/// <summary>
/// The live (enabled and active) renderers, lights and render settings of one scene. Components
/// join on enable and leave on disable, so the front end walks only what is drawn, without
/// searching the tree or allocating. Order is not stable: a leaving renderer's slot is filled by
/// the last one.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Scene, RenderRegistry> Registries = new();

    private MeshRenderer[] _renderers = new MeshRenderer[64];
    private int _rendererCount;
    private readonly List<Light> _lights = new();
    private readonly List<RenderSettings> _settings = new();

    public static RenderRegistry Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Registries.GetValue(scene, static _ => new RenderRegistry());
    }

    public ReadOnlySpan<MeshRenderer> Renderers => new(_renderers, 0, _rendererCount);

    public int RendererCount => _rendererCount;

    /// <summary>Bumped whenever a renderer joins or leaves.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The first live light, the sun; null when the scene has none.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The most recently enabled settings; null when none is live.</summary>
    public RenderSettings? Settings => _settings.Count > 0 ? _settings[^1] : null;

    internal void Add(MeshRenderer renderer)
    {
        int index = renderer.RegistryIndex;
        if ((uint)index < (uint)_rendererCount && ReferenceEquals(_renderers[index], renderer)) return;
        if (_rendererCount == _renderers.Length) Array.Resize(ref _renderers, _renderers.Length * 2);
        renderer.RegistryIndex = _rendererCount;
        _renderers[_rendererCount++] = renderer;
        Version++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        int index = renderer.RegistryIndex;
        if ((uint)index >= (uint)_rendererCount || !ReferenceEquals(_renderers[index], renderer)) return;
        int last = --_rendererCount;
        if (index != last)
        {
            _renderers[index] = _renderers[last];
            _renderers[index].RegistryIndex = index;
        }
        _renderers[last] = null!;
        renderer.RegistryIndex = -1;
        Version++;
    }

    internal void Add(Light light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(RenderSettings settings)
    {
        _settings.Remove(settings);
        _settings.Add(settings);
    }

    internal void Remove(RenderSettings settings) => _settings.Remove(settings);
}
