/*
 * Shrinks each touched ice piece to nothing and then removes it, on the same ClearingZoneDestroyer
 * hooks as the grass cutter. Unlike there, the count and the slowdown both happen in TouchItem, so
 * cuttedIceCount already includes pieces that are still shrinking. Shaking and chips begin with a
 * touch and last until OnGameFinishing ends them.
 */
using Tidewake.Game.Audio;
using Tidewake.Game.Player;

namespace Tidewake.Game.Minigames;

/// <summary>
/// The rider's ice breaker: a touched piece is counted, shrinks away and is then removed, while the
/// scooter shakes and slows; each third removal costs energy and pays the income.
/// </summary>
public class IceDestroyer : ClearingZoneDestroyer
{
    public const string MarkerEntry = "IceUI";
    public const float MarkerAhead = 6f;
    public const float PieceSpeed = 1.7f;
    public const float ShrinkDuration = 0.75f;
    public const int PayoutEvery = 3;
    public const string ShakeBool = "shake";

    public ParticleEffect? iceParticle;
    private readonly int totalIceCount = 393;
    public int cuttedIceCount;

    public override int Total => totalIceCount;

    private protected override int ItemLayer => Layers.IcePiece;

    private protected override int ZoneLayer => Layers.IceZone;

    private protected override string Marker => MarkerEntry;

    private protected override float MarkerDistance => MarkerAhead;

    private protected override CameraTypes RunCamera => CameraTypes.IceDestroyCamera;

    private protected override int Payout => PayoutEvery;

    private protected override bool UsesIceDebuff => true;

    public void StartIceGame() => StartGame();

    public void FinishIceGame() => FinishGame();

    private protected override void ResetCount() => cuttedIceCount = 0;

    private protected override void OnGameFinishing()
    {
        // TouchItem only ever sets this bool to true, so the scooter would keep shaking after the
        // game if it were not cleared here.
        ScooterAnimator()?.SetBool(ShakeBool, false);
        if (iceParticle != null) iceParticle.Stop();
    }

    private protected override void TouchItem(Transform piece)
    {
        cuttedIceCount += 1;
        Scene.Audio.Play(GameCues.IceCrack);
        if (iceParticle != null && !iceParticle.IsEmitting) iceParticle.Play();
        // The piece takes 0.75 seconds to reach zero scale; removal waits for the completion
        // callback, so the shrinking stays visible and the shatter sound comes at its end.
        Scene.Tweens.Scale(piece, Vector3.Zero, ShrinkDuration)
            .SetEase(Ease.Linear)
            .OnComplete(WhenTweenDone(piece));
        ScooterAnimator()?.SetBool(ShakeBool, true);
        // Set on touch rather than at the start, so entering the zone does not slow the rider
        // through this class.
        ClearingRun.SetSpeed(PieceSpeed);
    }

    private protected override void ItemDone(Entity item)
    {
        Scene.Audio.Play(GameCues.IceShatter);
        RemoveItem(item);
    }

    /// <summary>
    /// Looked up afresh on each call; null without a rider or an animator, which is why callers use
    /// a null-conditional call.
    /// </summary>
    private static Animator? ScooterAnimator() => ClearingRun.Rider()?.scooterAnimator;
}
