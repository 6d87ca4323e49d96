/*
 * Feeds hand-made samples to the frame statistics and checks the percentiles, totals and printed
 * lines worked out from them. The second test covers the two ends of the capacity: no samples at
 * all, and more than fit.
 */
using Curbreach.Desktop.Bench;

namespace Curbreach.Desktop.Tests;

/// <summary>The bench's figures: nearest-rank percentiles of frame times and bytes, and the count of frames that allocated.</summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_are_nearest_rank_and_only_allocating_frames_are_counted()
    {
        var stats = new FrameStats(100);
        // With times 1 to 100, each percentile equals its percent and the mean is 5050 / 100 =
        // 50.5. Every tenth frame allocates 64 bytes, so the sorted bytes are ninety zeros and
        // then ten 64s: p50 reads 0 and p99 reads 64.
        for (var i = 1; i <= 100; i++)
        {
            stats.Add(i, i % 10 == 0 ? 64 : 0);
        }

        Assert.Equal(50, stats.Percentile(50));
        Assert.Equal(99, stats.Percentile(99));
        Assert.Equal(100, stats.Percentile(100));
        Assert.Equal(0, stats.BytesPercentile(50));
        Assert.Equal(64, stats.BytesPercentile(99));
        Assert.Equal(10, stats.AllocatingFrames);
        Assert.Equal(640, stats.TotalBytes);
        Assert.Equal(50.5, stats.MeanMilliseconds);
        Assert.Contains("p50 50.000 ms p99 99.000 ms", stats.Summary("test"));

        // Named as the game counts frames, the first ten only.
        Assert.Equal("bench allocating frames: 610 (64 B), 620 (64 B), 630 (64 B), 640 (64 B), 650 (64 B), 660 (64 B), "
            + "670 (64 B), 680 (64 B), 690 (64 B), 700 (64 B)", stats.AllocatingFramesLine(firstFrame: 601));
        // The first sample counts as frame 601, so the tenth is 601 + 9 = 610.
        Assert.Equal("bench allocating frames: 610 (64 B), 620 (64 B), ...", stats.AllocatingFramesLine(firstFrame: 601, most: 2));
    }

    [Fact]
    public void Frames_beyond_the_capacity_are_dropped_and_an_empty_run_reads_zero()
    {
        var stats = new FrameStats(2);
        Assert.Equal(0, stats.Percentile(99));
        stats.Add(1, 0);
        stats.Add(2, 0);
        // The capacity is 2, so this third sample must leave neither its time in the maximum nor
        // its bytes in the total.
        stats.Add(1000, 1000);

        Assert.True(stats.IsFull);
        Assert.Equal(2, stats.Count);
        Assert.Equal(2, stats.MaxMilliseconds);
        Assert.Equal(0, stats.TotalBytes);
        Assert.Null(stats.AllocatingFramesLine(firstFrame: 1));
    }
}
