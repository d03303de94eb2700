namespace Tidewake.Game.Player;

/// <summary>Picks which of the seven camera rigs is live, shakes it, draws the final camera in.</summary>
public class CameraManager : Component
{
    public static CameraManager? instance;

    public VirtualCamera[] cameras = Array.Empty<VirtualCamera>();
    private VirtualCamera? currentCamera;
    public FollowTransform finalCameraFollower = null!;

    public static CameraManager Instance() => instance!;

    public VirtualCamera? CurrentCamera => currentCamera;

    protected override void Awake()
    {
        instance = this;
        currentCamera = cameras.Length > 0 ? cameras[0] : null;
    }

    public void SetCameraType(CameraTypes _type) { }

    public void ShakeCamera() { }

    public void CloseCamera() { }
}
