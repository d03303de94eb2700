/*
 * Names the basic shapes that Primitives.Get turns into shared read-only meshes.
 */
namespace Tidewake.Engine.Graphics;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
