using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Curbreach.Desktop.Tools;
using Ostra;

namespace Curbreach.Desktop.Launch;

/// <summary>
/// <c>funnel analytics.jsonl [more…]</c>: prints the first-run funnel of the analytics logs. A missing file is
/// exit code 2 with one line; a line that is not an event (a log cut short by a crash) is skipped and named.
/// </summary>
public static class FunnelCommand
{
    public const string Name = "funnel";

    public static Command Create(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var files = new Argument<string[]>("files")
        {
            Description = "Analytics logs (analytics.jsonl from the data folder), one per install or several installs in one.",
            Arity = ArgumentArity.OneOrMore,
        };
        var command = new Command(Name, "Print the first-run funnel (first launch, level start, tutorial grab, tutorial purchase, tutorial completed, first purchase after the tutorial) of analytics logs, with counts, median times and where players drop.")
        {
            files,
        };
        command.SetAction(parse => Run(parse.GetValue(files) ?? [], output, error));
        return command;
    }

    public static int Run(IReadOnlyList<string> files, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var players = new List<List<AnalyticsEvent>>();
        foreach (var file in files)
        {
            if (!File.Exists(file))
            {
                error.WriteLine($"curbreach: {file}: there is no such analytics log.");
                return ExitCodes.BadCommandLine;
            }

            players.AddRange(FirstRunFunnel.Players(Read(file, error)));
        }

        output.Write(FirstRunFunnel.Render(FirstRunFunnel.Compute(players), files.Count));
        return ExitCodes.Ok;
    }

    private static List<AnalyticsEvent> Read(string file, TextWriter error)
    {
        var events = new List<AnalyticsEvent>();
        var number = 0;
        foreach (var line in File.ReadLines(file))
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                if (LocalAnalyticsSdk.ParseLine(line) is { } parsed)
                {
                    events.Add(parsed);
                    continue;
                }
            }
            catch (JsonException exception)
            {
                error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"curbreach: {file}: line {number} skipped, not an analytics event: {GameCommandLine.OneLine(exception.Message)}"));
                continue;
            }

            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"curbreach: {file}: line {number} skipped, it holds null."));
        }

        return events;
    }
}
