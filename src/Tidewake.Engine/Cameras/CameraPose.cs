using System.Numerics;

namespace Tidewake.Engine.Cameras;

/// <summary>What the renderer needs to film the scene: where the camera is, where it looks, its vertical field of view in degrees and its clip planes.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public static CameraPose Default => new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 1000f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Position, field of view and clip planes straight, rotation the shortest way.</summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t,
        from.Near + (to.Near - from.Near) * t,
        from.Far + (to.Far - from.Far) * t);
}
