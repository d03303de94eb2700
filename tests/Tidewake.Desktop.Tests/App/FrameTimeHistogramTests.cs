/*
 * Checks the percentiles and the worst time that FrameTimeHistogram gives for known sets of frame
 * times, for no frames and for invalid times.
 */
using Tidewake.Desktop.App;

namespace Tidewake.Desktop.Tests.App;

public sealed class FrameTimeHistogramTests
{
    [Theory]
    // 100 frames of 1..100 ms: the median is 50, p99 is 99, the worst 100.
    [InlineData(0.5, 50.0)]
    [InlineData(0.99, 99.0)]
    [InlineData(1.0, 100.0)]
    public void Percentiles_of_an_even_spread_land_on_their_frame(double fraction, double expected)
    {
        var h = new FrameTimeHistogram();
        for (int ms = 1; ms <= 100; ms++) h.Add(ms);

        // Percentiles are compared to one decimal place, while the worst time must be exact.
        Assert.Equal(expected, h.Percentile(fraction), 1);
        Assert.Equal(100.0, h.Worst);
    }

    [Fact]
    public void A_single_slow_frame_shows_as_the_worst_but_not_as_the_median()
    {
        var h = new FrameTimeHistogram();
        for (int i = 0; i < 999; i++) h.Add(16.66);
        h.Add(2500.0);

        Assert.InRange(h.Percentile(0.5), 16.66, 16.671);
        // The slow frame holds only the last of 1000 places, so the 99th percentile, near place
        // 990, still falls among the 16.66 ms frames.
        Assert.InRange(h.Percentile(0.99), 16.66, 16.671);
        Assert.Equal(2500.0, h.Worst);
        Assert.Equal(2500.0, h.Percentile(1.0));
    }

    [Fact]
    public void An_empty_histogram_reads_zero_and_bad_times_count_as_zero()
    {
        var h = new FrameTimeHistogram();
        Assert.Equal(0, h.Percentile(0.5));

        // Invalid times still add to the count, but as zero.
        h.Add(double.NaN);
        h.Add(-3);
        Assert.Equal(2, h.Count);
        Assert.Equal(0, h.Percentile(1.0));
    }
}
