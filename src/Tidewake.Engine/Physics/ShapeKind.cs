namespace Tidewake.Engine.Physics;

/// <summary>What a collider is in world space; None for a collider without a usable shape (zero scale, no triangles).</summary>
internal enum ShapeKind : byte
{
    None,
    Sphere,
    Capsule,
    Box,
    Mesh,
}
