namespace Tidewake.Engine.Scenes;

/// <summary>
/// The scene's managers, one per type. A manager registers itself when it wakes (or on its first
/// frame); the scene drops it when it leaves, so a destroyed manager is never handed out and an
/// unloaded scene keeps none alive.
/// </summary>
public sealed class SceneServices
{
    private readonly Scene _scene;
    private readonly Dictionary<Type, Component> _byType = new();

    internal SceneServices(Scene scene) => _scene = scene;

    /// <summary>Makes <paramref name="component"/> the scene's <typeparamref name="T"/>, replacing an earlier one.</summary>
    public void Register<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Entity == null || component.Entity.Scene != _scene)
            throw new InvalidOperationException($"'{typeof(T).Name}' can only register with the scene it lives in.");
        if (component.IsDestroyed) return;
        _byType[typeof(T)] = component;
        component.ServiceRegistered = true;
    }

    /// <summary>The scene's live <typeparamref name="T"/>, or null when none is registered or it was destroyed.</summary>
    public T? Get<T>() where T : Component =>
        _byType.TryGetValue(typeof(T), out var component) && !component.IsDestroyed ? (T)component : null;

    /// <summary>Takes <paramref name="component"/> out if it is still the registered <typeparamref name="T"/>.</summary>
    public void Unregister<T>(T component) where T : Component
    {
        if (_byType.TryGetValue(typeof(T), out var registered) && registered == component) _byType.Remove(typeof(T));
    }

    internal void Remove(Component component)
    {
        if (!component.ServiceRegistered) return;
        component.ServiceRegistered = false;
        // A handful of managers: a walk is cheaper than a reverse index.
        Type? found;
        do
        {
            found = null;
            foreach (var (type, registered) in _byType)
                if (registered == component) { found = type; break; }
            if (found != null) _byType.Remove(found);
        } while (found != null);
    }

    internal void Clear() => _byType.Clear();
}
