namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>A filled cell of a boss part: where it is in the boss grid and its colour.</summary>
public readonly record struct PartVoxel(GridPoint Cell, Color Color);
