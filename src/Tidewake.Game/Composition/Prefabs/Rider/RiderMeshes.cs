namespace Tidewake.Game.Composition.Prefabs.Rider;

/// <summary>
/// The unit shapes the rider is assembled from (cube 1 m, ball 1 m across, cylinder and capsule
/// 1 m across and 2 m tall along Y): the engine's shared primitives, so equal parts draw together.
/// </summary>
internal static class RiderMeshes
{
    public static Mesh Cube => Primitives.Cube;

    public static Mesh Sphere => Primitives.Sphere;

    public static Mesh Cylinder => Primitives.Cylinder;

    public static Mesh Capsule => Primitives.Capsule;
}
