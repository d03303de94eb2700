using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tidewake.Engine.Physics;

/// <summary>
/// A static Jitter2 body standing in for a solid collider without a rigid body, made when a dynamic
/// body comes near it and dropped once none has been near for a while and nothing rests on it.
/// Its shapes are in world coordinates on a body at the origin.
/// </summary>
internal sealed class StaticProxy
{
    public StaticProxy(ColliderState collider, JRigidBody body)
    {
        Collider = collider;
        Body = body;
    }

    public ColliderState Collider { get; }

    public JRigidBody Body { get; }

    /// <summary>The body step in which a dynamic body was last near.</summary>
    public int LastNeeded;

    /// <summary>The collider moved or changed: rebuild the shapes.</summary>
    public bool Stale = true;

    public int Index;
}
