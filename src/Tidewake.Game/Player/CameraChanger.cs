namespace Tidewake.Game.Player;

/// <summary>A track trigger that asks for one camera role on enter and another on leave.</summary>
public class CameraChanger : Component, ITriggerHandler
{
    public CameraTypes enterCamera;
    public CameraTypes exitCamera;
    private bool _entered;

    /// <summary>True once the riding rider has come in.</summary>
    public bool Entered => _entered;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer != Layers.Riding) return;
        _entered = true;
        CameraManager.Instance().SetCameraType(enterCamera);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == Layers.Riding) CameraManager.Instance().SetCameraType(exitCamera);
    }
}
