namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>
/// A sidecar beside a scene file that places nothing itself: it may name the boss, choose its
/// model file, voxel size and position, and mark parts (by their node names) as centre parts or
/// not. What it leaves out takes the scene's or the default value.
/// <code>
/// { "name": "Reef Troll", "voxelSize": 0.25, "parts": [ { "name": "Feet", "center": true } ] }
/// </code>
/// </summary>
public sealed record BossSceneOverrides(string? Name, string? Model, float? VoxelSize, Vector3? Position, IReadOnlyList<BossPartOverride> Parts);
