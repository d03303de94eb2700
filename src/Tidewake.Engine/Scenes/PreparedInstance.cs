namespace Tidewake.Engine.Scenes;

/// <summary>A copy of a template made by <see cref="Scene.Prepare"/>, waiting for <see cref="Scene.Place"/>.</summary>
public sealed class PreparedInstance
{
    private List<Component>? _components;

    internal PreparedInstance(Scene scene, Entity root, List<Component> components)
    {
        Scene = scene;
        Root = root;
        _components = components;
    }

    public Scene Scene { get; }

    /// <summary>The copy's root; not in the scene's tree until placed.</summary>
    public Entity Root { get; }

    public bool IsPlaced => _components == null;

    internal List<Component> Take()
    {
        var components = _components ?? throw new InvalidOperationException($"'{Root.Name}' has been placed already.");
        _components = null;
        return components;
    }
}
