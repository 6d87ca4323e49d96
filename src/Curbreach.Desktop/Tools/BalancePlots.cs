/*
 * Turns the run records into six plots and saves them as images. Save builds the plots first, then
 * gives each its title and file name from Files by index. Money, Levels and PerMinute line the
 * runs up in time and reduce them with Across to one percentile per point, while Histogram pools
 * the values of a tuning's runs and counts them in bins. Throughout, results[s] holds the runs of
 * sets[s], and s also picks the tuning's colour or line pattern.
 */
using ScottPlot;

namespace Curbreach.Desktop.Tools;

/// <summary>
/// The report's plots as PNG files, drawn with ScottPlot: money over time (median and 10–90 % band), each
/// upgrade's median level over time, time to the first purchase, time between purchases, payments and lock-outs
/// per minute. With two tunings each plot shows both, in two colours.
/// </summary>
public static class BalancePlots
{
    public const int Width = 900;
    public const int Height = 520;

    /// <summary>
    /// Save matches these entries to its plots by index and BalanceHtml.Page takes its headings
    /// from them the same way, so a new entry needs its plot at the same place in Save.
    /// </summary>
    public static readonly (string File, string Title)[] Files =
    [
        ("money.png", "Money over time"),
        ("levels.png", "Upgrade levels over time"),
        ("first-purchase.png", "Time to the first purchase after the tutorial"),
        ("purchase-gaps.png", "Time between purchases"),
        ("payments.png", "Payments per minute"),
        ("lock-outs.png", "Stamina lock-outs per minute"),
    ];

    /// <summary>
    /// Indexed by the tuning's position, so these two entries set the limit of two tunings.
    /// </summary>
    private static readonly Color[] SetColors = [Color.FromHex("#E0662B"), Color.FromHex("#2B7BE0")];
    /// <summary>
    /// Indexed by the numeric value of UpgradeType, so the order must follow that enum and not
    /// BalanceSummary.Upgrades.
    /// </summary>
    private static readonly Color[] UpgradeColors = [Color.FromHex("#D1495B"), Color.FromHex("#EDAE49"), Color.FromHex("#00798C")];

    /// <summary>Writes every plot into <paramref name="folder"/>; returns their paths in <see cref="Files"/> order.</summary>
    public static IReadOnlyList<string> Save(string folder, IReadOnlyList<TuningSet> sets, IReadOnlyList<IReadOnlyList<RunRecord>> results)
    {
        ArgumentNullException.ThrowIfNull(sets);
        ArgumentNullException.ThrowIfNull(results);
        // The order must be that of Files. Runs that never made a first purchase are left out of
        // the first histogram, not counted as zero.
        Plot[] plots =
        [
            Money(sets, results),
            Levels(sets, results),
            Histogram(sets, results, runs => runs.Select(r => r.FirstPurchase).Where(t => t is not null).Select(t => t!.Value), "seconds of play", "runs"),
            Histogram(sets, results, runs => runs.SelectMany(r => r.PurchaseGaps()), "seconds between two purchases", "purchases"),
            PerMinute(sets, results, m => m.Payments, "payments"),
            PerMinute(sets, results, m => m.LockOuts, "lock-outs"),
        ];
        var paths = new List<string>();
        for (var i = 0; i < plots.Length; i++)
        {
            plots[i].Title(Files[i].Title);
            var path = Path.Combine(folder, Files[i].File);
            plots[i].SavePng(path, Width, Height);
            paths.Add(path);
        }

        return paths;
    }

    private static Plot Money(IReadOnlyList<TuningSet> sets, IReadOnlyList<IReadOnlyList<RunRecord>> results)
    {
        var plot = new Plot();
        for (var s = 0; s < sets.Count; s++)
        {
            var runs = results[s];
            // The first run supplies the time axis for all of them. That holds because BalanceRun
            // samples at fixed frames, so runs of equal length have equal sample times.
            var times = Minutes(runs[0].Samples.Select(x => x.Seconds));
            // With 11 runs the 0.1 percentile falls on rank 0.1 * 10 = 1, the second lowest
            // balance, and 0.9 on rank 9, the second highest.
            var low = Across(runs, r => r.Samples.Select(x => (double)x.Money), 0.1);
            var median = Across(runs, r => r.Samples.Select(x => (double)x.Money), 0.5);
            var high = Across(runs, r => r.Samples.Select(x => (double)x.Money), 0.9);
            // The band is added before the line so that the median is drawn on top of it.
            var band = plot.Add.FillY(times, low, high);
            band.FillColor = SetColors[s].WithAlpha(0.25);
            band.LineColor = Colors.Transparent;
            band.LegendText = $"{sets[s].Label}: 10–90 %";
            var line = plot.Add.Scatter(times, median);
            line.Color = SetColors[s];
            line.LineWidth = 2.5f;
            line.MarkerSize = 0;
            line.LegendText = $"{sets[s].Label}: median";
        }

        Axes(plot, "minutes of play", "money");
        return plot;
    }

    private static Plot Levels(IReadOnlyList<TuningSet> sets, IReadOnlyList<IReadOnlyList<RunRecord>> results)
    {
        var plot = new Plot();
        for (var s = 0; s < sets.Count; s++)
        {
            var runs = results[s];
            var times = Minutes(runs[0].Samples.Select(x => x.Seconds));
            foreach (var upgrade in BalanceSummary.Upgrades)
            {
                var median = Across(runs, r => r.Samples.Select(x => (double)LevelOf(x, upgrade)), 0.5);
                var line = plot.Add.Scatter(times, median);
                line.Color = UpgradeColors[(int)upgrade];
                line.LineWidth = 2.5f;
                line.MarkerSize = 0;
                // Colour already tells the upgrades apart here, so the tuning is shown by the
                // pattern: solid for the first, dashed for the second.
                line.LinePattern = s == 0 ? LinePattern.Solid : LinePattern.Dashed;
                line.LegendText = $"{sets[s].Label}: {BalanceSummary.Name(upgrade)}";
            }
        }

        Axes(plot, "minutes of play", "median level");
        return plot;
    }

    private static Plot Histogram(IReadOnlyList<TuningSet> sets, IReadOnlyList<IReadOnlyList<RunRecord>> results,
        Func<IReadOnlyList<RunRecord>, IEnumerable<double>> values, string xLabel, string yLabel)
    {
        var plot = new Plot();
        // The values are put into arrays once, as they are read again for the range, the counts
        // and the legend.
        var all = sets.Select((_, s) => values(results[s]).ToArray()).ToArray();
        // The largest value over all the tunings sets the range, so they share the same bins. The
        // default of 1 keeps Max from throwing when there are no values.
        var top = all.SelectMany(v => v).DefaultIfEmpty(1).Max();
        const int bins = 20;
        // A bin is a whole number of seconds and at least 1. A top of 130 gives 130 / 20 = 6.5,
        // rounded up to 7, so 20 bins reach 140.
        var width = Math.Max(1d, Math.Ceiling(top / bins));
        for (var s = 0; s < sets.Count; s++)
        {
            // The extra slot takes a value on the upper edge: with a top of 200 the width is 10,
            // and 200 / 10 gives index 20.
            var counts = new double[bins + 1];
            foreach (var value in all[s])
            {
                counts[Math.Min(bins, (int)(value / width))]++;
            }

            // Side by side within each bin when two tunings are compared.
            var share = width / sets.Count;
            // With a bin width of 10 and two tunings each share is 5, so the bars of the first bin
            // are centred on 2.5 and 7.5 and are 4.5 wide.
            var bars = counts.Select((count, i) => new Bar
            {
                Position = (i * width) + (share * (s + 0.5)),
                Value = count,
                Size = share * 0.9,
                FillColor = SetColors[s],
                LineColor = SetColors[s],
            }).ToList();
            var plotted = plot.Add.Bars(bars);
            plotted.LegendText = $"{sets[s].Label} ({all[s].Length})";
        }

        Axes(plot, xLabel, yLabel);
        // Without a bottom margin the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        return plot;
    }

    private static Plot PerMinute(IReadOnlyList<TuningSet> sets, IReadOnlyList<IReadOnlyList<RunRecord>> results, Func<RunMinute, int> value, string what)
    {
        var plot = new Plot();
        for (var s = 0; s < sets.Count; s++)
        {
            var runs = results[s];
            // Each point stands for a whole minute, numbered from 1, so the axis starts at minute
            // 1 and not at 0.
            var minutes = runs[0].Minutes.Select(m => (double)m.Minute).ToArray();
            var low = Across(runs, r => r.Minutes.Select(m => (double)value(m)), 0.1);
            var median = Across(runs, r => r.Minutes.Select(m => (double)value(m)), 0.5);
            var high = Across(runs, r => r.Minutes.Select(m => (double)value(m)), 0.9);
            var band = plot.Add.FillY(minutes, low, high);
            band.FillColor = SetColors[s].WithAlpha(0.2);
            band.LineColor = Colors.Transparent;
            band.LegendText = $"{sets[s].Label}: 10–90 %";
            var line = plot.Add.Scatter(minutes, median);
            line.Color = SetColors[s];
            line.LineWidth = 2.5f;
            line.MarkerSize = 7;
            line.LegendText = $"{sets[s].Label}: median";
        }

        Axes(plot, "minute of play", what + " in the minute");
        return plot;
    }

    private static void Axes(Plot plot, string x, string y)
    {
        plot.XLabel(x);
        plot.YLabel(y);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    // The value of every run at each sample, reduced to one percentile per sample.
    private static double[] Across(IReadOnlyList<RunRecord> runs, Func<RunRecord, IEnumerable<double>> series, double fraction)
    {
        // One array per run; position i in each of them must mean the same moment, since the
        // percentile is taken across the runs at i.
        var columns = runs.Select(r => series(r).ToArray()).ToArray();
        // The shortest series sets the length, so no index runs past the end of a run. Min throws
        // when there are no runs.
        var length = columns.Min(c => c.Length);
        // Four runs with 10, 20, 30 and 40 at a sample give a median of 25, halfway between the
        // two middle values.
        return Enumerable.Range(0, length).Select(i => BalanceStats.Percentile(columns.Select(c => c[i]), fraction)).ToArray();
    }

    private static double[] Minutes(IEnumerable<double> seconds) => seconds.Select(s => s / 60d).ToArray();

    /// <summary>
    /// The last arm stands for ArmStretch and would also catch any value added to the enum later.
    /// </summary>
    private static int LevelOf(RunSample sample, UpgradeType upgrade) => upgrade switch
    {
        UpgradeType.Income => sample.Income,
        UpgradeType.Stamina => sample.Stamina,
        _ => sample.ArmStretch,
    };
}
