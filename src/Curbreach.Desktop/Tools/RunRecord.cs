namespace Curbreach.Desktop.Tools;

/// <summary>Everything one simulated run of the built-in player gave, in seconds of play.</summary>
public sealed record RunRecord(
    int Seed,
    IReadOnlyList<RunSample> Samples,
    IReadOnlyList<RunMinute> Minutes,
    IReadOnlyList<RunPurchase> Purchases,
    double? TutorialEnd,
    double LongestStall,
    IReadOnlyList<string> Errors)
{
    /// <summary>The first purchase after the tutorial's own; null when there was none.</summary>
    public double? FirstPurchase => Purchases.Where(p => TutorialEnd is not { } end || p.Seconds > end).Select(p => (double?)p.Seconds).FirstOrDefault();

    /// <summary>When the upgrade first reached the level; null when it did not.</summary>
    public double? Reached(UpgradeType upgrade, int level) =>
        Purchases.Where(p => p.Upgrade == upgrade && p.Level >= level).Select(p => (double?)p.Seconds).FirstOrDefault();

    /// <summary>The times between one purchase and the next after the tutorial.</summary>
    public IEnumerable<double> PurchaseGaps()
    {
        var after = Purchases.Where(p => TutorialEnd is not { } end || p.Seconds > end).Select(p => p.Seconds).ToList();
        for (var i = 1; i < after.Count; i++)
        {
            yield return after[i] - after[i - 1];
        }
    }
}
