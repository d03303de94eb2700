using Tidewake.Game.Player;

namespace Tidewake.Game.Minigames;

/// <summary>
/// The shape shared by the grass cutter and the ice breaker: entering the kind's zone with energy
/// starts its game; while it runs, every item the volume touches is taken through the kind's own
/// contact steps and then removed, every few removals cost energy and pay the income, and the game
/// ends when the energy is spent or the rider leaves the zone. A kind gives its layers, marker,
/// camera and the steps that differ.
/// </summary>
public abstract class ClearingZoneDestroyer : Component, ITriggerHandler
{
    public CapsuleCollider? _collider;
    private protected int tempCounter;
    private protected bool gameStarted;

    // The area whose entering started the running game.
    private Collider? _area;

    // Items tweening now: touching one again before it is removed must not clear it twice.
    // Room for a busy run from the start, so that touching items does not grow it.
    private readonly HashSet<Transform> _inFlight = new(128);

    // Callbacks for items' tweens, reused; enough for a busy run are made up front.

    public const int ReadyItemCallbacks = 32;

    public bool GameStarted => gameStarted;

    public int TempCounter => tempCounter;

    /// <summary>The progress marker's maximum.</summary>
    public abstract int Total { get; }

    private protected abstract int ItemLayer { get; }

    private protected abstract int ZoneLayer { get; }

    private protected abstract string Marker { get; }

    private protected abstract float MarkerDistance { get; }

    private protected abstract CameraTypes RunCamera { get; }

    /// <summary>Removals between two payouts.</summary>
    private protected abstract int Payout { get; }

    /// <summary>Whether the band is divided by the model's ice divisor rather than its grass one.</summary>
    private protected abstract bool UsesIceDebuff { get; }

    /// <summary>Sets the kind's item counter of the current run.</summary>
    private protected abstract void ResetCount();

    /// <summary>The kind's steps on touching an item; ends by tweening it and calling <see cref="RemoveItem"/> when done.</summary>
    private protected abstract void TouchItem(Transform item);

    /// <summary>The kind's steps once an item's tween is done; ends with <see cref="RemoveItem"/>.</summary>
    private protected abstract void ItemDone(Entity item);

    private CallbackPool<Entity>? _itemDone;

    private CallbackPool<Entity> ItemDoneCallbacks => _itemDone ??= new CallbackPool<Entity>(OnItemTweenDone);

    private void OnItemTweenDone(Entity? item)
    {
        if (item != null) ItemDone(item);
    }

    protected override void Awake()
    {
        // Its own pool, never one a template copy shares: each callback must lead back to this destroyer.
        _itemDone = new CallbackPool<Entity>(OnItemTweenDone, ReadyItemCallbacks);
    }

    /// <summary>The callback for a tween on <paramref name="item"/>: it leads to <see cref="ItemDone"/>.</summary>
    private protected Action WhenTweenDone(Transform item) => ItemDoneCallbacks.For(item.Entity);

    /// <summary>The kind's last start step.</summary>
    private protected virtual void OnGameStarted() { }

    /// <summary>The kind's first finish steps.</summary>
    private protected virtual void OnGameFinishing() { }

    /// <summary>Counted at removal (before the progress step), for a kind that counts then.</summary>
    private protected virtual void CountRemoval() { }

    /// <summary>After the payout step of a removal.</summary>
    private protected virtual void AfterRemoval() { }

    private protected void StartGame()
    {
        gameStarted = true;
        _inFlight.RemoveWhere(static t => t.Entity.IsDestroyed);
        ClearingRun.StartProgress(this, Marker, MarkerDistance, Total);
        ResetCount();
        ClearingRun.SetCamera(RunCamera);
        OnGameStarted();
    }

    private protected void FinishGame()
    {
        OnGameFinishing();
        ResetCount();
        gameStarted = false;
        ClearingRun.EndRun();
    }

    public void ChangeColliderRadius(float radius)
    {
        if (_collider != null) _collider.Radius = radius;
    }

    public void OnTriggerEnter(Collider other)
    {
        var entity = other.Entity;
        if (entity.Layer == ItemLayer && gameStarted && _inFlight.Add(entity.Transform)) TouchItem(entity.Transform);
        if (entity.Layer == ZoneLayer)
        {
            // A zone taken away under the rider (its level released) sends no leave: end that run first.
            if (gameStarted && !ClearingRun.IsLive(_area)) FinishGame();
            if (!gameStarted && ClearingRun.HasEnergy())
            {
                _area = other;
                StartGame();
                ClearingRun.WidenBand(UsesIceDebuff);
            }
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == ZoneLayer && gameStarted) FinishGame();
    }

    /// <summary>The removal step once an item's tween completes: out of sight, counted, and paid every few.</summary>
    private protected void RemoveItem(Entity item)
    {
        var t = item.Transform;
        _inFlight.Remove(t);
        ClearingRun.Sink(t);
        CountRemoval();
        ClearingRun.AddProgress();
        tempCounter += 1;
        if (tempCounter % Payout == 0)
        {
            ClearingRun.Payout(this);
            tempCounter = 0;
        }
        AfterRemoval();
        if (ClearingRun.EnergyIsSpent()) FinishGame();
    }
}
