using System.Numerics;
using System.Runtime.InteropServices;

namespace Tidewake.Desktop.Rendering;

/// <summary>
/// What the instanced shader gets per drawn object. The matrix is uploaded as its raw row-vector
/// memory, which OpenGL reads as the column-major form of the same transform.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct InstanceData
{
    public const int FloatCount = 24;
    public const int SizeInBytes = FloatCount * sizeof(float);

    public Matrix4x4 Model;

    /// <summary>The material's colour times the renderer's.</summary>
    public Vector4 Color;

    /// <summary>Emission in xyz; w is 1 for an unlit material.</summary>
    public Vector4 Emission;
}
