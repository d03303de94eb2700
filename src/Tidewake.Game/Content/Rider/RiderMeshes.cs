namespace Tidewake.Game.Content.Rider;

/// <summary>
/// The unit shapes the rider is assembled from (cube 1 m, ball 1 m across, cylinder and capsule
/// 1 m across and 2 m tall along Y), shared by every part that uses them.
/// </summary>
internal static class RiderMeshes
{
    public static readonly Mesh Cube = new() { Name = "Cube" };
    public static readonly Mesh Sphere = new() { Name = "Sphere" };
    public static readonly Mesh Cylinder = new() { Name = "Cylinder" };
    public static readonly Mesh Capsule = new() { Name = "Capsule" };
}
