namespace Tidewake.Game.Player;

/// <summary>The camera roles; each value is also the index of its rig in the camera manager.</summary>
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
