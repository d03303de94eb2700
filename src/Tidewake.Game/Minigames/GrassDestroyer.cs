using Tidewake.Game.Audio;

namespace Tidewake.Game.Minigames;

/// <summary>
/// The rider's grass cutter. Entering a grass zone's area with energy starts the grass game; while
/// it runs, every blade the cutting volume touches tilts over and is then removed, each tenth
/// removal costs energy and pays the income, and the game ends when the energy is spent or the
/// rider leaves the zone.
/// </summary>
public class GrassDestroyer : Component, ITriggerHandler
{
    public const string MarkerEntry = "GrassUI";
    public const float MarkerAhead = 10f;
    public const float ZoneSpeed = 2f;
    public const float TiltAngle = 30f;
    public const float TiltDuration = 0.25f;
    public const int PayoutEvery = 10;

    public ParticleEffect grassParticle = null!;
    public CapsuleCollider _collider = null!;
    private int tempCounter;
    private readonly int totalGrassCount = 1568;
    public int cuttedGrassCount;
    private bool gameStarted;

    // The area whose entering started the running game.
    private Collider? _area;

    // Blades tilting now: touching one again before it is removed must not cut it twice.
    private readonly HashSet<Transform> _tilting = new();

    public bool GameStarted => gameStarted;

    public int TempCounter => tempCounter;

    public int Total => totalGrassCount;

    public void StartGrassGame()
    {
        gameStarted = true;
        _tilting.RemoveWhere(static t => t.Entity.IsDestroyed);
        ClearingRun.StartProgress(this, MarkerEntry, MarkerAhead, totalGrassCount);
        cuttedGrassCount = 0;
        ClearingRun.SetCamera(this, CameraTypes.GrassDestroyCamera);
        ClearingRun.SetSpeed(this, ZoneSpeed);
    }

    public void FinishGrassGame()
    {
        if (grassParticle != null) grassParticle.Stop();
        cuttedGrassCount = 0;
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
        if (entity.Layer == ClearingLayers.GrassBlade && gameStarted) CutBlade(entity.Transform);
        if (entity.Layer == ClearingLayers.GrassZone)
        {
            // A zone taken away under the rider (its level released) sends no leave: end that run first.
            if (gameStarted && !ClearingRun.IsLive(_area)) FinishGrassGame();
            if (!gameStarted && ClearingRun.HasEnergy(this))
            {
                _area = other;
                StartGrassGame();
                ClearingRun.WidenBand(this, ice: false);
            }
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == ClearingLayers.GrassZone && gameStarted) FinishGrassGame();
    }

    private void CutBlade(Transform blade)
    {
        if (!_tilting.Add(blade)) return;
        Scene.Audio.Play(GameCues.GrassCut);
        var euler = blade.LocalEulerAngles;
        Scene.Tweens.LocalRotate(blade, new Vector3(TiltAngle, euler.Y, euler.Z), TiltDuration)
            .SetEase(Ease.Linear)
            .OnComplete(() => DisableGrass(blade.Entity));
    }

    private void DisableGrass(Entity _object)
    {
        var blade = _object.Transform;
        _tilting.Remove(blade);
        ClearingRun.Sink(blade);
        cuttedGrassCount += 1;
        ClearingRun.AddProgress(this);
        tempCounter += 1;
        if (tempCounter % PayoutEvery == 0)
        {
            ClearingRun.Payout(this);
            tempCounter = 0;
        }
        if (grassParticle != null && !grassParticle.IsEmitting) grassParticle.Play();
        if (ClearingRun.EnergyIsSpent(this)) FinishGrassGame();
    }
}
