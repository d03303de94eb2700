using System.Numerics;
using Tidewake.Engine.Mathematics;
using Tidewake.Engine.Scenes;

namespace Tidewake.Engine.Cameras;

/// <summary>
/// Turns its entity about the vertical each frame, after the camera has moved, so that its front
/// (the side a world text is read from) faces the camera and stays upright: a label seen from a
/// side or a high view reads as it does from behind.
/// </summary>
public sealed class FacesCamera : Component, ILateUpdatable
{
    private CameraBrain? _brain;

    public int LateOrder => ILateUpdatable.CameraBrainOrder + 1;

    public void LateUpdate()
    {
        if (!Exists(_brain)) _brain = Scene.FindComponent<CameraBrain>();
        if (!Exists(_brain) || !_brain.HasPose) return;
        var forward = Vector3.Transform(Vector3.UnitZ, _brain.Pose.Rotation);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward));
    }
}
