using System.Globalization;
using System.Text;

namespace Curbreach.Desktop.Tools;

/// <summary>
/// The numbers a designer reads first, per tuning: median times to the tutorial's end, to the first purchase after
/// it and to each level of each upgrade (with how many runs got there), and the longest stall with nothing affordable.
/// </summary>
public static class BalanceSummary
{
    public static readonly UpgradeType[] Upgrades = [UpgradeType.ArmStretch, UpgradeType.Stamina, UpgradeType.Income];

    /// <summary>The highest level any run reached of <paramref name="upgrade"/>.</summary>
    public static int TopLevel(IReadOnlyList<RunRecord> runs, UpgradeType upgrade) =>
        runs.SelectMany(r => r.Purchases).Where(p => p.Upgrade == upgrade).Select(p => p.Level).DefaultIfEmpty(0).Max();

    /// <summary>The median over the runs that got there (NaN when none did) and how many did.</summary>
    public static (double Median, int Reached) MedianOf(IReadOnlyList<RunRecord> runs, Func<RunRecord, double?> time)
    {
        var times = runs.Select(time).Where(t => t is not null).Select(t => t!.Value).ToList();
        return (BalanceStats.Median(times), times.Count);
    }

    public static string Text(TuningSet set, IReadOnlyList<RunRecord> runs)
    {
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(runs);
        var text = new StringBuilder();
        text.AppendLine(Invariant($"tuning {set.Label} ({set.Digest}), {runs.Count} runs"));
        Line(text, "tutorial's end", MedianOf(runs, r => r.TutorialEnd), runs.Count);
        Line(text, "first purchase after the tutorial", MedianOf(runs, r => r.FirstPurchase), runs.Count);
        foreach (var upgrade in Upgrades)
        {
            for (var level = 1; level <= TopLevel(runs, upgrade); level++)
            {
                var reached = level;
                Line(text, Invariant($"{Name(upgrade)} level {level}"), MedianOf(runs, r => r.Reached(upgrade, reached)), runs.Count);
            }
        }

        var stalls = runs.Select(r => r.LongestStall).ToList();
        var worst = runs.MaxBy(r => r.LongestStall);
        text.AppendLine(Invariant($"  {"longest stall (nothing affordable)",-50} median {BalanceStats.Time(BalanceStats.Median(stalls))}, worst {BalanceStats.Time(stalls.DefaultIfEmpty(double.NaN).Max())} (seed {worst?.Seed})"));
        var errors = runs.Sum(r => r.Errors.Count);
        if (errors > 0)
        {
            text.AppendLine(Invariant($"  {errors} error(s) logged, the first: {runs.SelectMany(r => r.Errors).First()}"));
        }

        return text.ToString();
    }

    public static string Name(UpgradeType upgrade) => upgrade switch
    {
        UpgradeType.ArmStretch => "arm stretch",
        UpgradeType.Stamina => "stamina",
        _ => "income",
    };

    private static void Line(StringBuilder text, string what, (double Median, int Reached) time, int runs) =>
        text.AppendLine(Invariant($"  {"median time to " + what,-50} {BalanceStats.Time(time.Median),6}  ({time.Reached} of {runs} runs)"));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
