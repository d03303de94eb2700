namespace Tidewake.Game.Services;

/// <summary>Collects the colour inspectors on its entity and its active descendants, so that they can be run together.</summary>
public class ParticleColorInspectorInitializer : Component
{
    public List<ParticleColorInspector> colorInspectors = new();

    /// <summary>What resetting the component does: the same as validating it.</summary>
    public void Reset() => OnValidate();

    /// <summary>Takes every inspector below, in hierarchy order.</summary>
    public void OnValidate()
    {
        colorInspectors.Clear();
        Entity.GetComponentsInChildren(colorInspectors);
    }

    /// <summary>Runs every collected inspector.</summary>
    public void InitializeAll()
    {
        foreach (var inspector in colorInspectors.ToArray())
            if (Component.Exists(inspector)) inspector.Initialize();
    }
}
