using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Compiles the rigid-body library's code once per process, before the game's scene is built:
/// compiled on first use instead, the contact code of a level with hundreds of bodies cost its
/// first simulated step about 40 ms of compiling. A few steps of a small world of its own run on
/// the calling thread (the library's body numbering is not safe against another thread making
/// bodies); the rest compiles on a worker thread, which touches no simulation state.
/// </summary>
public static class PhysicsPrecompile
{
    private static int _started;

    public static Task? Running { get; private set; }

    /// <summary>Runs the small world here, then starts the compile in the background; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        Exercise();
        Running = Task.Run(() =>
        {
            Compile(typeof(Jitter2.World).Assembly);
            Compile(typeof(PhysicsWorld).Assembly, typeof(PhysicsWorld).Namespace);
        });
    }

    /// <summary>
    /// Steps a world of its own (nothing of any scene) in which boxes rest on a slab and on each
    /// other, through the layer filter: the shared generic code of the contact path is compiled
    /// only by running it.
    /// </summary>
    private static void Exercise()
    {
        var world = new Jitter2.World { BroadPhaseFilter = new JitterLayerFilter(new LayerFilter()) };
        var slab = world.CreateRigidBody();
        slab.AddShape(new Jitter2.Collision.Shapes.BoxShape(20f, 1f, 20f));
        slab.Position = new Jitter2.LinearMath.JVector(0f, -0.5f, 0f);
        slab.MotionType = Jitter2.Dynamics.MotionType.Static;
        for (int i = 0; i < 8; i++)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new Jitter2.Collision.Shapes.BoxShape(0.5f, 0.4f, 0.6f));
            box.Position = new Jitter2.LinearMath.JVector(i % 4 * 0.45f, 0.2f + i / 4 * 0.39f, 0f);
        }
        for (int i = 0; i < 30; i++) world.Step(1f / 60f, false);
        world.Clear();
    }

    /// <summary>Compiles every non-generic method with a body (of the types in <paramref name="inNamespace"/>, when given); the count of those compiled.</summary>
    public static int Compile(Assembly assembly, string? inNamespace = null)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        int compiled = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            if (inNamespace != null && type.Namespace != inNamespace) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException)
                {
                    // A method the runtime cannot compile ahead is compiled on first use as before.
                }
            }
            foreach (var ctor in type.GetConstructors(all))
            {
                if (ctor.GetMethodBody() == null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(ctor.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException)
                {
                }
            }
        }
        return compiled;
    }
}
