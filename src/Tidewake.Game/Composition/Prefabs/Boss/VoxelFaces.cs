using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// The six faces of a cell: outward normal n and two in-face axes u, v with u x v = n. Corners
/// -u-v, u-v, u+v, -u+v in that order give triangles (0, 1, 2), (0, 2, 3) whose cross product
/// (b - a) x (c - a) points outward: clockwise when seen from outside, the front-face rule of
/// this left-handed world.
/// </summary>
internal static class VoxelFaces
{
    public static readonly GridPoint[] Normals =
    {
        new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1),
    };

    public static readonly GridPoint[] U =
    {
        new(0, 1, 0), new(0, 0, 1), new(0, 0, 1), new(1, 0, 0), new(1, 0, 0), new(0, 1, 0),
    };

    public static readonly GridPoint[] V =
    {
        new(0, 0, 1), new(0, 1, 0), new(1, 0, 0), new(0, 0, 1), new(0, 1, 0), new(1, 0, 0),
    };

    /// <summary>Corner signs (su, sv) in quad order.</summary>
    public static readonly (int U, int V)[] Corners = { (-1, -1), (1, -1), (1, 1), (-1, 1) };

    public static Vector3 ToVector(GridPoint p) => new(p.X, p.Y, p.Z);
}
