namespace Tidewake.Engine.Tests;

/// <summary>
/// Tests that count the bytes a window of work allocates run by themselves, after the others:
/// scenes built beside them make the runtime collect often, and that work can show on the
/// measuring thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
