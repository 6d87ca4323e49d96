/*
 * Writes one line for each minute of each run, by three nested loops, so rows keep the order of
 * the lists they come from. The two lists run parallel: results[s] holds the runs played under
 * sets[s].
 */
using System.Globalization;
using System.Text;

namespace Curbreach.Desktop.Tools;

/// <summary>runs.csv: one row per tuning, run and minute, the data behind the plots.</summary>
public static class BalanceCsv
{
    /// <summary>
    /// The order of names must match the values in the row written by Text, which are placed by
    /// position.
    /// </summary>
    public const string Header = "tuning,seed,minute,money,income_level,stamina_level,arm_stretch_level,earned,payments,purchases,lock_outs";

    public static string Text(IReadOnlyList<TuningSet> sets, IReadOnlyList<IReadOnlyList<RunRecord>> results)
    {
        ArgumentNullException.ThrowIfNull(sets);
        ArgumentNullException.ThrowIfNull(results);
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        for (var s = 0; s < sets.Count; s++)
        {
            foreach (var run in results[s])
            {
                foreach (var m in run.Minutes)
                {
                    // The label is free text, so it goes through Field: the label a,b is written
                    // inside quotes and still fills one column.
                    text.Append(string.Create(CultureInfo.InvariantCulture,
                        $"{Field(sets[s].Label)},{run.Seed},{m.Minute},{m.Money},{m.Income},{m.Stamina},{m.ArmStretch},{m.Earned},{m.Payments},{m.Purchases},{m.LockOuts}\n"));
                }
            }
        }

        return text.ToString();
    }

    // A label with a comma or a quote is quoted, quotes doubled.
    private static string Field(string value) =>
        value.AsSpan().IndexOfAny(",\"\n") < 0 ? value : "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
