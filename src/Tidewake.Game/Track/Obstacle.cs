using Tidewake.Game.Audio;
using Tidewake.Game.Player;

namespace Tidewake.Game.Track;

/// <summary>A floating hazard that drains energy on every touch.</summary>
public class Obstacle : Component, ITriggerHandler
{
    public float damage = 10f;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer != Layers.Riding) return;
        Scene.Audio.Play(GameCues.ObstacleHit);
        // Points in tenths: a damage of 50 reads as 5 points off the energy.
        PlayerController.Instance().playerProgress.UpdateCharacterEnergy(damage / -10f);
    }

    public void OnTriggerExit(Collider other) { }
}
