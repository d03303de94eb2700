namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>A cell of a boss's voxel grid in the game's axes: x right, y up, z forward.</summary>
public readonly record struct GridPoint(int X, int Y, int Z)
{
    public static GridPoint operator +(GridPoint a, GridPoint b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static GridPoint operator -(GridPoint a, GridPoint b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public override string ToString() => $"({X}, {Y}, {Z})";
}
