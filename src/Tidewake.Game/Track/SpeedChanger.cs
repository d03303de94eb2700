using Tidewake.Game.Audio;
using Tidewake.Game.Player;

namespace Tidewake.Game.Track;

/// <summary>A speed zone: sets the follow speed on enter and on leave, without easing.</summary>
public class SpeedChanger : Component, ITriggerHandler
{
    public int enterSpeed = 10;
    public int exitSpeed = 7;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer != Layers.Riding) return;
        PlayerController.Instance().follower.FollowSpeed = enterSpeed;
        Scene.Audio.Play(GameCues.SpeedZone);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == Layers.Riding) PlayerController.Instance().follower.FollowSpeed = exitSpeed;
    }
}
