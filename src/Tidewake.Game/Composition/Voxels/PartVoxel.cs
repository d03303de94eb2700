using Tidewake.Engine.Graphics;

namespace Tidewake.Game.Composition.Voxels;

/// <summary>A filled cell of a boss part: where it is in the boss grid and its colour.</summary>
public readonly record struct PartVoxel(GridPoint Cell, Color Color);
