namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// One part as the sidecar describes it: its name, whether it anchors connectivity, which model
/// of the .vox file holds its voxels, and where that model's cell (0, 0, 0) sits in the boss grid.
/// </summary>
public sealed record BossSidecarPart(string Name, int Model, bool Center, GridPoint Offset);
