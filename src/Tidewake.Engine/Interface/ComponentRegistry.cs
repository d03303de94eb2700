using System.Runtime.CompilerServices;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// The components of one kind that are enabled and active in a scene, in the order they were
/// enabled, so that the front end can find what to draw each frame without walking the tree.
/// Components add themselves when enabled and leave when disabled or destroyed.
/// </summary>
public static class ComponentRegistry<T> where T : Component
{
    private static readonly ConditionalWeakTable<Scene, List<T>> Lists = new();

    public static IReadOnlyList<T> In(Scene scene) =>
        Lists.TryGetValue(scene, out var list) ? list : Array.Empty<T>();

    internal static void Add(T component)
    {
        var list = Lists.GetOrCreateValue(component.Scene);
        if (!list.Contains(component)) list.Add(component);
    }

    internal static void Remove(T component)
    {
        if (component.Entity.Scene is { } scene && Lists.TryGetValue(scene, out var list)) list.Remove(component);
    }

    internal static List<T> ListFor(Scene scene) => Lists.GetOrCreateValue(scene);
}
