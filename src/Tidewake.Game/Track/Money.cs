using Tidewake.Game.Audio;
using Tidewake.Game.Economy;
using Tidewake.Game.Level;

namespace Tidewake.Game.Track;

/// <summary>A coin: pays the income when the rider touches it, then shrinks away.</summary>
public class Money : Component, ITriggerHandler
{
    public const float ShrinkSeconds = 0.3f;

    private bool _isCollected;
    private Action? _shrunk;

    public bool IsCollected => _isCollected;

    // Made with the coin, not at its touch, so that collecting allocates nothing.
    protected override void Awake() => _shrunk = Shrunk;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer == Layers.Riding && !_isCollected) Collect();
    }

    public void OnTriggerExit(Collider other) { }

    private void Collect()
    {
        _isCollected = true;
        Scene.Audio.Play(GameCues.Coin);
        // The income is read now: a later upgrade does not change money already in flight.
        int income = UpgradeManager.Instance().currentIncome;
        UIManager.Instance().AddMoneyWithFlight(income);
        Transform.TweenScale(Vector3.Zero, ShrinkSeconds).OnComplete(_shrunk);
    }

    private void Shrunk() => _isCollected = false;
}
