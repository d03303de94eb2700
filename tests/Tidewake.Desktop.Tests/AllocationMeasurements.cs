namespace Tidewake.Desktop.Tests;

/// <summary>
/// Tests that count the bytes a window of work allocates run by themselves, after the others:
/// work beside them in this process can show on the measuring thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
