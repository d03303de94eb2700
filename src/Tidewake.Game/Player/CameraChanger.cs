namespace Tidewake.Game.Player;

/// <summary>A track trigger that asks for one camera role on enter and another on leave.</summary>
public class CameraChanger : Component, ITriggerHandler
{
    public CameraTypes enterCamera;
    public CameraTypes exitCamera;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer == PlayerController.RidingLayer) CameraManager.Instance().SetCameraType(enterCamera);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == PlayerController.RidingLayer) CameraManager.Instance().SetCameraType(exitCamera);
    }
}
