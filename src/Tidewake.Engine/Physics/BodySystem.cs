using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tidewake.Engine.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Runs the rigid bodies through Jitter2. What enters the Jitter2 world: every registered body
/// (its shape made of its solid colliders), and, as static stand-ins, the bodiless solid colliders
/// that a dynamic body comes near. Triggers never enter, so the many trigger volumes of a level cost
/// the simulation nothing. A frame is simulated in equal steps of at most 1/60 s; the poses of
/// dynamic bodies are then written back to their transforms, which queues their colliders for the
/// contact tests of the same physics step.
/// </summary>
internal sealed class BodySystem
{
    public const float MaxStep = 1f / 60f;
    private const int MaxSubsteps = 4;

    /// <summary>A kinematic body moved faster than this was put there, not driven there: it jumps instead of sweeping.</summary>
    private const float TeleportSpeed = 100f;

    /// <summary>Body steps a stand-in outlives the last dynamic body near it.</summary>
    private const int ProxyLinger = 120;

    /// <summary>How far around a dynamic body (beyond what it covers in a step) solids are brought in.</summary>
    private const float ProxyMargin = 0.5f;

    /// <summary>
    /// New bodies taken into the simulation per step. A level arriving with hundreds of bodies (a
    /// trash zone's items) would otherwise spend one step making them all and finding their first
    /// contacts; the rest wait, unmoved, for the next steps.
    /// </summary>
    public const int MaxEntriesPerStep = 48;

    private int _entriesThisStep;

    /// <summary>Spare parked bodies kept beyond those that registered bodies will take: below the low mark, topped up to the high.</summary>
    private const int PoolLowWater = 16;
    private const int PoolHighWater = 48;

    private int _awaitingBodies;

    private readonly ContactSystem _contacts;
    private readonly JitterLayerFilter _layerFilter;
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderState> _attachQueue = new();
    private readonly List<StaticProxy> _proxies = new();
    // Room for the solids around a body in a crowded zone.
    private readonly List<ColliderState> _near = new(256);
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly List<Collider> _colliderBuffer = new();
    private readonly JitterBodyPool _pool = new();
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _stepCount;

    public BodySystem(ContactSystem contacts)
    {
        _contacts = contacts;
        _layerFilter = new JitterLayerFilter(contacts.Filter);
    }

    public bool WritingBack { get; private set; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value;
        }
    }

    public int BodyCount => _bodies.Count;

    public int ProxyCount => _proxies.Count;

    public void Register(BodyState b)
    {
        b.Registered = true;
        b.Body = null;
        b.ShapesDirty = b.SettingsDirty = b.Teleport = true;
        b.AppliedMass = -1f;
        b.PendingVelocity = b.Owner.IsKinematic ? null : b.Owner.StoredVelocity;
        b.PendingAngularVelocity = b.Owner.IsKinematic ? null : b.Owner.StoredAngularVelocity;
        b.PendingDeltaV = b.PendingAcceleration = Vector3.Zero;
        b.Colliders.Clear();
        _bodies.Add(b);
        if (!b.AwaitingBody)
        {
            b.AwaitingBody = true;
            _awaitingBodies++;
        }
        TopUpPool();
        RecheckAttachmentsBelow(b.Owner.Entity);
    }

    /// <summary>Parked bodies for every registered body still waiting, and a margin, made at registration.</summary>
    private void TopUpPool()
    {
        if (_pool.ParkedCount >= _awaitingBodies + PoolLowWater) return;
        _pool.Fill(EnsureWorld(), _awaitingBodies + PoolHighWater);
    }

    private void NoLongerAwaiting(BodyState b)
    {
        if (!b.AwaitingBody) return;
        b.AwaitingBody = false;
        _awaitingBodies--;
    }

    public void Unregister(BodyState b)
    {
        if (b.Body != null && !b.AppliedKinematic)
        {
            // Keep what the body was doing, in case it comes back.
            b.PendingVelocity = null;
        }
        RemoveSimulated(b);
        NoLongerAwaiting(b);
        b.Registered = false;
        _bodies.Remove(b);
        foreach (var c in b.Colliders)
        {
            c.Body = null;
            MarkAttachmentStale(c);
        }
        b.Colliders.Clear();
    }

    public void ColliderRegistered(ColliderState c) => MarkAttachmentStale(c);

    /// <summary>Room for <paramref name="colliders"/> more colliders registered at once, beside those queued now.</summary>
    public void Reserve(int colliders) => _attachQueue.EnsureCapacity(_attachQueue.Count + colliders);

    public void ColliderUnregistered(ColliderState c)
    {
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            c.Body.ShapesDirty = true;
            c.Body = null;
        }
        if (c.Proxy != null) RemoveProxy(c.Proxy);
    }

    /// <summary>A collider moved (or a property changed, when <paramref name="reshaped"/>).</summary>
    public void ColliderTouched(ColliderState c, bool reshaped)
    {
        if (!ReferenceEquals(c.AttachmentParent, c.Owner.Transform.Parent)) MarkAttachmentStale(c);
        if (c.Proxy != null) c.Proxy.Stale = true;
        var body = c.Body;
        if (body == null) return;
        if (reshaped) body.ShapesDirty = true;
        else if (!ReferenceEquals(c.Owner.Transform, body.Owner.Transform)) body.ChildMoved = true;
    }

    public void BodyMoved(BodyState b)
    {
        if (!WritingBack) b.Teleport = true;
    }

    private void MarkAttachmentStale(ColliderState c)
    {
        c.AttachmentStale = true;
        if (c.AttachmentQueued) return;
        c.AttachmentQueued = true;
        _attachQueue.Add(c);
    }

    private void RecheckAttachmentsBelow(Entity entity)
    {
        _colliderBuffer.Clear();
        entity.GetComponentsInChildren(_colliderBuffer);
        foreach (var collider in _colliderBuffer)
            if (collider.LiveState is { } s) MarkAttachmentStale(s);
        _colliderBuffer.Clear();
    }

    public void Step(float dt)
    {
        ResolveAttachments();
        if (_bodies.Count == 0 && _proxies.Count == 0) return;
        var world = EnsureWorld();
        _stepCount++;
        _entriesThisStep = 0;
        for (int i = _bodies.Count - 1; i >= 0; i--) Sync(_bodies[i], dt);
        UpdateProxies(dt);
        if (!(dt > 0f)) return;

        int steps = Math.Clamp((int)MathF.Ceiling(dt / MaxStep - 1e-3f), 1, MaxSubsteps);
        float h = dt / steps;
        foreach (var b in _bodies)
        {
            if (!b.IsDynamic) continue;
            var dv = b.PendingDeltaV + b.PendingAcceleration * h;
            b.PendingDeltaV = b.PendingAcceleration = Vector3.Zero;
            if (dv != Vector3.Zero) b.Body!.Velocity = (Vector3)b.Body.Velocity + dv;
        }
        for (int i = 0; i < steps; i++) world.Step(h, false);
        WriteBack();
    }

    private World EnsureWorld()
    {
        if (_world != null) return _world;
        _world = new World { Gravity = _gravity };
        JitterReserve.WarmWorld(_world);
        if (_contacts.Filter.AnyIgnored) _world.BroadPhaseFilter = _layerFilter;
        return _world;
    }

    /// <summary>
    /// Two layers started or stopped ignoring each other. Jitter2 keeps a contact it has found until
    /// the shapes part, so every saved contact is dropped (the ones still allowed form again in the
    /// next step) and resting bodies wake to find out.
    /// </summary>
    public void LayerFilterChanged()
    {
        if (_world == null) return;
        _world.BroadPhaseFilter = _contacts.Filter.AnyIgnored ? _layerFilter : null;
        foreach (var b in _bodies)
        {
            if (b.Body == null) continue;
            b.Body.ClearContactCache();
            if (b.IsDynamic && !b.Body.IsActive) b.Body.SetActivationState(true);
        }
        foreach (var proxy in _proxies) proxy.Body.ClearContactCache();
    }

    private void ResolveAttachments()
    {
        if (_attachQueue.Count == 0) return;
        for (int i = 0; i < _attachQueue.Count; i++)
        {
            var c = _attachQueue[i];
            c.AttachmentQueued = false;
            if (!c.AttachmentStale) continue;
            c.AttachmentStale = false;
            if (!c.Registered) continue;
            c.AttachmentParent = c.Owner.Transform.Parent;
            var body = _bodies.Count == 0 ? null : FindBody(c.Owner.Transform);
            if (ReferenceEquals(body, c.Body)) continue;
            // Which body it belongs to decides which pairs it may make: test it again.
            _contacts.Moved(c);
            if (c.Body != null)
            {
                c.Body.Colliders.Remove(c);
                c.Body.ShapesDirty = true;
            }
            c.Body = body;
            if (body != null)
            {
                body.Colliders.Add(c);
                body.ShapesDirty = true;
                if (c.Proxy != null) RemoveProxy(c.Proxy);
            }
        }
        _attachQueue.Clear();
    }

    private static BodyState? FindBody(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody rb && rb.LiveState is { } state) return state;
        }
        return null;
    }

    private void Sync(BodyState b, float dt)
    {
        var owner = b.Owner;
        if (owner.IsDestroyed)
        {
            // Absent from the moment it is destroyed, though its component goes at the end of the frame.
            RemoveSimulated(b);
            return;
        }
        var world = _world!;
        var t = owner.Transform;
        if (AtRest(b, t)) return;
        if (b.Body == null)
        {
            if (_entriesThisStep >= MaxEntriesPerStep) return;
            _entriesThisStep++;
            b.Body = _pool.Take(world);
            NoLongerAwaiting(b);
            b.Body.Tag = b;
            // No linear damping: a pushed body keeps its speed until friction or a collision takes it.
            b.Body.Damping = (0f, b.Body.Damping.angular);
            b.Body.MotionType = MotionType.Kinematic;
            b.AppliedKinematic = true;
            b.AppliedMass = -1f;
            b.ShapesDirty = b.SettingsDirty = b.Teleport = b.Snap = true;
            b.Entering = true;
        }
        var jb = b.Body;

        if (!b.ShapesDirty && (b.ChildMoved || t.LossyScale != b.BuiltScale)) b.ShapesDirty = t.LossyScale != b.BuiltScale || ChildrenMoved(b);
        b.ChildMoved = false;
        if (b.ShapesDirty) RebuildShapes(b);

        if (b.SettingsDirty)
        {
            b.SettingsDirty = false;
            bool kinematic = owner.IsKinematic;
            if (kinematic != b.AppliedKinematic)
            {
                b.AppliedKinematic = kinematic;
                jb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
                jb.Velocity = Vector3.Zero;
                jb.AngularVelocity = Vector3.Zero;
                b.KinematicVelocity = b.KinematicAngularVelocity = Vector3.Zero;
                b.Teleport = b.Snap = true;
                if (kinematic) b.PendingDeltaV = b.PendingAcceleration = Vector3.Zero;
            }
            jb.AffectedByGravity = owner.UseGravity;
            if (owner.Mass != b.AppliedMass) ApplyMass(b);
        }

        if (b.AppliedKinematic)
        {
            Vector3 target = t.Position;
            Quaternion targetRotation = t.Rotation;
            Vector3 current = jb.Position;
            if (b.Snap || !(dt > 0f) || Vector3.Distance(target, current) > TeleportSpeed * dt)
            {
                if (b.Snap || target != current)
                {
                    jb.Position = target;
                    jb.Orientation = targetRotation;
                }
                jb.Velocity = Vector3.Zero;
                jb.AngularVelocity = Vector3.Zero;
                b.KinematicVelocity = b.KinematicAngularVelocity = Vector3.Zero;
            }
            else
            {
                var v = (target - current) / dt;
                var w = AngularVelocity(jb.Orientation, targetRotation, dt);
                if (v != (Vector3)jb.Velocity) jb.Velocity = v;
                if (w != (Vector3)jb.AngularVelocity) jb.AngularVelocity = w;
                b.KinematicVelocity = v;
                b.KinematicAngularVelocity = w;
            }
            b.PendingVelocity = b.PendingAngularVelocity = null;
        }
        else
        {
            if (b.Teleport)
            {
                jb.Position = t.Position;
                jb.Orientation = t.Rotation;
                b.LastPosition = jb.Position;
                b.LastRotation = jb.Orientation;
            }
            if (b.PendingVelocity is { } v)
            {
                jb.Velocity = v;
                b.PendingVelocity = null;
            }
            if (b.PendingAngularVelocity is { } w)
            {
                jb.AngularVelocity = w;
                b.PendingAngularVelocity = null;
            }
            if (!jb.IsActive && (b.PendingDeltaV != Vector3.Zero || b.PendingAcceleration != Vector3.Zero)) jb.SetActivationState(true);
            else if (b.Entering && owner.StartsAtRest && b.PendingDeltaV == Vector3.Zero && b.PendingAcceleration == Vector3.Zero
                     && ((Vector3)jb.Velocity) == Vector3.Zero && ((Vector3)jb.AngularVelocity) == Vector3.Zero)
                jb.SetActivationState(false); // asleep from the world's second step on, once the motion type's own wake-up has passed
        }
        b.Entering = false;
        b.Teleport = false;
        b.Snap = false;
        b.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Nothing asked of the body since its last sync and its transform untouched: a kinematic body
    /// standing still or a dynamic one with no pending push would be synced to what it already
    /// has, so the trash of a passed zone costs nothing while it lies there.
    /// </summary>
    private static bool AtRest(BodyState b, Transform t)
    {
        if (b.Body == null || t.Version != b.SyncedVersion) return false;
        if (b.ShapesDirty || b.SettingsDirty || b.ChildMoved || b.Teleport || b.Snap) return false;
        if (b.PendingVelocity != null || b.PendingAngularVelocity != null) return false;
        if (b.AppliedKinematic) return b.KinematicVelocity == Vector3.Zero && b.KinematicAngularVelocity == Vector3.Zero;
        return b.Body.IsActive || (b.PendingDeltaV == Vector3.Zero && b.PendingAcceleration == Vector3.Zero);
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }

    private bool ChildrenMoved(BodyState b)
    {
        Matrix4x4.Invert(b.Owner.Transform.LocalToWorld, out var toBody);
        foreach (var c in b.Colliders)
        {
            // Only the colliders that make the shape count; a trigger child never had its place recorded.
            if (!MakesShape(c) || ReferenceEquals(c.Owner.Transform, b.Owner.Transform)) continue;
            var relative = c.Owner.Transform.LocalToWorld * toBody;
            if (!Near(relative, c.BodyRelative)) return true;
        }
        return false;
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps &&
               MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps &&
               MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps &&
               MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    private void RebuildShapes(BodyState b)
    {
        b.ShapesDirty = false;
        var jb = b.Body!;
        var t = b.Owner.Transform;
        b.BuiltScale = t.LossyScale;
        var position = t.Position;
        var rotation = t.Rotation;
        Matrix4x4.Invert(t.LocalToWorld, out var toBody);
        if (TryRefit(b, position, rotation, toBody))
        {
            ApplyMass(b);
            Reshaped(jb);
            return;
        }
        _shapeBuffer.Clear();
        var sources = b.ShapeSources;
        sources.Clear();
        bool onePerCollider = true;
        foreach (var c in b.Colliders)
        {
            if (!MakesShape(c)) continue;
            c.BodyRelative = c.Owner.Transform.LocalToWorld * toBody;
            int first = _shapeBuffer.Count;
            ref readonly var shape = ref _contacts.CurrentShape(c);
            var spare = c.SpareShape;
            if (spare != null && spare.RigidBody == null && JitterShapes.TryRefit(shape, position, rotation, spare)) _shapeBuffer.Add(spare);
            else JitterShapes.Append(shape, position, rotation, false, _shapeBuffer);
            for (int i = first; i < _shapeBuffer.Count; i++) _layerFilter.Record(_shapeBuffer[i], c);
            if (_shapeBuffer.Count - first == 1)
            {
                sources.Add(c);
                c.SpareShape = _shapeBuffer[first];
            }
            else onePerCollider = false;
        }
        if (!onePerCollider) sources.Clear();
        ForgetShapes(jb);
        JitterBodyPool.RemoveShapes(jb);
        AddBufferedShapes(jb);
        _shapeBuffer.Clear();
        ApplyMass(b);
        Reshaped(jb);
    }

    /// <summary>
    /// Contacts found on the old shape no longer hold (a shrunk item would rest on them in the air),
    /// and a resting body would sleep on in it: what touched it wakes too, to see the change.
    /// </summary>
    private static void Reshaped(JRigidBody jb)
    {
        WakeConnections(jb);
        jb.ClearContactCache();
        if (jb.MotionType == MotionType.Dynamic && !jb.IsActive) jb.SetActivationState(true);
    }

    /// <summary>
    /// The same colliders, each still one shape of the same kind (a trash item shrinking into a
    /// wall): the shapes are fitted where they stand instead of made again.
    /// </summary>
    private bool TryRefit(BodyState b, Vector3 position, Quaternion rotation, in Matrix4x4 toBody)
    {
        var jb = b.Body!;
        var sources = b.ShapeSources;
        if (sources.Count == 0 || sources.Count != jb.Shapes.Count) return false;
        int n = 0;
        foreach (var c in b.Colliders)
        {
            if (!MakesShape(c)) continue;
            if (n >= sources.Count || !ReferenceEquals(sources[n], c)) return false;
            n++;
        }
        if (n != sources.Count) return false;
        for (int i = 0; i < n; i++)
        {
            var c = sources[i];
            if (!JitterShapes.TryRefit(_contacts.CurrentShape(c), position, rotation, jb.Shapes[i])) return false;
            c.BodyRelative = c.Owner.Transform.LocalToWorld * toBody;
        }
        return true;
    }

    private static bool MakesShape(ColliderState c) => c.Registered && !c.Owner.IsTrigger && !c.Owner.IsDestroyed;

    /// <summary>One at a time: the list overload walks an interface and allocates its enumerator.</summary>
    private void AddBufferedShapes(JRigidBody jb)
    {
        for (int i = 0; i < _shapeBuffer.Count; i++) jb.AddShape(_shapeBuffer[i], MassInertiaUpdateMode.Preserve);
    }

    private static void ApplyMass(BodyState b)
    {
        var jb = b.Body!;
        float mass = b.Owner.Mass;
        b.AppliedMass = mass;
        try
        {
            jb.SetMassInertia(mass);
        }
        catch (Exception)
        {
            // A shape without volume (a flat box, a mesh hull with no depth): a plain unit inertia will do.
            jb.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity * mass, mass);
        }
    }

    private void ForgetShapes(JRigidBody jb)
    {
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++) _layerFilter.Forget(shapes[i]);
    }

    private void RemoveSimulated(BodyState b)
    {
        if (b.Body == null) return;
        ForgetShapes(b.Body);
        RemoveFromWorld(b.Body);
        b.Body = null;
        b.AppliedKinematic = true;
    }

    private void WriteBack()
    {
        WritingBack = true;
        try
        {
            foreach (var b in _bodies)
            {
                if (!b.IsDynamic || b.Owner.IsDestroyed) continue;
                var jb = b.Body!;
                Vector3 p = jb.Position;
                Quaternion q = jb.Orientation;
                if (p == b.LastPosition && q == b.LastRotation) continue;
                b.LastPosition = p;
                b.LastRotation = q;
                var t = b.Owner.Transform;
                // Only moved bodies reach here; whether they were in line before the step decides the version kept.
                bool inLine = t.Version == b.SyncedVersion;
                t.SetPositionAndRotation(p, q);
                if (inLine) b.SyncedVersion = t.Version;
            }
        }
        finally
        {
            WritingBack = false;
        }
    }

    private void UpdateProxies(float dt)
    {
        foreach (var b in _bodies)
        {
            if (!b.IsDynamic || !b.Body!.IsActive || b.Colliders.Count == 0) continue;
            bool any = false;
            var bounds = default(Aabb);
            ulong layers = 0;
            foreach (var c in b.Colliders)
            {
                if (!c.Registered || c.Owner.IsTrigger) continue;
                var cb = _contacts.CurrentShape(c).Bounds;
                bounds = any ? new Aabb(Vector3.Min(bounds.Min, cb.Min), Vector3.Max(bounds.Max, cb.Max)) : cb;
                any = true;
                layers |= _contacts.Filter.Mask(LayerFilter.BucketOf(c.Owner.Entity.Layer));
            }
            if (!any) continue;
            float reach = ((Vector3)b.Body.Velocity).Length() * MathF.Max(dt, MaxStep) + ProxyMargin;
            // Only solids on layers this body collides with need a stand-in.
            _contacts.CollectSolids(bounds.Expanded(reach), layers, _near);
            foreach (var s in _near)
            {
                if (s.Body != null || s.AttachmentStale) continue;
                var proxy = s.Proxy ?? CreateProxy(s);
                proxy.LastNeeded = _stepCount;
            }
            _near.Clear();
        }

        for (int i = _proxies.Count - 1; i >= 0; i--)
        {
            var proxy = _proxies[i];
            var s = proxy.Collider;
            if (!s.Registered || s.Owner.IsDestroyed || s.Owner.IsTrigger || s.Body != null)
            {
                RemoveProxy(proxy);
                continue;
            }
            if (_stepCount - proxy.LastNeeded > ProxyLinger && proxy.Body.Contacts.Count == 0)
            {
                RemoveProxy(proxy);
                continue;
            }
            if (!proxy.Stale) continue;
            proxy.Stale = false;
            _shapeBuffer.Clear();
            JitterShapes.Append(_contacts.CurrentShape(s), Vector3.Zero, Quaternion.Identity, true, _shapeBuffer);
            var jb = proxy.Body;
            JitterBodyPool.RemoveShapes(jb);
            AddBufferedShapes(jb);
            _shapeBuffer.Clear();
        }
    }

    private StaticProxy CreateProxy(ColliderState s)
    {
        var jb = _pool.Take(EnsureWorld());
        jb.MotionType = MotionType.Static;
        var proxy = new StaticProxy(s, jb) { Index = _proxies.Count };
        jb.Tag = proxy;
        s.Proxy = proxy;
        _proxies.Add(proxy);
        return proxy;
    }

    private void RemoveProxy(StaticProxy proxy)
    {
        int index = proxy.Index;
        var last = _proxies[^1];
        _proxies[index] = last;
        last.Index = index;
        _proxies.RemoveAt(_proxies.Count - 1);
        proxy.Collider.Proxy = null;
        RemoveFromWorld(proxy.Body);
    }

    /// <summary>Removes a body, first waking what touched it so that nothing is left resting on air.</summary>
    private void RemoveFromWorld(JRigidBody body)
    {
        WakeConnections(body);
        _pool.Give(_world!, body);
    }

    private static void WakeConnections(JRigidBody body)
    {
        var connections = body.Connections;
        for (int i = 0; i < connections.Count; i++)
            if (connections[i].MotionType == MotionType.Dynamic && !connections[i].IsActive) connections[i].SetActivationState(true);
    }
}
