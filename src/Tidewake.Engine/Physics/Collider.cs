using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// A contact volume on its entity: a shape with a local <see cref="Center"/>, scaled, turned and
/// placed by the entity's transform. A trigger reports contacts and pushes nothing; a solid collider
/// blocks dynamic bodies. Contacts are reported for pairs with at least one trigger, to every
/// <see cref="ITriggerHandler"/> on each collider's own entity (enabled or not, as long as it is not
/// destroyed), the other collider being the argument. Two colliders that move with the same rigid
/// body never pair.
/// <para>
/// Shapes overlap when they interpenetrate by more than 0.1 mm; shapes that only touch do not. A
/// collider whose transform has a zero scale on some axis has no shape: it makes no contacts (so a
/// piece shrunk to nothing is out of every pair) and costs nothing in the broad phase.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>The world's record of this collider; a template copy inherits a foreign one and replaces it.</summary>
    internal ColliderState? Runtime;

    /// <summary>Offset of the shape in the entity's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            MarkChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// Contacts this collider may hold at once, read when its record is made (before its first
    /// enable): the record has room for them from the start, so a wall that a zone's items pile
    /// against does not grow its list of pairs in the middle of play. 0 for the usual few.
    /// </summary>
    public int ExpectedContacts { get; set; }

    /// <summary>The world box around the shape as it stands now.</summary>
    public Aabb Bounds
    {
        get
        {
            var state = LiveState;
            if (state != null) return state.Owner.Scene.Physics.CurrentShape(state).Bounds;
            return BuildShape(Transform).Bounds;
        }
    }

    /// <summary>The rigid body this collider moves with: one on its own entity or the nearest ancestor's.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            var state = LiveState;
            if (state != null && !state.AttachmentStale) return state.Body?.Owner;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var body = t.Entity.GetComponent<RigidBody>();
                if (body != null && body.IsActiveAndEnabled) return body;
            }
            return null;
        }
    }

    /// <summary>
    /// Has the collider tested again in the next physics step. Moves, re-parenting and changes of the
    /// collider's own settings do this by themselves; call it after editing a shared mesh's arrays in place.
    /// </summary>
    public void MarkChanged()
    {
        var state = LiveState;
        if (state != null) Scene.Physics.ColliderChanged(state);
    }

    internal ColliderState? LiveState => Runtime is { Registered: true } s && ReferenceEquals(s.Owner, this) ? s : null;

    /// <summary>The shape in world space for the transform's current pose.</summary>
    internal abstract WorldShape BuildShape(Transform transform);

    /// <summary>
    /// <see cref="BuildShape"/> into the shape this collider last had (the contact world's record of
    /// it); a kind may write only what differs to save copying the whole shape.
    /// </summary>
    internal virtual void BuildShapeInto(Transform transform, ref WorldShape shape) => shape = BuildShape(transform);

    /// <summary>
    /// Builds now what the collider's shape needs that does not depend on where it stands (a
    /// mesh's triangle tree), so that its first contact step does not. Safe on any thread.
    /// </summary>
    public virtual void PrepareShape() { }

    /// <summary>Makes the record the physics world keeps for this collider ahead of its first enable; safe on a loader thread for a copy not yet in a scene.</summary>
    internal void PrepareRuntime()
    {
        if (Runtime == null || !ReferenceEquals(Runtime.Owner, this)) Runtime = new ColliderState(this);
        TransformHook.Prepare(Transform);
    }

    protected internal sealed override void OnEnable() => Scene.Physics.Register(this);

    protected internal sealed override void OnDisable() => Scene.Physics.Unregister(this);

    /// <summary>A shape that stands for nothing, with its bounds at the collider's position.</summary>
    internal static WorldShape NoShape(Transform transform)
    {
        var p = transform.Position;
        return new WorldShape { Kind = ShapeKind.None, A = p, B = p, Bounds = new Aabb(p, p) };
    }

    internal static bool HasZeroAxis(Vector3 scale) => scale.X == 0f || scale.Y == 0f || scale.Z == 0f;

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
