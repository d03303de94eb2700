/*
 * Scans this test assembly for runnable classes that count allocated bytes outside the
 * AllocationMeasurements collection, and fails with their names if there are any.
 */
namespace Tidewake.Engine.Tests;

public sealed class AllocationMeasurementsTests
{
    [Fact]
    public void Every_test_class_that_counts_allocated_bytes_runs_in_the_allocation_collection()
    {
        var outside = AllocationCollectionCheck.ClassesOutside(
            AllocationCollectionCheck.RunnableClasses(typeof(AllocationMeasurements).Assembly), AllocationMeasurements.Name);

        Assert.True(outside.Count == 0, "count allocated bytes beside other tests: " + string.Join(", ", outside));
    }
}
