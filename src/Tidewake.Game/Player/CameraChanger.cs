namespace Tidewake.Game.Player;

/// <summary>A track trigger that asks for one camera role on enter and another on leave.</summary>
public class CameraChanger : Component, ITriggerHandler
{
    // The rider's entity carries this layer while it rides; airborne or under water it does not.
    private const int RiderLayer = 10;

    public CameraTypes enterCamera;
    public CameraTypes exitCamera;
    private bool _entered;

    /// <summary>True once the riding rider has come in.</summary>
    public bool Entered => _entered;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Layer != RiderLayer) return;
        _entered = true;
        CameraManager.Instance().SetCameraType(enterCamera);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Entity.Layer == RiderLayer) CameraManager.Instance().SetCameraType(exitCamera);
    }
}
