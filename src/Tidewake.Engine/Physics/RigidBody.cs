using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

// STUB: the bodies work fleshes this out.
public class RigidBody : Component
{
    public bool IsKinematic = true;
    public bool UseGravity;
    public float Mass = 1f;
    public Vector3 Velocity;
}
