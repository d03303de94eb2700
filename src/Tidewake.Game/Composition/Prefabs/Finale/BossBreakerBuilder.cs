using Tidewake.Game.Boss;

namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>
/// The rider's boss breaker: a sphere around the rider on its own child entity, so that the
/// collapse can destroy it without the rider, and on a layer no track trigger reacts to.
/// </summary>
public static class BossBreakerBuilder
{
    public const string EntityName = "Boss breaker";

    public static VoxelDestroyer AddTo(Entity rider, ParticleEffect? particle)
    {
        var entity = rider.CreateChild(EntityName);
        entity.Layer = Layers.Breaker;
        var sphere = entity.AddComponent(new SphereCollider { IsTrigger = true, Radius = FinaleLayout.BreakerRadius });
        return entity.AddComponent(new VoxelDestroyer
        {
            sphereCollider = sphere,
            farPoint = FinaleLayout.FarPoint,
            particle = particle!,
        });
    }
}
