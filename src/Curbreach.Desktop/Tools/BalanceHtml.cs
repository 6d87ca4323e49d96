/*
 * Builds the report as a single HTML string: the run settings, a table per tuning, then the plots.
 * Page hands each tuning to Table, which takes its figures from BalanceSummary and BalanceStats
 * and writes most of them through Row. The plot files must already be on disk, because Page reads
 * them back and embeds their bytes.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Curbreach.Desktop.Tools;

/// <summary>report.html: one page that needs nothing else (the plots are inside it as data, no scripts), for a browser or a mail.</summary>
public static class BalanceHtml
{
    public static string Page(IReadOnlyList<TuningSet> sets, IReadOnlyList<IReadOnlyList<RunRecord>> results, string command,
        IReadOnlyList<string> plots, int minutes)
    {
        ArgumentNullException.ThrowIfNull(sets);
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(plots);
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Curbreach balance report</title>
            <style>
            body { font-family: sans-serif; margin: 2em auto; max-width: 960px; color: #3b2418; background: #fff8ee; }
            h1, h2 { font-weight: 600; } table { border-collapse: collapse; margin: 0.5em 0 1.5em; }
            th, td { border-bottom: 1px solid #e6d3bd; padding: 0.25em 0.9em; text-align: left; } td.n { text-align: right; }
            img { max-width: 100%; border: 1px solid #e6d3bd; background: #fff; margin: 0.5em 0 1.5em; } code { background: #f3e6d4; padding: 0 0.3em; }
            </style></head><body>
            <h1>Curbreach balance report</h1>
            """);
        // The run count is read from the first tuning and stands for them all, so results needs at
        // least one entry and the same number of runs in each.
        html.Append(Invariant($"<p>{results[0].Count} seeded run(s) of {minutes} minute(s) of the built-in player per tuning, from a first start (the tutorial included).</p>"));
        html.Append(Invariant($"<p><code>{Encode(command)}</code></p>"));
        for (var s = 0; s < sets.Count; s++)
        {
            Table(html, sets[s], results[s]);
        }

        for (var i = 0; i < plots.Count; i++)
        {
            // Titles are matched to plots by index, so the paths must come in the order of
            // BalancePlots.Files, as Save returns them.
            html.Append(Invariant($"<h2>{Encode(BalancePlots.Files[i].Title)}</h2>"));
            html.Append(Invariant($"<img alt=\"{Encode(BalancePlots.Files[i].Title)}\" src=\"data:image/png;base64,{Convert.ToBase64String(File.ReadAllBytes(plots[i]))}\">"));
        }

        html.Append("<p>The data behind the plots: <code>runs.csv</code> beside this page, one row per tuning, run and minute.</p></body></html>\n");
        return html.ToString();
    }

    private static void Table(StringBuilder html, TuningSet set, IReadOnlyList<RunRecord> runs)
    {
        html.Append(Invariant($"<h2>Tuning {Encode(set.Label)} <small>({Encode(set.Digest)})</small></h2><table><tr><th>median time to</th><th>time</th><th>runs that got there</th></tr>"));
        Row(html, "the tutorial's end", BalanceSummary.MedianOf(runs, r => r.TutorialEnd), runs.Count);
        Row(html, "the first purchase after the tutorial", BalanceSummary.MedianOf(runs, r => r.FirstPurchase), runs.Count);
        foreach (var upgrade in BalanceSummary.Upgrades)
        {
            // TopLevel is 0 for an upgrade that no run bought, which gives it no rows.
            for (var level = 1; level <= BalanceSummary.TopLevel(runs, upgrade); level++)
            {
                // The lambda below captures this copy, which is new on each pass, and not the loop
                // variable that a for loop shares between passes.
                var reached = level;
                Row(html, Invariant($"{BalanceSummary.Name(upgrade)} level {level}"), BalanceSummary.MedianOf(runs, r => r.Reached(upgrade, reached)), runs.Count);
            }
        }

        // A run without a stall counts here with its 0, so this median covers all the runs. Max
        // throws on an empty list, so a tuning needs at least one run.
        var stalls = runs.Select(r => r.LongestStall).ToList();
        html.Append(Invariant($"<tr><td>longest stall with nothing affordable</td><td class=\"n\">{BalanceStats.Time(BalanceStats.Median(stalls))}</td><td>median; worst {BalanceStats.Time(stalls.Max())}</td></tr></table>"));
    }

    /// <summary>
    /// The median covers only the runs that got there, so it must be read with the count beside it.
    /// When none did, the median is NaN and shows as "-".
    /// </summary>
    private static void Row(StringBuilder html, string what, (double Median, int Reached) time, int runs) =>
        html.Append(Invariant($"<tr><td>{Encode(what)}</td><td class=\"n\">{BalanceStats.Time(time.Median)}</td><td>{time.Reached} of {runs}</td></tr>"));

    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// Taking a FormattableString puts off the formatting until here, so numbers are written the
    /// same way whatever the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
