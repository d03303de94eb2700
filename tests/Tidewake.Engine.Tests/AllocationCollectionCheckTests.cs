/*
 * Tests AllocationCollectionCheck with the sample classes in AllocationCheckFixtures: first which
 * of them it names, then which classes of the assembly it looks at.
 */
namespace Tidewake.Engine.Tests;

public sealed class AllocationCollectionCheckTests
{
    [Fact]
    public void The_check_names_the_test_classes_that_count_outside_the_collection_however_they_count()
    {
        var outside = AllocationCollectionCheck.ClassesOutside(typeof(AllocationCheckFixtures).GetNestedTypes(), AllocationMeasurements.Name);

        // Order counts here: the names are expected sorted, with ProbesInALambda before the two
        // Reads classes.
        Assert.Equal(
            new[] { typeof(AllocationCheckFixtures.ProbesInALambda), typeof(AllocationCheckFixtures.ReadsInALocalFunction), typeof(AllocationCheckFixtures.ReadsTheCounter) }.Select(t => t.FullName),
            outside);
    }

    [Fact]
    public void Only_the_public_classes_at_the_top_level_are_checked_as_the_runner_runs_only_those()
    {
        var classes = AllocationCollectionCheck.RunnableClasses(typeof(AllocationCheckFixtures).Assembly).ToList();

        Assert.Contains(typeof(AllocationCollectionCheckTests), classes);
        // Public itself, but nested in an internal class, so it must be left out.
        Assert.DoesNotContain(typeof(AllocationCheckFixtures.ReadsTheCounter), classes);
        Assert.DoesNotContain(typeof(AllocationCheckFixtures), classes);
    }
}
