namespace Tidewake.Game.Composition.Readers.Bosses;

/// <summary>How far the scene may place a model: the editor's world is a few thousand voxels across.</summary>
internal static class VoxSceneLimits
{
    public const int MaxCoordinate = 100_000;

    /// <summary>Transform chains deeper than this are damage (or a loop), not a scene.</summary>
    public const int MaxDepth = 64;
}
