namespace Tidewake.Game.Track;

/// <summary>A floating hazard that drains energy on touch.</summary>
public class Obstacle : Component, ITriggerHandler
{
    public float damage = 10f;

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
