using System.Diagnostics.CodeAnalysis;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// A scene object: a transform, an active flag, a name, a tag, a layer and its components.
/// An entity made with <c>new Entity(...)</c> belongs to no scene: it is a template that
/// <see cref="Scene.Instantiate(Entity, Transform?, bool)"/> copies; its components get no calls.
/// </summary>
public sealed class Entity
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _destroyed;

    public Entity(string name = "Entity") : this(name, null) { }

    internal Entity(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        scene?.EntityCounted(+1);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active ancestors, and not destroyed. Kept up to date, so reading it is cheap.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed => _destroyed;

    /// <summary>The hold on drawing this entity's placed subtree, if it was placed with one (see <see cref="Scenes.DrawHold"/>).</summary>
    public DrawHold? DrawHold { get; internal set; }

    /// <summary>True while the front end is not to draw this entity yet.</summary>
    public bool DrawingHeld => DrawHold is { Released: false };

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Bumped whenever a component joins or leaves the list, so that what is read from it can be kept.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The "absent or destroyed" test for a reference that may be stale.</summary>
    public static bool Exists([NotNullWhen(true)] Entity? entity) => entity != null && !entity._destroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        bool wasActive = _activeInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        Scene?.ActivationChanged(this, wasActive);
    }

    public Entity CreateChild(string name)
    {
        if (_destroyed) throw new InvalidOperationException($"'{name}' cannot go under '{Name}', which is destroyed.");
        var child = new Entity(name, Scene) { DrawHold = DrawHold };
        Transform.AddChildDirect(child.Transform);
        Scene?.EntityCreated(child);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (with its configured values already set).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Entity != null) throw new InvalidOperationException($"'{component.GetType().Name}' is already on '{component.Entity.Name}'.");
        if (_destroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Entity = this;
        _components.Add(component);
        ComponentsVersion++;
        Scene?.ComponentAdded(component);
        return component;
    }

    /// <summary>Removes the component at the end of the frame; it counts as absent at once.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Entity != this) return;
        if (Scene == null) { _components.Remove(component); ComponentsVersion++; return; }
        Scene.DestroyComponent(component);
    }

    internal void RemoveComponentDirect(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    internal void AddComponentDirect(Component component)
    {
        component.Entity = this;
        _components.Add(component);
        ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.MarkedDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.MarkedDestroyed) results.Add(t);
    }

    /// <summary>This entity first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(Entity entity, bool includeInactive) where T : class
    {
        var found = entity.GetComponent<T>();
        if (found != null) return found;
        var children = entity.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Entity._destroyed || (!includeInactive && !child.Entity._activeSelf)) continue;
            found = FindInChildren<T>(child.Entity, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(this, results, includeInactive);
    }

    private static void CollectInChildren<T>(Entity entity, List<T> results, bool includeInactive) where T : class
    {
        entity.GetComponents(results);
        // By index: a foreach over the read-only view boxes an enumerator per entity walked.
        var children = entity.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            if (child._destroyed || (!includeInactive && !child._activeSelf)) continue;
            CollectInChildren(child, results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A direct child by name, or null.</summary>
    public Entity? FindChild(string name)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Entity.Name == name && !children[i].Entity._destroyed) return children[i].Entity;
        return null;
    }

    /// <summary>The first entity of this name in the subtree (this one included), depth first.</summary>
    public Entity? FindInDescendants(string name)
    {
        if (Name == name && !_destroyed) return this;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Entity.FindInDescendants(name);
            if (found != null) return found;
        }
        return null;
    }

    internal void MarkDestroyedRecursive()
    {
        _destroyed = true;
        _activeInHierarchy = false;
        foreach (var c in _components) c.MarkDestroyedNow();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Entity.MarkDestroyedRecursive();
    }

    internal void SetActiveSelfDirect(bool active)
    {
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Works the flag out again after this entity's own flag or its place in the tree changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = !_destroyed && _activeSelf && (parent == null || parent.Entity._activeInHierarchy);
        // The children's flags follow from this one, so if it stands they stand.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Entity.RefreshActiveInHierarchy();
    }

    internal void OnHierarchyChanged(bool wasActive) => Scene?.ActivationChanged(this, wasActive);

    public override string ToString() => Name;
}
