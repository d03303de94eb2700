using Tidewake.Game.Boss;
using Tidewake.Game.Composition.Readers.Bosses;
namespace Tidewake.Game.Composition.Prefabs.Finale;

/// <summary>
/// Puts the boss finale into a scene: the five final ramps, the stopper behind the boss, the
/// sweep that clears a beaten boss, and the finale itself with its approach trigger and the
/// positioner the level manager moves to 90 % of each level's track.
/// </summary>
public static class FinaleBuilder
{
    /// <param name="healthBar">The HUD's boss health bar.</param>
    /// <param name="bossTemplateReader">Turns a boss file into a boss template; <see cref="FinaleBossTemplates.Load"/> when not given.</param>
    /// <param name="bosses">The boss list (see <see cref="BossListReader"/>), in the order the player meets them.</param>
    public static FinaleBuild Build(Scene scene, UiImage healthBar, BossProperties[] bosses, Func<string, Entity>? bossTemplateReader = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(bosses);
        var root = scene.CreateEntity("Finale");
        var ramps = FinalRampBuilder.Build(scene, root.CreateChild("Final ramps").Transform);

        var stopper = root.CreateChild("Stopper");
        stopper.Layer = Layers.Stopper;
        stopper.Transform.Position = FinaleLayout.StopperCentre;
        stopper.AddComponent(new BoxCollider { IsTrigger = true, Size = FinaleLayout.StopperSize });

        var sweepEntity = root.CreateChild("Final sweep");
        sweepEntity.Transform.Position = new Vector3(0f, FinaleLayout.SweepStartY, FinaleLayout.BossColumnZ);
        sweepEntity.AddComponent(new BoxCollider { IsTrigger = true, Size = FinaleLayout.SweepSize });
        var sweep = sweepEntity.AddComponent(new FinalDestroyer
        {
            _startY = FinaleLayout.SweepStartY,
            _endY = FinaleLayout.SweepEndY,
            _duration = FinaleLayout.SweepDuration,
        });

        var finaleEntity = root.CreateChild("FinalPart");
        var positioner = finaleEntity.AddComponent<SplinePositioner>();
        finaleEntity.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = FinaleLayout.ApproachTriggerSize,
            Center = new Vector3(0f, FinaleLayout.ApproachTriggerSize.Y * 0.5f - 1f, FinaleLayout.ApproachTriggerOffsetZ),
        });
        var finalPart = finaleEntity.AddComponent(new FinalPart
        {
            splinePositioner = positioner,
            _finalDestroyer = sweep,
            hpProgressImage = healthBar,
            ramps = ramps,
            bosses = bosses,
            bossTemplateReader = bossTemplateReader ?? FinaleBossTemplates.Load,
        });
        return new FinaleBuild(root, finalPart, sweep, stopper, ramps);
    }
}
