using System.Diagnostics.CodeAnalysis;
using Tidewake.Engine.Diagnostics;
using Tidewake.Engine.Timing;

namespace Tidewake.Engine.Scenes;

/// <summary>
/// Base of everything attached to an entity. Lifecycle, in the order the calls arrive:
/// <list type="number">
/// <item><c>Awake</c>: once, when added to (or instantiated with) an entity that is active in the
/// hierarchy; otherwise at the entity's first activation.</item>
/// <item><c>OnEnable</c>: each time the component becomes enabled and active in the hierarchy
/// (the first time right after <c>Awake</c>).</item>
/// <item><c>Start</c>: once, in the first-frame step of the next frame, before its first update.</item>
/// <item><c>Update</c> / <c>LateUpdate</c>: every frame, only for components that opt in through
/// <see cref="IUpdatable"/> / <see cref="ILateUpdatable"/>.</item>
/// <item><c>OnDisable</c>: each time it stops being enabled or active in the hierarchy.</item>
/// <item><c>OnDestroy</c>: once, when the entity (or the component) is removed at the end of the
/// frame; from the moment <c>Destroy</c> is called it counts as absent and gets no other call.</item>
/// </list>
/// A call that throws is logged and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool IsAwake;
    internal bool IsStarted;
    internal bool EnableDelivered;
    internal bool StartQueued;
    internal bool MarkedDestroyed;
    internal long CreationId;
    internal int RunningRoutines;
    internal int PendingInvokes;
    internal bool ServiceRegistered;

    public Entity Entity { get; internal set; } = null!;

    public Transform Transform => Entity.Transform;

    /// <summary>The scene this component lives in. Null only on a template.</summary>
    public Scene Scene => Entity.Scene ?? throw new InvalidOperationException($"'{GetType().Name}' on '{Entity.Name}' is on a template, not in a scene.");

    public GameTime Time => Scene.Time;

    public Log Log => Scene.Log;

    public string Name => Entity.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Entity?.Scene?.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Destroyed or removed; a component not yet attached is not destroyed.</summary>
    public bool IsDestroyed => MarkedDestroyed || (Entity?.IsDestroyed ?? false);

    public bool IsActiveAndEnabled => _enabled && Entity != null && !IsDestroyed && Entity.ActiveInHierarchy;

    /// <summary>The "absent or destroyed" test for a reference that may be stale.</summary>
    public static bool Exists([NotNullWhen(true)] Component? component) => component != null && !component.IsDestroyed;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a routine hosted by this component and runs its first step now; it ends if this entity
    /// is destroyed or deactivated, not if this component is only disabled. On an inactive or
    /// destroyed entity nothing runs: an error line is logged and the handle is invalid.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    /// <summary>Stops a routine by its handle; a stale handle does nothing.</summary>
    public bool StopRoutine(RoutineHandle handle) => Scene.Routines.Stop(handle);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>
    /// Calls one of this component's own parameterless methods, public or not, after
    /// <paramref name="delay"/> seconds; cancelled if the component is destroyed, kept if it is only
    /// deactivated or disabled. An unknown name is an error line in the log.
    /// </summary>
    public void Invoke(string methodName, float delay) => Scene.Routines.Invoke(this, methodName, delay);

    public void CancelInvoke() => Scene.Routines.CancelInvoke(this);

    public void CancelInvoke(string methodName) => Scene.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking() => Scene.Routines.IsInvoking(this);

    public bool IsInvoking(string methodName) => Scene.Routines.IsInvoking(this, methodName);

    /// <summary>Told the moment the component (or its entity) is marked destroyed, before it leaves at the end of the frame.</summary>
    internal virtual void MarkedForDestruction() { }

    internal void MarkDestroyedNow()
    {
        if (MarkedDestroyed) return;
        MarkedDestroyed = true;
        MarkedForDestruction();
    }

    /// <summary>Run-time helpers made by another component (which makes its own again) are left out of copies.</summary>
    internal virtual bool LeftOutOfCopies => false;

    /// <summary>Forgets run-time state that belongs to the original, not to a copy.</summary>
    internal virtual void ForgetRunState() { }

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.IsAwake = false;
        copy.IsStarted = false;
        copy.EnableDelivered = false;
        copy.StartQueued = false;
        copy.MarkedDestroyed = false;
        copy.CreationId = 0;
        copy.RunningRoutines = 0;
        copy.PendingInvokes = 0;
        copy.ServiceRegistered = false;
        copy.Entity = null!;
        copy.ForgetRunState();
        return copy;
    }
}
