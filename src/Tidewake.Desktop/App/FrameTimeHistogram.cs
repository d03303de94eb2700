namespace Tidewake.Desktop.App;

/// <summary>
/// Frame times counted into fixed buckets, so a run of any length costs the same memory and adding
/// a frame allocates nothing: 0.01 ms wide up to 100 ms, 1 ms wide up to 2 s, one bucket beyond.
/// Percentiles are read at the bucket's upper edge; the worst is kept exactly.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const double FineWidth = 0.01;
    private const int FineBuckets = 10_000;
    private const double CoarseWidth = 1.0;
    private const int CoarseBuckets = 1_900;
    private const double FineLimit = FineWidth * FineBuckets;

    private readonly int[] _counts = new int[FineBuckets + CoarseBuckets + 1];

    public long Count { get; private set; }

    public double Worst { get; private set; }

    public void Add(double ms)
    {
        if (double.IsNaN(ms) || ms < 0) ms = 0;
        _counts[BucketOf(ms)]++;
        Count++;
        if (ms > Worst) Worst = ms;
    }

    /// <summary>The time that <paramref name="fraction"/> of the frames take at most (0.5 the median, 0.99 the 99th percentile).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return Math.Min(UpperEdge(i), Worst);
        }
        return Worst;
    }

    private static int BucketOf(double ms)
    {
        if (ms < FineLimit) return (int)(ms / FineWidth);
        int coarse = (int)((ms - FineLimit) / CoarseWidth);
        return coarse < CoarseBuckets ? FineBuckets + coarse : FineBuckets + CoarseBuckets;
    }

    private static double UpperEdge(int bucket) => bucket < FineBuckets
        ? (bucket + 1) * FineWidth
        : bucket < FineBuckets + CoarseBuckets ? FineLimit + (bucket - FineBuckets + 1) * CoarseWidth : double.MaxValue;
}
