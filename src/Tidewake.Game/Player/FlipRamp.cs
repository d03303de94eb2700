namespace Tidewake.Game.Player;

/// <summary>A ramp on the track that launches the rider into a flip, once.</summary>
public class FlipRamp : Component, ITriggerHandler
{
    private bool jumping;

    public bool HasLaunched => jumping;

    public void OnTriggerEnter(Collider other)
    {
        if (jumping || other.Entity.Layer != Layers.Riding) return;
        jumping = true;
        StartRoutine(PlayerController.Instance().JumpFromRamp());
    }

    public void OnTriggerExit(Collider other) { }
}
