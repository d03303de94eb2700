using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tidewake.Engine.Physics;

/// <summary>
/// Keeps Jitter2 from colliding solids whose layers ignore each other. Each Jitter2 shape is traced
/// back to the collider it was made from (a stand-in's body knows its collider; a body's shapes are
/// recorded as they are built), and the layers are read as they stand, so a layer change counts
/// from the next body step. Installed on the Jitter2 world only while some pair of layers is ignored.
/// </summary>
internal sealed class JitterLayerFilter : IBroadPhaseFilter
{
    private readonly LayerFilter _filter;
    private readonly Dictionary<RigidBodyShape, ColliderState> _owners = new(ReferenceEqualityComparer.Instance);

    public JitterLayerFilter(LayerFilter filter) => _filter = filter;

    public void Record(RigidBodyShape shape, ColliderState owner) => _owners[shape] = owner;

    public void Forget(RigidBodyShape shape) => _owners.Remove(shape);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = OwnerOf(proxyA);
        var b = OwnerOf(proxyB);
        if (a == null || b == null) return true;
        return _filter.Pairs(LayerFilter.BucketOf(a.Owner.Entity.Layer), LayerFilter.BucketOf(b.Owner.Entity.Layer));
    }

    private ColliderState? OwnerOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return null;
        if (shape.RigidBody?.Tag is StaticProxy stand) return stand.Collider;
        return _owners.GetValueOrDefault(shape);
    }
}
