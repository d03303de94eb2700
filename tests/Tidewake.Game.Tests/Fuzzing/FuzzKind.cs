namespace Tidewake.Game.Tests.Fuzzing;

/// <summary>The content files fuzzed: each stands in for its shipped original in a copy of the content folder.</summary>
public enum FuzzKind
{
    /// <summary>levels/level01.json, the first level a fresh game loads.</summary>
    Level,

    /// <summary>bosses/crab.boss.json, the sidecar of the first boss.</summary>
    Sidecar,

    /// <summary>bosses/crab.vox, the first boss's voxel model.</summary>
    Vox,
}
