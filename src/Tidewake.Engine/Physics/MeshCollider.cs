using Tidewake.Engine.Graphics;

namespace Tidewake.Engine.Physics;

// STUB: the contacts work fleshes this out.
public class MeshCollider : Collider
{
    public Mesh? Mesh;
}
