namespace Curbreach.Desktop.Bench;

/// <summary>
/// The nearest-rank percentile: the smallest sample with at least <c>percent</c> % of the samples at or below it.
/// Every figure the bench prints is read this way, so frame times, bytes and store writes agree on what p99 means.
/// </summary>
public static class NearestRank
{
    /// <summary>
    /// The sample at <paramref name="percent"/> of <paramref name="sorted"/> (ascending); 0 and below give the
    /// smallest, 100 and above the largest, and an empty span gives the type's zero.
    /// </summary>
    public static T Of<T>(ReadOnlySpan<T> sorted, double percent)
        where T : struct
    {
        if (sorted.IsEmpty)
        {
            return default;
        }

        var rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
