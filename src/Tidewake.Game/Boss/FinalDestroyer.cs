namespace Tidewake.Game.Boss;

/// <summary>The sweeping volume that clears a beaten boss away.</summary>
public class FinalDestroyer : Component, ITriggerHandler
{
    public float _startY;
    public float _endY;
    public float _duration = 2f;

    public void StartDestroy() { }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
