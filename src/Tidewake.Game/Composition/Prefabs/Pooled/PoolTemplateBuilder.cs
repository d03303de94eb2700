using Tidewake.Game.Composition.Prefabs.Hud;
using Tidewake.Game.Services;

namespace Tidewake.Game.Composition.Prefabs.Pooled;

/// <summary>
/// Builds the object pool of the game scene: one template per entry the game takes, under a pool
/// entity parked out of sight below the water, then the <see cref="Services.Pool"/> itself, which
/// turns them into sub-pools and makes the start-up copies.
/// </summary>
public static class PoolTemplateBuilder
{
    /// <summary>Where returned entities wait: under the sea, beneath the start of the track.</summary>
    public static readonly Vector3 ParkPosition = new(0f, -60f, 0f);

    public static Services.Pool Build(Scene scene, Transform? parent = null, List<PoolObject>? counts = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var poolEntity = scene.CreateEntity("Pool", parent);
        poolEntity.Transform.Position = ParkPosition;
        AddTemplates(scene, poolEntity.Transform);
        return poolEntity.AddComponent(new Services.Pool { poolObjects = counts ?? PoolEntries.DefaultCounts() });
    }

    /// <summary>Adds one template per entry of <see cref="PoolEntries.All"/> under <paramref name="pool"/>, in that order.</summary>
    public static void AddTemplates(Scene scene, Transform pool)
    {
        BuoyTemplate.Build(scene, pool);
        MoneySpriteTemplate.Build(scene, pool);
        ProgressMarkerTemplate.Build(scene, PoolEntries.GrassUI, pool, "GRASS", "grass", HudPalette.Kelp);
        ProgressMarkerTemplate.Build(scene, PoolEntries.IceUI, pool, "ICE", "ice", HudPalette.Ice);
        ProgressMarkerTemplate.Build(scene, PoolEntries.TrashUI, pool, "TRASH", "trash", HudPalette.Rust);
        BossCheckerTemplate.Build(scene, pool);
        EffectTemplates.Splash(scene, pool);
        EffectTemplates.Energy(scene, pool);
        EffectTemplates.Level(scene, pool);
        EffectTemplates.Income(scene, pool);
        EffectTemplates.LevelUp(scene, pool);
    }
}
