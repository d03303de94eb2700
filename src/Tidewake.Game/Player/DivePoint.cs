namespace Tidewake.Game.Player;

/// <summary>A point on the track where the rider dives under water for a stretch, once.</summary>
public class DivePoint : Component, ITriggerHandler
{
    public float diveRange = 8f;
    private bool dived;

    public bool HasDived => dived;

    public void OnTriggerEnter(Collider other)
    {
        if (dived || other.Entity.Layer != Layers.Riding) return;
        dived = true;
        StartRoutine(PlayerController.Instance().Dive(diveRange));
    }

    public void OnTriggerExit(Collider other) { }
}
