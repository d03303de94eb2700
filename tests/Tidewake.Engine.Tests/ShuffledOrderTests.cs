/*
 * Checks that the shuffle depends on the seed and the names alone, by giving it the same names
 * forwards and reversed.
 */
namespace Tidewake.Engine.Tests;

public sealed class ShuffledOrderTests
{
    private static readonly string[] Names = Enumerable.Range(0, 40).Select(i => $"test{i:00}").ToArray();

    [Fact]
    public void One_seed_gives_one_order_whatever_order_the_tests_came_in_and_loses_none()
    {
        var once = ShuffledOrder.Shuffle(Names, n => n, seed: 7);
        var again = ShuffledOrder.Shuffle(Names.Reverse(), n => n, seed: 7);

        Assert.Equal(once, again);
        // The two-digit padding makes ordinal order equal number order, so sorting must restore
        // Names exactly.
        Assert.Equal(Names, once.Order(StringComparer.Ordinal));
        Assert.NotEqual(Names, once);
        Assert.NotEqual(once, ShuffledOrder.Shuffle(Names, n => n, seed: 8));
    }
}
