namespace Tidewake.Engine.Physics;

// STUB: the contacts work fleshes this out. Direction: 0 = X, 1 = Y, 2 = Z.
public class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;
}
