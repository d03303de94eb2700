using System.Numerics;

namespace Tidewake.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal facing the ray, and the distance from the origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
