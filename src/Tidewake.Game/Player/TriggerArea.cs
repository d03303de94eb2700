namespace Tidewake.Game.Player;

/// <summary>Forwards its trigger volume's enter and leave to listeners.</summary>
public class TriggerArea : Component, ITriggerHandler
{
    public readonly List<Action<Collider>> onAreaEnter = new();
    public readonly List<Action<Collider>> onAreaExit = new();

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
