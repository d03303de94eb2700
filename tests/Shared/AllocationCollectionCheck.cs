using System.Reflection;

namespace Tidewake.Testing;

/// <summary>
/// Finds the test classes of an assembly that read the thread's allocation counter themselves (in
/// their own methods, lambdas and local functions) but do not run in the given non-parallel
/// collection. Beside other tests such a count picks up work that is not the test's (the
/// collections their scenes cause, runtime pools shared by all threads), and fails now and then
/// on a busy machine.
/// </summary>
internal static class AllocationCollectionCheck
{
    private static readonly MethodInfo[] Counters =
    {
        typeof(GC).GetMethod(nameof(GC.GetAllocatedBytesForCurrentThread))!,
        typeof(AllocationProbe).GetMethod(nameof(AllocationProbe.LeastPerWindow))!,
    };

    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The classes the test runner runs: the public ones at the top level.</summary>
    public static IEnumerable<Type> RunnableClasses(Assembly tests) => tests.GetTypes().Where(t => t.IsPublic);

    public static List<string> ClassesOutside(IEnumerable<Type> classes, string collection)
    {
        var outside = new List<string>();
        foreach (var type in classes)
        {
            if (!IsTestClass(type) || InCollection(type, collection)) continue;
            if (Counts(type)) outside.Add(type.FullName!);
        }
        outside.Sort(StringComparer.Ordinal);
        return outside;
    }

    private static bool IsTestClass(Type type) =>
        type.GetMethods(Everything).Any(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any());

    private static bool InCollection(Type type, string collection) =>
        type.GetCustomAttributesData().Any(a =>
            a.AttributeType == typeof(CollectionAttribute)
            && a.ConstructorArguments.Count == 1
            && a.ConstructorArguments[0].Value as string == collection);

    /// <summary>The class or a type nested in it (where lambdas and their closures live) calls a counter.</summary>
    private static bool Counts(Type type)
    {
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
            if (CallsCounter(method)) return true;
        return type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).Any(Counts);
    }

    private static bool CallsCounter(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return false;
        for (int i = 0; i + 4 < il.Length; i++)
        {
            // call or callvirt and a method token; a byte that only looks like one resolves to
            // some other method or to nothing.
            if (il[i] is not (0x28 or 0x6F)) continue;
            int token = BitConverter.ToInt32(il, i + 1);
            MethodBase? target;
            try { target = method.Module.ResolveMethod(token); }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException or IOException) { continue; }
            if (target != null && Counters.Contains(target))
                return true;
        }
        return false;
    }
}
