using Tidewake.Game.Audio;

namespace Tidewake.Game.Minigames;

/// <summary>
/// The rider's ice breaker. Entering an ice zone's area with energy starts the ice game; while it
/// runs, every piece the volume touches is counted, shrinks away and is then removed, the scooter
/// shakes and slows, each third removal costs energy and pays the income, and the game ends when
/// the energy is spent or the rider leaves the zone.
/// </summary>
public class IceDestroyer : Component, ITriggerHandler
{
    public const string MarkerEntry = "IceUI";
    public const float MarkerAhead = 6f;
    public const float PieceSpeed = 1.7f;
    public const float ShrinkDuration = 0.75f;
    public const int PayoutEvery = 3;
    public const string ShakeBool = "shake";

    public ParticleEffect iceParticle = null!;
    public CapsuleCollider _collider = null!;
    private int tempCounter;
    private readonly int totalIceCount = 393;
    public int cuttedIceCount;
    private bool gameStarted;

    // The area whose entering started the running game.
    private Collider? _area;

    // Pieces shrinking now: touching one again before it is removed must not break it twice.
    private readonly HashSet<Transform> _shrinking = new();

    public bool GameStarted => gameStarted;

    public int TempCounter => tempCounter;

    public int Total => totalIceCount;

    public void StartIceGame()
    {
        gameStarted = true;
        _shrinking.RemoveWhere(static t => t.Entity.IsDestroyed);
        ClearingRun.StartProgress(this, MarkerEntry, MarkerAhead, totalIceCount);
        cuttedIceCount = 0;
        ClearingRun.SetCamera(this, CameraTypes.IceDestroyCamera);
    }

    public void FinishIceGame()
    {
        ScooterAnimator()?.SetBool(ShakeBool, false);
        if (iceParticle != null) iceParticle.Stop();
        cuttedIceCount = 0;
        gameStarted = false;
        ClearingRun.EndRun(this);
    }

    public void ChangeColliderRadius(float radius)
    {
        if (_collider != null) _collider.Radius = radius;
    }

    public void OnTriggerEnter(Collider other)
    {
        var entity = other.Entity;
        if (entity.Layer == ClearingLayers.IcePiece && gameStarted) BreakPiece(entity.Transform);
        if (entity.Layer == ClearingLayers.IceZone)
        {
            // A zone taken away under the rider (its level released) sends no leave: end that run first.
            if (gameStarted && !ClearingRun.IsLive(_area)) FinishIceGame();
            if (!gameStarted && ClearingRun.HasEnergy(this))
            {
                _area = other;
                StartIceGame();
                ClearingRun.WidenBand(this, ice: true);
            }
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == ClearingLayers.IceZone && gameStarted) FinishIceGame();
    }

    private void BreakPiece(Transform piece)
    {
        if (!_shrinking.Add(piece)) return;
        cuttedIceCount += 1;
        Scene.Audio.Play(GameCues.IceCrack);
        if (iceParticle != null && !iceParticle.IsEmitting) iceParticle.Play();
        Scene.Tweens.Scale(piece, Vector3.Zero, ShrinkDuration)
            .SetEase(Ease.Linear)
            .OnComplete(() => DisableIce(piece.Entity));
        ScooterAnimator()?.SetBool(ShakeBool, true);
        ClearingRun.SetSpeed(this, PieceSpeed);
    }

    private void DisableIce(Entity _object)
    {
        var piece = _object.Transform;
        _shrinking.Remove(piece);
        Scene.Audio.Play(GameCues.IceShatter);
        ClearingRun.Sink(piece);
        ClearingRun.AddProgress(this);
        tempCounter += 1;
        if (tempCounter % PayoutEvery == 0)
        {
            ClearingRun.Payout(this);
            tempCounter = 0;
        }
        if (ClearingRun.EnergyIsSpent(this)) FinishIceGame();
    }

    private Animator? ScooterAnimator() => ClearingRun.Rider(this)?.scooterAnimator;
}
