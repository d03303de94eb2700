namespace Tidewake.Game.Track;

/// <summary>A coin: pays the income when the rider touches it.</summary>
public class Money : Component, ITriggerHandler
{
    private bool _isCollected;

    public bool IsCollected => _isCollected;

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
