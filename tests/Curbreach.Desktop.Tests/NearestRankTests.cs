/*
 * Pins down the percentile rule shared by the bench's figures, first on small sorted arrays and
 * then through the frame statistics, which receive their samples unsorted. The last test checks
 * that a timer with no recorded writes still prints a full line of zeros.
 */
using Curbreach.Desktop.Bench;

namespace Curbreach.Desktop.Tests;

/// <summary>The bench's percentile (nearest rank) at its edges, and the bench's figures read through it.</summary>
public sealed class NearestRankTests
{
    /// <summary>
    /// The rank is the percent of the sample count, rounded up and kept between 1 and the count.
    /// For four samples, 26 percent gives ceil(1.04) = 2, while 250 is held at rank 4 and -5 at
    /// rank 1. An empty array has no rank and gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 50, 0)]
    [InlineData(new double[] { 7 }, 0, 7)]
    [InlineData(new double[] { 7 }, 50, 7)]
    [InlineData(new double[] { 7 }, 100, 7)]
    [InlineData(new double[] { 1, 2 }, 50, 1)]       // rank ceil(1.0) = 1: the lower one, no interpolation
    [InlineData(new double[] { 1, 2 }, 50.1, 2)]     // rank ceil(1.002) = 2
    [InlineData(new double[] { 1, 2, 3, 4 }, 0, 1)]  // rank 0 reads the smallest
    [InlineData(new double[] { 1, 2, 3, 4 }, 25, 1)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 26, 2)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 99, 4)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 100, 4)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 250, 4)]
    [InlineData(new double[] { 1, 2, 3, 4 }, -5, 1)]
    public void The_sample_at_a_percent_is_the_smallest_with_that_share_at_or_below_it(double[] sorted, double percent, double expected) =>
        Assert.Equal(expected, NearestRank.Of<double>(sorted, percent));

    [Fact]
    public void Of_a_hundred_samples_p50_and_p99_are_the_fiftieth_and_the_ninety_ninth()
    {
        var sorted = Enumerable.Range(1, 100).Select(i => (long)i).ToArray();
        Assert.Equal(50, NearestRank.Of<long>(sorted, 50));
        Assert.Equal(99, NearestRank.Of<long>(sorted, 99));
        Assert.Equal(1, NearestRank.Of<long>(sorted, 1));
        // A fraction of a rank rounds up: 1.5 percent of 100 is 1.5, so rank 2.
        Assert.Equal(2, NearestRank.Of<long>(sorted, 1.5));
    }

    [Fact]
    public void Frame_times_and_bytes_sort_their_samples_and_pick_the_same_rank()
    {
        // Unsorted, with a repeat, so each user has to sort before it picks.
        double[] samples = [9, 3, 3, 12, 1, 7, 5];
        var frames = new FrameStats(samples.Length);
        foreach (var sample in samples)
        {
            frames.Add(sample, (long)sample);
        }

        var sorted = samples.Order().ToArray();
        // 14 and 15 lie on either side of a rank boundary for seven samples: 0.98 rounds up to
        // rank 1 and 1.05 to rank 2.
        foreach (var percent in new double[] { 0, 14, 15, 50, 99, 100 })
        {
            var expected = NearestRank.Of<double>(sorted, percent);
            Assert.Equal(expected, frames.Percentile(percent));
            Assert.Equal((long)expected, frames.BytesPercentile(percent));
        }

        // Literal values from the sorted list 1, 3, 3, 5, 7, 9, 12 back up the loop, which
        // compares two results of the same rule and would miss an error common to both.
        Assert.Equal(3, frames.Percentile(15));
        Assert.Equal(5, frames.Percentile(50));
        Assert.Equal(12, frames.Percentile(99));
    }

    [Fact]
    public void A_run_without_store_writes_prints_zeros()
    {
        using var writes = new StoreWriteTimer(new Trestle.Storage.InMemoryKeyValueStore());
        Assert.Equal("bench store writes: 0 p50 0.000 ms p99 0.000 ms max 0.000 ms", writes.Summary());
    }
}
