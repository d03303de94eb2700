using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Listens to one transform for the physics world: every change of its world pose (a write, a
/// tween, a follower, a parent moving, a re-parenting) queues its colliders for testing and tells
/// its body that the transform moved. Once made it stays on its transform, emptied when its
/// colliders leave, so that an entity enabled again (pooled, or a boss piece shown when its part
/// breaks) registers without allocating. One made while a collider is prepared for a scene belongs
/// to no world until its first registration.
/// </summary>
internal sealed class TransformHook : ITransformListener
{
    public TransformHook(PhysicsWorld? world, Transform transform)
    {
        World = world;
        Transform = transform;
    }

    public PhysicsWorld? World { get; private set; }

    public Transform Transform { get; }

    public readonly List<ColliderState> Colliders = new(1);

    public BodyState? Body;

    public void TransformChanged(Transform transform)
    {
        var world = World;
        if (world == null) return;
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++) world.ColliderMoved(colliders[i]);
        if (Body != null) world.BodyMoved(Body);
    }

    public static TransformHook Attach(PhysicsWorld world, Transform transform)
    {
        if (transform.Listener is TransformHook hook)
        {
            if (hook.World == world) return hook;
            if (hook.World == null)
            {
                hook.World = world;
                return hook;
            }
        }
        hook = new TransformHook(world, transform);
        transform.Listener = hook;
        return hook;
    }

    /// <summary>Gives a prepared transform its hook ahead of time, before it belongs to a world.</summary>
    public static void Prepare(Transform transform)
    {
        if (transform.Listener == null) transform.Listener = new TransformHook(null, transform);
    }
}
