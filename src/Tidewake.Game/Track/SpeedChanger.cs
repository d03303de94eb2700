using Tidewake.Game.Audio;

namespace Tidewake.Game.Track;

/// <summary>A speed zone: sets the follow speed on enter and on leave, without easing.</summary>
public class SpeedChanger : Component, ITriggerHandler
{
    public const int RiderLayer = 10;

    public int enterSpeed = 10;
    public int exitSpeed = 7;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer != RiderLayer) return;
        PlayerController.Instance().follower.FollowSpeed = enterSpeed;
        Scene.Audio.Play(GameCues.SpeedZone);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == RiderLayer) PlayerController.Instance().follower.FollowSpeed = exitSpeed;
    }
}
