using System.Numerics;
using Tidewake.Engine.Cameras;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// The pose a scene is drawn from: its camera brain's. The brain is looked up when the scene
/// changes or the brain is gone (at most once a second), never searched for every frame.
/// </summary>
public sealed class SceneCamera
{
    /// <summary>Behind and above the origin, looking at it: what a scene without a camera shows.</summary>
    public static readonly CameraPose Default = LookAt(new Vector3(0f, 6f, -12f), Vector3.Zero);

    private Scene? _scene;
    private CameraBrain? _brain;
    private long _searchedAtFrame = -1;

    public static CameraPose LookAt(Vector3 from, Vector3 target, float fieldOfView = 60f, float near = 0.3f, float far = 1000f) =>
        new(from, MathUtil.LookRotation(target - from, Vector3.UnitY), fieldOfView, near, far);

    public CameraPose Resolve(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _brain = null;
            _searchedAtFrame = -1;
        }
        if (!Component.Exists(_brain))
        {
            long frame = scene.Time.FrameCount;
            if (_searchedAtFrame < 0 || frame - _searchedAtFrame >= 60)
            {
                _searchedAtFrame = frame;
                _brain = scene.FindComponent<CameraBrain>();
            }
        }
        return _brain is { HasPose: true } brain ? Sanitize(brain.Pose) : Default;
    }

    /// <summary>Planes and field of view the projection can use, whatever the rig was given.</summary>
    private static CameraPose Sanitize(in CameraPose pose)
    {
        float near = pose.Near > 1e-3f ? pose.Near : 0.1f;
        float far = pose.Far > near * 2f ? pose.Far : near * 1000f;
        float fov = pose.FieldOfView is > 1f and < 179f ? pose.FieldOfView : 60f;
        return pose with { Near = near, Far = far, FieldOfView = fov };
    }
}
