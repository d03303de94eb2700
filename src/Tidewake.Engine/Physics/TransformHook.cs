using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Listens to one transform for the physics world: every change of its world pose (a write, a
/// tween, a follower, a parent moving, a re-parenting) queues its colliders for testing and tells
/// its body that the transform moved.
/// </summary>
internal sealed class TransformHook : ITransformListener
{
    public TransformHook(PhysicsWorld world, Transform transform)
    {
        World = world;
        Transform = transform;
    }

    public PhysicsWorld World { get; }

    public Transform Transform { get; }

    // Nearly every transform carries one collider: it sits here, and the rest (in the order they came) in a list made only for them,
    // so a moved piece of a crowd costs no walk through a list object of its own.
    private ColliderState? _first;
    private List<ColliderState>? _more;

    public BodyState? Body;

    public bool IsEmpty => _first == null && Body == null;

    public void AddCollider(ColliderState s)
    {
        if (_first == null) _first = s;
        else (_more ??= new List<ColliderState>(1)).Add(s);
    }

    public void RemoveCollider(ColliderState s)
    {
        if (ReferenceEquals(_first, s))
        {
            if (_more is { Count: > 0 } more)
            {
                _first = more[0];
                more.RemoveAt(0);
            }
            else _first = null;
        }
        else _more?.Remove(s);
    }

    public void TransformChanged(Transform transform)
    {
        if (_first != null)
        {
            World.ColliderMoved(_first);
            var more = _more;
            if (more != null)
                for (int i = 0; i < more.Count; i++) World.ColliderMoved(more[i]);
        }
        if (Body != null) World.BodyMoved(Body);
    }

    /// <summary>The transform's hook for this world; <paramref name="spare"/>, a hook that left this transform empty, is put back rather than a new one made.</summary>
    public static TransformHook Attach(PhysicsWorld world, Transform transform, TransformHook? spare = null)
    {
        if (transform.Listener is TransformHook hook && hook.World == world) return hook;
        hook = spare != null && spare.World == world && ReferenceEquals(spare.Transform, transform) && spare.IsEmpty
            ? spare
            : new TransformHook(world, transform);
        transform.Listener = hook;
        return hook;
    }

    /// <summary>Leaves the transform when nothing listens through this hook any more; true when it left.</summary>
    public bool DetachIfEmpty()
    {
        if (!IsEmpty || !ReferenceEquals(Transform.Listener, this)) return false;
        Transform.Listener = null;
        return true;
    }
}
