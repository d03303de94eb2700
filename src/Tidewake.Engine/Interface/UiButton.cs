using System.Collections.Concurrent;
using System.Reflection;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Interface;

/// <summary>
/// A tappable rectangle (its entity's <see cref="UiRect"/>) that calls a public method without
/// arguments on a target component. The binding is a component and a method name, not a delegate,
/// so that a template copy calls the copy of its target. A missing target or method is an error
/// line in the log; a method that throws is logged and the game goes on.
/// </summary>
public sealed class UiButton : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public Component? Target;

    public string MethodName = string.Empty;

    /// <summary>When off, taps pass through as if the button were not there.</summary>
    public bool Interactable = true;

    /// <summary>How many taps this button has taken (for tests and diagnostics).</summary>
    public int PressCount { get; private set; }

    public UiButton Bind(Component target, string methodName)
    {
        Target = target;
        MethodName = methodName;
        return this;
    }

    /// <summary>Calls the bound method, as a tap does. False when nothing could be called.</summary>
    public bool Press()
    {
        PressCount++;
        var log = Entity.Scene?.Log;
        if (!Component.Exists(Target))
        {
            log?.Error($"Button '{Entity.Name}': no target to call '{MethodName}' on.");
            return false;
        }
        var target = Target!;
        var method = Resolve(target.GetType(), MethodName);
        if (method == null)
        {
            log?.Error($"Button '{Entity.Name}': {target.GetType().Name} on '{target.Entity.Name}' has no public method '{MethodName}()' without arguments.");
            return false;
        }
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            log?.Exception(e.InnerException, $"Button '{Entity.Name}' calling {target.GetType().Name}.{MethodName}");
        }
        return true;
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        string.IsNullOrEmpty(name)
            ? null
            : Methods.GetOrAdd((type, name), static key => key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
}
