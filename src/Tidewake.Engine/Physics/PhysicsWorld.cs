using System.Runtime.CompilerServices;
using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// The scene's physics: rigid bodies (through Jitter2) and contacts (our own broad and narrow phase).
/// Once a frame, in the physics step: bodies are simulated and their poses written back, then every
/// collider that changed since the last step is tested, and the contacts that began or ended are
/// delivered (leaves first, then enters, each group in the creation order of the colliders) after
/// the search is over, so that handlers may destroy, disable or move anything.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly ContactSystem _contacts;
    private readonly BodySystem _bodies;

    public PhysicsWorld(Scene scene)
    {
        _contacts = new ContactSystem(scene);
        _bodies = new BodySystem(_contacts);
    }

    /// <summary>Acceleration of bodies that use gravity, in m/s². Default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _bodies.Gravity;
        set => _bodies.Gravity = value;
    }

    /// <summary>Registered colliders (enabled, on active entities).</summary>
    public int ColliderCount => _contacts.RegisteredCount;

    /// <summary>Pairs currently overlapping (at least one side a trigger).</summary>
    public int ContactCount => _contacts.PairCount;

    /// <summary>Registered rigid bodies.</summary>
    public int BodyCount => _bodies.BodyCount;

    /// <summary>Collision layers that filters address: 0 to 31.</summary>
    public const int LayerCount = LayerFilter.LayerCount;

    /// <summary>
    /// Makes the colliders of two layers (the entities' <see cref="Entity.Layer"/>) ignore each other,
    /// or meet again with <paramref name="ignore"/> false. Symmetric; a layer may ignore itself.
    /// Ignored pairs never form, neither as contacts nor as collisions between solids, and the broad
    /// phase does not look at them. Pairs that become ignored end at once without a leave; when two
    /// layers meet again, colliders already overlapping get their enter in the next physics step. An
    /// entity's layer is read when its collider is next tested (created, enabled, moved or changed);
    /// call <see cref="Collider.MarkChanged"/> after changing the layer of one that stays put. Entities
    /// whose layer lies outside 0 to 31 are never filtered. Queries see every layer.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0 to 31.</exception>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (_contacts.SetIgnored(layerA, layerB, ignore)) _bodies.LayerFilterChanged();
    }

    /// <summary>True when colliders of the two layers ignore each other.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer outside 0 to 31.</exception>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _contacts.Filter.IsIgnored(layerA, layerB);

    internal ContactSystem Contacts => _contacts;

    internal BodySystem Bodies => _bodies;

    /// <summary>
    /// Adds to <paramref name="results"/> every collider, trigger or solid, whose shape overlaps the
    /// ball, in creation order; returns how many were added. Sees moves made since the last step.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return _contacts.OverlapSphere(center, radius, results);
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. A ray that starts
    /// inside a shape does not hit that shape (a mesh's triangles are hit from either side).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        _contacts.Raycast(origin, direction, maxDistance, hitTriggers, out hit);

    /// <summary>Stopwatch ticks spent in physics steps so far, handlers included (for benchmarks).</summary>
    internal long StepTicks { get; private set; }

    internal void Step(float deltaTime)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _bodies.Step(deltaTime);
        _contacts.Step();
        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    internal ref readonly WorldShape CurrentShape(ColliderState state) => ref _contacts.CurrentShape(state);

    /// <summary>Room for <paramref name="colliders"/> more colliders switched on at once, so a copy's parts shown mid-play grow nothing.</summary>
    internal void ReserveColliders(int colliders)
    {
        _contacts.Reserve(colliders);
        _bodies.Reserve(colliders);
    }

    internal void Register(Collider collider)
    {
        var s = collider.Runtime;
        if (s == null || !ReferenceEquals(s.Owner, collider)) collider.Runtime = s = new ColliderState(collider);
        if (s.Registered) return;
        s.Hook = TransformHook.Attach(this, collider.Transform);
        s.Hook.AddCollider(s);
        _contacts.Register(s);
        _bodies.ColliderRegistered(s);
    }

    internal void Unregister(Collider collider)
    {
        var s = collider.LiveState;
        if (s == null) return;
        _bodies.ColliderUnregistered(s);
        _contacts.Unregister(s);
        if (s.Hook != null)
        {
            // The emptied hook stays on the transform for the next enable: a boss's thousands of
            // pieces switched off and on again, or a pooled entity taken again, make no garbage.
            s.Hook.RemoveCollider(s);
            s.Hook = null;
        }
    }

    internal void Register(RigidBody body)
    {
        var b = body.Runtime;
        if (b == null || !ReferenceEquals(b.Owner, body)) body.Runtime = b = new BodyState(body);
        if (b.Registered) return;
        b.Hook = TransformHook.Attach(this, body.Transform);
        b.Hook.Body ??= b;
        _bodies.Register(b);
    }

    internal void Unregister(RigidBody body)
    {
        var b = body.LiveState;
        if (b == null) return;
        _bodies.Unregister(b);
        if (b.Hook != null)
        {
            if (ReferenceEquals(b.Hook.Body, b)) b.Hook.Body = null;
            b.Hook = null;
        }
    }

    /// <summary>The transform of a collider moved (or an ancestor did).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ColliderMoved(ColliderState s)
    {
        _contacts.Moved(s);
        _bodies.ColliderTouched(s, reshaped: false);
    }

    /// <summary>A setting of the collider changed (size, centre, trigger flag, mesh).</summary>
    internal void ColliderChanged(ColliderState s)
    {
        _contacts.Moved(s);
        _bodies.ColliderTouched(s, reshaped: true);
    }

    internal void BodyMoved(BodyState b) => _bodies.BodyMoved(b);
}
