using System.Numerics;

namespace Tidewake.Engine.Physics;

/// <summary>Receives the triangles a tree query finds; returns true to stop the walk.</summary>
internal interface ITriangleVisitor
{
    bool Visit(Vector3 a, Vector3 b, Vector3 c);
}
