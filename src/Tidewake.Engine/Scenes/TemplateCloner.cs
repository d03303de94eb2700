using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// Copies an entity tree with all its components and their field values. References to entities,
/// transforms and components inside the copied tree are re-pointed to their copies; references
/// outside it are kept. Lists and arrays are new containers; classes marked
/// <see cref="ICopiedWithTemplate"/> are duplicated; other objects (assets) are shared; delegates
/// are dropped, since they were wired to the original at run time.
/// </summary>
public static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldPlans = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Copies <paramref name="source"/> into <paramref name="scene"/> as a root, without lifecycle calls.</summary>
    internal static Entity Clone(Entity source, Scene scene, out List<Component> components)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        components = new List<Component>();
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(source, scene, null, map, pairs);
        scene.AddRoot(root);
        foreach (var (_, copy) in pairs)
        {
            RemapFields(copy, map);
            components.Add(copy);
        }
        return root;
    }

    private static Entity CopyTree(Entity source, Scene scene, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new Entity(source.Name, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSelfDirect(source.ActiveSelf);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        if (parent != null) parent.AddChildDirect(copy.Transform);
        map[source] = copy;
        map[st] = copy.Transform;

        foreach (var c in source.Components)
        {
            if (c.MarkedDestroyed) continue;
            var cc = c.CloneRaw();
            copy.AddComponentDirect(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in st.Children)
        {
            if (child.Entity.IsDestroyed) continue;
            CopyTree(child.Entity, scene, copy.Transform, map, pairs);
        }
        return copy;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var field in PlanFor(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value == null) continue;
            var remapped = Remap(value, field.FieldType, map);
            if (!ReferenceEquals(remapped, value) || field.FieldType.IsValueType) field.SetValue(target, remapped);
        }
    }

    private static object? Remap(object value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case Entity or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Delegate:
                return null;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = (Array)array.Clone();
                if (NeedsWork(elementType))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(Remap(e, elementType, map), i);
                    }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool work = NeedsWork(elementType);
                foreach (var e in list) copy.Add(work && e != null ? Remap(e, elementType, map) : e);
                return copy;
            }
            case ICopiedWithTemplate:
            {
                var copy = MemberwiseCloneMethod.Invoke(value, null)!;
                RemapFields(copy, map);
                return copy;
            }
        }
        if (value.GetType().IsValueType && NeedsWork(value.GetType()))
        {
            // A boxed struct with references inside: fix its fields on the box and hand the box back.
            RemapFields(value, map);
            return value;
        }
        _ = declared;
        return value;
    }

    private static FieldInfo[] PlanFor(Type type) => FieldPlans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (NeedsWork(f.FieldType) || f.FieldType == typeof(object) || f.FieldType.IsInterface || f.FieldType.IsAbstract)
                    fields.Add(f);
        }
        return fields.ToArray();
    });

    private static readonly ConcurrentDictionary<Type, bool> WorkCache = new();

    /// <summary>True when a value of this type may hold something that the copy must change.</summary>
    private static bool NeedsWork(Type type) => WorkCache.GetOrAdd(type, static t => ComputeNeedsWork(t, 0));

    private static bool ComputeNeedsWork(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return false;
        if (t.Namespace == "System.Numerics") return false;
        if (depth > 4) return true;
        if (typeof(Entity).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return true;
        if (typeof(ICopiedWithTemplate).IsAssignableFrom(t)) return true;
        if (t == typeof(object) || t.IsInterface || t.IsAbstract) return true;
        if (t.IsValueType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (ComputeNeedsWork(f.FieldType, depth + 1)) return true;
            return false;
        }
        return false;
    }
}
