using Tidewake.Game.Audio;
using Tidewake.Game.Player;

namespace Tidewake.Game.Minigames;

/// <summary>
/// The rider's trash counter. Entering a trash zone's area with energy starts the trash game; while
/// it runs, every item the volume touches is counted once and slows the rider a little. Trash costs
/// nothing and pays nothing, and the game lasts until the rider leaves the zone. The items
/// themselves are bodies that the scooter's pusher shoves into the zone's wall.
/// </summary>
public class TrashRemover : Component, ITriggerHandler
{
    public const string MarkerEntry = "TrashUI";
    public const float MarkerAhead = 8f;
    public const float ItemSpeed = 6f;

    public CapsuleCollider? _collider;
    private readonly int totalTrashCount = 400;
    public int cleanedTrashCount;
    private bool gameStarted;

    // The area whose entering started the running game.
    private Collider? _area;

    // Pushed items bounce in and out of the volume; each counts once per run.
    private readonly HashSet<Entity> _counted = new(512);

    public bool GameStarted => gameStarted;

    public int Total => totalTrashCount;

    public void StartTrashGame()
    {
        gameStarted = true;
        _counted.Clear();
        ClearingRun.StartProgress(this, MarkerEntry, MarkerAhead, totalTrashCount);
        cleanedTrashCount = 0;
        ClearingRun.SetCamera(CameraTypes.IceDestroyCamera);
    }

    public void FinishTrashGame()
    {
        cleanedTrashCount = 0;
        gameStarted = false;
        _counted.Clear();
        ClearingRun.EndRun();
    }

    public void ChangeColliderRadius(float radius)
    {
        if (_collider != null) _collider.Radius = radius;
    }

    public void OnTriggerEnter(Collider other)
    {
        var entity = other.Entity;
        if (entity.Layer == Layers.TrashItem && gameStarted && _counted.Add(entity))
        {
            cleanedTrashCount += 1;
            Scene.Audio.Play(GameCues.TrashPush);
            ClearingRun.AddProgress();
            ClearingRun.SetSpeed(ItemSpeed);
        }
        if (entity.Layer == Layers.TrashZone)
        {
            // A zone taken away under the rider (its level released) sends no leave: end that run first.
            if (gameStarted && !ClearingRun.IsLive(_area)) FinishTrashGame();
            if (!gameStarted && ClearingRun.HasEnergy())
            {
                _area = other;
                StartTrashGame();
                ClearingRun.WidenBand(ice: false);
            }
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == Layers.TrashZone && gameStarted) FinishTrashGame();
    }
}
