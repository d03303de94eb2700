using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tidewake.Testing;

/// <summary>
/// With TW_TEST_SHUFFLE=N set, test classes and the tests in each class run in an order shuffled
/// by the seed N, to find tests that pass only after, or only beside, some other test; the same N
/// gives the same order again. Unset, the runner's own order.
/// </summary>
internal static class ShuffledOrder
{
    public const string SeedVariable = "TW_TEST_SHUFFLE";

    public static int? Seed =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seed)
            ? seed
            : null;

    /// <summary>The items sorted by their names, then shuffled: the same seed and names give the same order.</summary>
    public static List<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> name, int seed)
    {
        var list = items.OrderBy(name, StringComparer.Ordinal).ToList();
        var random = new Random(seed);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    public sealed class Cases : ITestCaseOrderer
    {
        private readonly DefaultTestCaseOrderer _default;

        public Cases(IMessageSink diagnostics) => _default = new DefaultTestCaseOrderer(diagnostics);

        public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
            Seed is { } seed ? Shuffle(testCases, t => t.UniqueID, seed) : _default.OrderTestCases(testCases);
    }

    public sealed class Collections : ITestCollectionOrderer
    {
        private readonly DefaultTestCollectionOrderer _default = new();

        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
            Seed is { } seed ? Shuffle(testCollections, c => c.DisplayName, seed) : _default.OrderTestCollections(testCollections);
    }
}
