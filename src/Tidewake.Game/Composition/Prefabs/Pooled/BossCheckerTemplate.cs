namespace Tidewake.Game.Composition.Prefabs.Pooled;

/// <summary>
/// The boss's connectivity checker: an invisible, thin trigger slab on layer 12 that rises through
/// the boss's column (x = 0, z = 109) and so passes through every part's connection volume.
/// </summary>
public static class BossCheckerTemplate
{
    public const int Layer = 12;

    /// <summary>The column's cross-section (14 m by 14 m), thin in height.</summary>
    public static readonly Vector3 Size = new(14f, 0.5f, 14f);

    public static Entity Build(Scene scene, Transform parent)
    {
        var root = scene.CreateEntity(PoolEntries.BossChecker, parent);
        root.Layer = Layer;
        root.AddComponent(new BoxCollider { Size = Size, IsTrigger = true });
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        return root;
    }
}
