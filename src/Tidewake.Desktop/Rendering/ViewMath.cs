using System.Numerics;
using Tidewake.Engine.Cameras;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// The matrices from the game's left-handed world (X right, Y up, Z forward) to OpenGL's clip
/// space. The view flips Z, so the camera looks down -Z as OpenGL expects and +X stays on the
/// right; mirroring turns clockwise front faces anticlockwise, and the mesh upload reverses the
/// winding to match. All matrices are System.Numerics row-vector matrices (v' = v · M).
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(in CameraPose pose)
    {
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(pose.Rotation)) * Matrix4x4.CreateTranslation(pose.Position);
        Matrix4x4.Invert(world, out var view);
        return view * FlipZ;
    }

    /// <summary>OpenGL perspective (depth -1..1 between the planes), vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 180f) * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static Matrix4x4 ViewProjection(in CameraPose pose, float aspect) =>
        View(pose) * Projection(pose.FieldOfView, aspect, pose.Near, pose.Far);

    /// <summary>A world point in normalised device coordinates (x right, y up, -1..1 on screen).</summary>
    public static Vector3 ToNdc(Vector3 world, in Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
