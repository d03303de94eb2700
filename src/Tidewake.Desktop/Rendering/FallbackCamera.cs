using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.Rendering;

// TODO: read the camera brain's live pose once the cameras are in; this stands in until then.
/// <summary>A plain camera: the view from its entity's transform, looking along its forward axis.</summary>
public sealed class FallbackCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float Near = 0.3f;

    public float Far = 1000f;

    public CameraPose Pose => new(Transform.Position, Transform.Rotation, FieldOfView, Near, Far);
}
