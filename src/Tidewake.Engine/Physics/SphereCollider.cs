namespace Tidewake.Engine.Physics;

// STUB: the contacts work fleshes this out.
public class SphereCollider : Collider
{
    public float Radius = 0.5f;
}
