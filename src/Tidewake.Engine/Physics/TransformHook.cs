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

    public readonly List<ColliderState> Colliders = new(1);

    public BodyState? Body;

    public bool IsEmpty => Colliders.Count == 0 && Body == null;

    public void TransformChanged(Transform transform)
    {
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++) World.ColliderMoved(colliders[i]);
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
