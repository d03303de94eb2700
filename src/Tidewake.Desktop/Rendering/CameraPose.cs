using System.Numerics;
using Tidewake.Engine.Mathematics;

namespace Tidewake.Desktop.Rendering;

/// <summary>Where the eye is, in the game's world: looking along its rotation's +Z, +Y up.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView = 60f, float Near = 0.3f, float Far = 1000f)
{
    public static CameraPose LookAt(Vector3 from, Vector3 target, float fieldOfView = 60f, float near = 0.3f, float far = 1000f) =>
        new(from, MathUtil.LookRotation(target - from, Vector3.UnitY), fieldOfView, near, far);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
