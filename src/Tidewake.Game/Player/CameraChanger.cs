namespace Tidewake.Game.Player;

/// <summary>A track trigger that asks for one camera role on enter and another on leave.</summary>
public class CameraChanger : Component, ITriggerHandler
{
    // The rider's entity carries this layer while it rides; airborne or under water it does not.

    public CameraTypes enterCamera;
    public CameraTypes exitCamera;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer == Layers.Riding) CameraManager.Instance().SetCameraType(enterCamera);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == Layers.Riding) CameraManager.Instance().SetCameraType(exitCamera);
    }
}
