using Tidewake.Game.Composition.Readers.Bosses;

namespace Tidewake.Game.Composition.Prefabs.Boss;

/// <summary>
/// Faces of one direction and plane merged into a rectangle: <see cref="Width"/> cells along the
/// face's u axis and <see cref="Height"/> along v from the face of cell <see cref="Origin"/>.
/// </summary>
internal readonly record struct FaceRect(int Face, GridPoint Origin, int Width, int Height, Color Color, FaceShade Shade)
{
    /// <summary>A corner (<see cref="VoxelFaces.Corners"/> order) as a point of the voxel lattice, where cell corners sit.</summary>
    public GridPoint Corner(int corner)
    {
        var (su, sv) = VoxelFaces.Corners[corner];
        var n = VoxelFaces.Normals[Face];
        var u = VoxelFaces.U[Face];
        var v = VoxelFaces.V[Face];
        int du = su > 0 ? Width : 0, dv = sv > 0 ? Height : 0;
        return new GridPoint(
            Origin.X + Math.Max(n.X, 0) + u.X * du + v.X * dv,
            Origin.Y + Math.Max(n.Y, 0) + u.Y * du + v.Y * dv,
            Origin.Z + Math.Max(n.Z, 0) + u.Z * du + v.Z * dv);
    }
}
