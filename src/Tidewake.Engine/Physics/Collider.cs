using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Physics;

// STUB: the contacts work fleshes this out. Enabled is the component's flag.
public abstract class Collider : Component
{
    public Vector3 Center;
    public bool IsTrigger;
}
