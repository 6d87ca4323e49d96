using System.Globalization;
using System.Text;
using Curbreach.Flow;
using Ostra;

namespace Curbreach.Desktop.Tools;

/// <summary>
/// The first-run funnel read from analytics logs: first launch, level start, the tutorial's grab, purchase and
/// end, then the first purchase after the tutorial. Each first launch in a log begins one player (a log kept
/// across a reset holds several); a player reaches a step when its event comes after the step before.
/// </summary>
public static class FirstRunFunnel
{
    public static readonly IReadOnlyList<string> StepNames =
    [
        "first launch", "level start", "tutorial grab", "tutorial purchase", "tutorial completed", "first purchase after the tutorial",
    ];

    private static readonly string LevelOne = string.Format(CultureInfo.InvariantCulture, AnalyticsManager.LevelNameFormat, 1);

    /// <summary>The players of one log: its events cut at each first launch; events before the first one belong to nobody.</summary>
    public static List<List<AnalyticsEvent>> Players(IEnumerable<AnalyticsEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var players = new List<List<AnalyticsEvent>>();
        foreach (var e in events)
        {
            if (IsDesign(e, AnalyticsManager.FirstLaunchEvent))
            {
                players.Add(new List<AnalyticsEvent>());
            }

            if (players.Count > 0)
            {
                players[^1].Add(e);
            }
        }

        return players;
    }

    /// <summary>The steps in order with the players who reached each and their median time from the first launch.</summary>
    public static IReadOnlyList<FunnelStep> Compute(IEnumerable<IReadOnlyList<AnalyticsEvent>> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        var times = StepNames.Select(_ => new List<TimeSpan>()).ToArray();
        foreach (var player in players)
        {
            if (player.Count == 0 || !IsDesign(player[0], AnalyticsManager.FirstLaunchEvent))
            {
                continue;
            }

            var start = player[0].Time;
            var at = 0;
            times[0].Add(TimeSpan.Zero);
            for (var step = 1; step < StepNames.Count; step++)
            {
                at = FindFrom(player, at + 1, step);
                if (at < 0)
                {
                    break;
                }

                times[step].Add(player[at].Time - start);
            }
        }

        return times.Select((t, i) => new FunnelStep(StepNames[i], t.Count, Median(t))).ToList();
    }

    /// <summary>The funnel as a table with where the most players drop, for standard output.</summary>
    public static string Render(IReadOnlyList<FunnelStep> steps, int files)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var text = new StringBuilder();
        var started = steps.Count > 0 ? steps[0].Players : 0;
        text.AppendLine(Invariant($"first-run funnel: {started} player(s) from {files} file(s)"));
        text.AppendLine(Invariant($"{"step",-34} {"players",8} {"of all",7} {"median time",12}"));
        foreach (var step in steps)
        {
            text.AppendLine(Invariant($"{step.Name,-34} {step.Players,8} {Percent(step.Players, started),7} {Time(step.MedianTime),12}"));
        }

        text.AppendLine(Drop(steps, started));
        return text.ToString();
    }

    private static string Drop(IReadOnlyList<FunnelStep> steps, int started)
    {
        if (started == 0)
        {
            return "no first launch in the log(s): nobody to follow";
        }

        var worst = -1;
        var lost = 0;
        for (var i = 1; i < steps.Count; i++)
        {
            var drop = steps[i - 1].Players - steps[i].Players;
            if (drop > lost)
            {
                lost = drop;
                worst = i;
            }
        }

        return worst < 0
            ? "no player dropped out"
            : Invariant($"most players drop between {steps[worst - 1].Name} and {steps[worst].Name}: {lost} of {steps[worst - 1].Players} ({Percent(lost, steps[worst - 1].Players)})");
    }

    private static int FindFrom(IReadOnlyList<AnalyticsEvent> player, int from, int step)
    {
        for (var i = from; i < player.Count; i++)
        {
            if (IsStep(player[i], step))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool IsStep(AnalyticsEvent e, int step) => step switch
    {
        1 => e.Kind == AnalyticsEvent.ProgressionKind && e.Name == LevelOne && e.Status == nameof(ProgressionStatus.Start),
        2 => IsDesign(e, DesignEvents.TutorialGrab),
        3 => IsDesign(e, DesignEvents.TutorialPurchase),
        4 => IsDesign(e, DesignEvents.TutorialCompleted),
        5 => e.Kind == AnalyticsEvent.DesignKind && DesignEvents.IsUpgradePurchase(e.Name),
        _ => false,
    };

    private static bool IsDesign(AnalyticsEvent e, string name) => e.Kind == AnalyticsEvent.DesignKind && e.Name == name;

    private static TimeSpan? Median(List<TimeSpan> times)
    {
        if (times.Count == 0)
        {
            return null;
        }

        times.Sort();
        var middle = times.Count / 2;
        return times.Count % 2 == 1 ? times[middle] : (times[middle - 1] + times[middle]) / 2;
    }

    private static string Percent(int part, int whole) => whole == 0 ? "-" : Invariant($"{100.0 * part / whole:0}%");

    private static string Time(TimeSpan? time) => time is not { } t ? "-"
        : t.TotalHours >= 1 ? Invariant($"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}")
        : Invariant($"{t.Minutes}:{t.Seconds:00}");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
