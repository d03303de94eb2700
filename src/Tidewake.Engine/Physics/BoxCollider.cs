using System.Numerics;

namespace Tidewake.Engine.Physics;

// STUB: the contacts work fleshes this out.
public class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
}
