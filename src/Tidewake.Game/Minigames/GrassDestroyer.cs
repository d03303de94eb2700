/*
 * Tilts a touched blade over, then removes it, with the run itself handled by
 * ClearingZoneDestroyer through the values and hooks overridden here. TouchItem starts the tilt,
 * whose completion callback comes from WhenTweenDone, and ItemDone passes the item on to
 * RemoveItem. The count rises in CountRemoval, not in TouchItem, so touching a blade does not by
 * itself count it.
 */
using Tidewake.Game.Audio;
using Tidewake.Game.Player;

namespace Tidewake.Game.Minigames;

/// <summary>
/// The rider's grass cutter: a touched blade tilts over and is then removed; each tenth removal
/// costs energy and pays the income. Entering the zone slows the rider to a walk.
/// </summary>
public class GrassDestroyer : ClearingZoneDestroyer
{
    public const string MarkerEntry = "GrassUI";
    public const float MarkerAhead = 10f;
    public const float ZoneSpeed = 2f;
    public const float TiltAngle = 30f;
    public const float TiltDuration = 0.25f;
    public const int PayoutEvery = 10;

    public ParticleEffect? grassParticle;
    private readonly int totalGrassCount = 1568;
    public int cuttedGrassCount;

    public override int Total => totalGrassCount;

    private protected override int ItemLayer => Layers.GrassBlade;

    private protected override int ZoneLayer => Layers.GrassZone;

    private protected override string Marker => MarkerEntry;

    private protected override float MarkerDistance => MarkerAhead;

    private protected override CameraTypes RunCamera => CameraTypes.GrassDestroyCamera;

    private protected override int Payout => PayoutEvery;

    private protected override bool UsesIceDebuff => false;

    public void StartGrassGame() => StartGame();

    public void FinishGrassGame() => FinishGame();

    private protected override void ResetCount() => cuttedGrassCount = 0;

    private protected override void OnGameStarted() => ClearingRun.SetSpeed(ZoneSpeed);

    private protected override void OnGameFinishing()
    {
        // RiderClearingVolumes builds this effect looping, so without the stop it would go on
        // emitting after the game.
        if (grassParticle != null) grassParticle.Stop();
    }

    private protected override void TouchItem(Transform blade)
    {
        Scene.Audio.Play(GameCues.GrassCut);
        var euler = blade.LocalEulerAngles;
        // Y and Z are the blade's own current angles, so it keeps its turn while X alone is
        // driven: a blade at GrassField's upright 90 goes to 30 within 0.25 seconds.
        Scene.Tweens.LocalRotate(blade, new Vector3(TiltAngle, euler.Y, euler.Z), TiltDuration)
            .SetEase(Ease.Linear)
            .OnComplete(WhenTweenDone(blade));
    }

    private protected override void ItemDone(Entity item) => RemoveItem(item);

    private protected override void CountRemoval() => cuttedGrassCount += 1;

    private protected override void AfterRemoval()
    {
        // Started by the first removal and left alone while it is still emitting.
        if (grassParticle != null && !grassParticle.IsEmitting) grassParticle.Play();
    }
}
