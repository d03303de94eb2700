using System.Runtime.CompilerServices;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Listens to one transform for the physics world: every change of its world pose (a write, a
/// tween, a follower, a parent moving, a re-parenting) queues its colliders for testing and tells
/// its body that the transform moved. Once made it stays on its transform, emptied when its
/// colliders and body leave, so that an entity switched on again (a boss part's pieces between
/// showings, a pooled entity, a collider with a body) registers without allocating. One made while
/// a copy is prepared for a scene belongs to no world until its first registration.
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void TransformChanged(Transform transform)
    {
        // An emptied hook, or a prepared one not yet registered, hears moves for nothing.
        var world = World;
        if (world == null) return;
        if (_first != null)
        {
            world.ColliderMoved(_first);
            var more = _more;
            if (more != null)
                for (int i = 0; i < more.Count; i++) world.ColliderMoved(more[i]);
        }
        if (Body != null) world.BodyMoved(Body);
    }

    /// <summary>The transform's hook for this world: the one it already has (a prepared one joins the world), else a new one.</summary>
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
