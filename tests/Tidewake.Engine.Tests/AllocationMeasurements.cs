namespace Tidewake.Engine.Tests;

/// <summary>
/// Tests that count the bytes a window of work allocates run by themselves, after the others:
/// scenes built beside them make the runtime collect often, and that work can show on the
/// measuring thread. Walks of an entity's lists borrow from the shared array pool, whose per-core
/// stores other threads draw from too, so a test beside one can leave it a fresh array to make.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
