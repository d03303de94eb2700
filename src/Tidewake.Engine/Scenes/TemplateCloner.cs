using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// Copies an entity tree with all its components and their field values. References to entities,
/// transforms and components inside the copied tree are re-pointed to their copies; references
/// outside it are kept. Lists, dictionaries and arrays are new containers; classes marked
/// <see cref="ICopiedWithTemplate"/> are duplicated; other objects (assets) are shared; delegates
/// are dropped, since they were wired to the original at run time. A container or record reached
/// twice in one tree is copied once, so the copies share it as the originals did.
/// </summary>
public static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldPlans = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Copies <paramref name="source"/> into <paramref name="scene"/> as a root, without lifecycle calls.</summary>
    internal static Entity Clone(Entity source, Scene scene, out List<Component> components)
    {
        var root = CopyDetached(source, scene, out components);
        scene.AddRoot(root);
        return root;
    }

    /// <summary>
    /// Copies <paramref name="source"/>. With no <paramref name="scene"/> the copy belongs to none
    /// and nothing shared is touched, so it may run on any thread as long as nobody changes the
    /// source meanwhile; <see cref="Scene.Place"/> binds it later.
    /// </summary>
    internal static Entity CopyDetached(Entity source, Scene? scene, out List<Component> components)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        components = new List<Component>();
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(source, scene, null, map, pairs);
        foreach (var (_, copy) in pairs)
        {
            RemapFields(copy, map);
            components.Add(copy);
        }
        return root;
    }

    private static Entity CopyTree(Entity source, Scene? scene, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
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
            if (c.MarkedDestroyed || c.LeftOutOfCopies) continue;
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
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value) || field.FieldType.IsValueType) field.SetValue(target, remapped);
        }
    }

    private static object? Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case Entity or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Delegate:
                return null;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!NeedsWork(type)) return value;
            // A boxed struct held in an object field is shared with the template: work on a new box.
            var box = MemberwiseCloneMethod.Invoke(value, null)!;
            RemapFields(box, map);
            return box;
        }

        // Containers and duplicated records are copied once per clone, so shared ones stay shared
        // among the copies and cycles end.
        if (map.TryGetValue(value, out var done)) return done;
        switch (value)
        {
            case Array array:
            {
                var elementType = type.GetElementType()!;
                var copy = (Array)array.Clone();
                map[value] = copy;
                if (NeedsWork(elementType) && array.Rank == 1)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(Remap(e, map), i);
                    }
                return copy;
            }
            case IList list when IsGeneric(type, typeof(List<>)):
            {
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                map[value] = copy;
                bool work = NeedsWork(type.GetGenericArguments()[0]);
                foreach (var e in list) copy.Add(work && e != null ? Remap(e, map) : e);
                return copy;
            }
            case IDictionary dictionary when IsGeneric(type, typeof(Dictionary<,>)):
            {
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(type, dictionary.Count, comparer)!;
                map[value] = copy;
                var args = type.GetGenericArguments();
                bool keyWork = NeedsWork(args[0]), valueWork = NeedsWork(args[1]);
                foreach (DictionaryEntry e in dictionary)
                {
                    var key = keyWork ? Remap(e.Key, map) : e.Key;
                    if (key == null) continue;
                    copy[key] = valueWork && e.Value != null ? Remap(e.Value, map) : e.Value;
                }
                return copy;
            }
            case ICopiedWithTemplate:
            {
                var copy = MemberwiseCloneMethod.Invoke(value, null)!;
                map[value] = copy;
                RemapFields(copy, map);
                return copy;
            }
        }
        return value;
    }

    private static bool IsGeneric(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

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
        if (t.IsArray || IsGeneric(t, typeof(List<>)) || IsGeneric(t, typeof(Dictionary<,>))) return true;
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
