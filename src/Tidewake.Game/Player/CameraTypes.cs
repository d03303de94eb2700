namespace Tidewake.Game.Player;

public enum CameraTypes
{
    DefaultCamera = 0,
    GrassDestroyCamera = 1,
    FinalFollowCamera = 2,
    FinalViewCamera = 3,
    IceDestroyCamera = 4,
    FlipCam = 5,
    KiteSurfCamera = 6,
}
