using System.Numerics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// Finds the pose to draw a scene from. The search runs only when the scene changes or the camera
/// it found is gone, never every frame.
/// </summary>
public sealed class SceneCamera
{
    /// <summary>Behind and above the origin, looking at it: what a scene without a camera shows.</summary>
    public static readonly CameraPose Default = CameraPose.LookAt(new Vector3(0f, 6f, -12f), Vector3.Zero);

    private Scene? _scene;
    private FallbackCamera? _camera;
    private long _searchedAtFrame = -1;

    public CameraPose Resolve(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _camera = null;
            _searchedAtFrame = -1;
        }
        if (!Component.Exists(_camera) || !_camera!.IsActiveAndEnabled)
        {
            // A scene without a camera is searched again at most once a second.
            long frame = scene.Time.FrameCount;
            if (_searchedAtFrame < 0 || frame - _searchedAtFrame >= 60)
            {
                _searchedAtFrame = frame;
                _camera = scene.FindComponent<FallbackCamera>();
            }
        }
        return _camera is { IsActiveAndEnabled: true } camera ? camera.Pose : Default;
    }
}
