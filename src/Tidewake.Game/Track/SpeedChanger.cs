namespace Tidewake.Game.Track;

/// <summary>A speed zone: sets the follow speed on enter and on leave.</summary>
public class SpeedChanger : Component, ITriggerHandler
{
    public int enterSpeed = 10;
    public int exitSpeed = 7;

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
