namespace Tidewake.Engine.Scenes;

/// <summary>A copy of a template made by <see cref="Scene.Prepare"/>, waiting for <see cref="Scene.Place"/>.</summary>
public sealed class PreparedInstance
{
    private List<Component>? _components;

    internal PreparedInstance(Scene scene, Entity root, List<Component> components, int entityCount,
        List<Component> updatables, List<Component> lateUpdatables, DrawHold? hold, PlacementRoom room)
    {
        Room = room;
        Hold = hold;
        Scene = scene;
        Root = root;
        _components = components;
        EntityCount = entityCount;
        Updatables = updatables;
        LateUpdatables = lateUpdatables;
    }

    /// <summary>The hold its drawing waits on once placed; null when the scene holds nothing.</summary>
    public DrawHold? Hold { get; }

    /// <summary>Entities in the copy.</summary>
    public int EntityCount { get; }

    // The components that take per-frame and late calls, in component order.
    internal List<Component> Updatables { get; }

    internal List<Component> LateUpdatables { get; }

    // What placing takes from the scene, for parts shown later.
    internal PlacementRoom Room { get; }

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
