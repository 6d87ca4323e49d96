namespace Curbreach.Desktop.Tools;

/// <summary>Percentiles over runs, by linear interpolation between the nearest ranks.</summary>
public static class BalanceStats
{
    /// <summary>The <paramref name="fraction"/> percentile (0.5 the median) of <paramref name="values"/>; NaN when there are none.</summary>
    public static double Percentile(IEnumerable<double> values, double fraction)
    {
        ArgumentNullException.ThrowIfNull(values);
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        var rank = Math.Clamp(fraction, 0d, 1d) * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (rank - low));
    }

    public static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

    /// <summary>"m:ss" for seconds of play; "-" for NaN (nobody got there).</summary>
    public static string Time(double seconds)
    {
        if (double.IsNaN(seconds))
        {
            return "-";
        }

        var whole = (int)Math.Round(seconds);
        return $"{whole / 60}:{whole % 60:00}";
    }
}
