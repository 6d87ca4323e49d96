using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Curbreach.Desktop.Tools;
using Ostra;

namespace Curbreach.Desktop.Launch;

/// <summary>
/// <c>funnel analytics.jsonl [more…]</c>: prints the first-run funnel of the analytics logs. A missing file is
/// exit code 2 with one line, and so is a file with no event in it; a line that is not an event (a log cut short by a
/// crash) is skipped and named, several in one line.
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

            var read = Read(file);
            if (read.Events.Count == 0 && read.Skipped > 0)
            {
                // Another kind of file given by mistake: one line for it, not one for each of its lines.
                error.WriteLine(Invariant($"curbreach: {file}: not an analytics log: none of its {read.Skipped} lines is an event (line {read.FirstLine}: {read.FirstReason})."));
                return ExitCodes.BadCommandLine;
            }

            // A log cut short by a crash has one broken line, named; more than one are counted, with the first.
            if (read.Skipped == 1)
            {
                error.WriteLine(Invariant($"curbreach: {file}: line {read.FirstLine} skipped, {read.FirstReason}."));
            }
            else if (read.Skipped > 1)
            {
                error.WriteLine(Invariant($"curbreach: {file}: {read.Skipped} lines skipped, not analytics events (the first, line {read.FirstLine}: {read.FirstReason})."));
            }

            players.AddRange(FirstRunFunnel.Players(read.Events));
        }

        output.Write(FirstRunFunnel.Render(FirstRunFunnel.Compute(players), files.Count));
        return ExitCodes.Ok;
    }

    private static (List<AnalyticsEvent> Events, int Skipped, int FirstLine, string FirstReason) Read(string file)
    {
        var events = new List<AnalyticsEvent>();
        var number = 0;
        var skipped = 0;
        var firstLine = 0;
        var firstReason = "";
        foreach (var line in File.ReadLines(file))
        {
            number++;
            if (line.Length == 0)
            {
                continue;
            }

            string reason;
            try
            {
                if (LocalAnalyticsSdk.ParseLine(line) is { } parsed)
                {
                    events.Add(parsed);
                    continue;
                }

                reason = "it holds null";
            }
            catch (JsonException exception)
            {
                reason = $"not an analytics event: {WithoutPlace(GameCommandLine.OneLine(exception.Message)).TrimEnd('.')}";
            }

            if (skipped++ == 0)
            {
                firstLine = number;
                firstReason = reason;
            }
        }

        return (events, skipped, firstLine, firstReason);
    }

    // The parser ends with its own place within the one line ("Path: $ | LineNumber: 0 | …"); the line number says it.
    private static string WithoutPlace(string message)
    {
        var place = message.IndexOf(" Path: $", StringComparison.Ordinal);
        return place > 0 ? message[..place] : message;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
