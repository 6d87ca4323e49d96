/*
 * Builds the simulate subcommand and carries it out. Create declares the options and packs their
 * parsed values into one SimulateOptions, which Run then works from. Run settles the option
 * ranges, the tuning files and the output folder before the first game is played, so a refusal
 * costs no simulation time. The tunings and their results stay matched by index from the
 * simulation through the CSV, plots, page and summaries.
 */
using System.CommandLine;
using System.Globalization;
using Curbreach.Content;
using Curbreach.Desktop.Tools;
using Trestle.Assets;

namespace Curbreach.Desktop.Launch;

/// <summary>
/// <c>simulate --minutes M --runs N [--tuning PATH] [--seed S] [--compare OTHER.json] [--threads T] --out DIR</c>:
/// plays N seeded runs of the built-in player headless, side by side on all cores, and writes the balance report
/// (report.html, the plots, runs.csv) into DIR with a summary on standard output and a progress line on
/// standard error. Problems with the options or the files are one line and exit code 2.
/// </summary>
public static class SimulateCommand
{
    /// <summary>
    /// Has to stay a constant: SimpleCommandLine matches it in a constant pattern to leave this
    /// word to the full parser.
    /// </summary>
    public const string Name = "simulate";
    public const int MaximumMinutes = 240;
    /// <summary>
    /// Counted per tuning, so a comparison can play up to 20,000 runs.
    /// </summary>
    public const int MaximumRuns = 10_000;

    public static Command Create(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var minutes = new Option<int>("--minutes") { Description = "Minutes of play per run.", DefaultValueFactory = static _ => 10, HelpName = "M" };
        var runs = new Option<int>("--runs") { Description = "Runs per tuning, with the seeds S, S+1, …", DefaultValueFactory = static _ => 20, HelpName = "N" };
        var tuning = new Option<string?>("--tuning") { Description = "The tuning file to simulate (default: the shipped one).", HelpName = "PATH" };
        var seed = new Option<int>("--seed") { Description = "The first run's seed.", DefaultValueFactory = static _ => 1, HelpName = "S" };
        var compare = new Option<string?>("--compare") { Description = "A second tuning file: the same seeds are played with both and the plots show them side by side.", HelpName = "OTHER.json" };
        var threads = new Option<int>("--threads") { Description = "Runs played at once, each on its own thread (default: one per core).", DefaultValueFactory = static _ => Environment.ProcessorCount, HelpName = "T" };
        // Not marked as required here; when left out it arrives as null and Problem refuses it
        // with its own line.
        var outFolder = new Option<string?>("--out") { Description = "The folder for report.html, the plots and runs.csv (created when missing).", HelpName = "DIR" };
        var command = new Command(Name, "Play seeded runs of the built-in player headless, in parallel, and write a balance report with plots of money, levels, purchases, payments and lock-outs.")
        {
            minutes, runs, tuning, seed, compare, threads, outFolder,
        };
        // The arguments are positional and several are plain ints, so swapping two of them would
        // still compile.
        command.SetAction(parse => Run(new SimulateOptions(parse.GetValue(minutes), parse.GetValue(runs), parse.GetValue(tuning), parse.GetValue(seed),
            parse.GetValue(compare), parse.GetValue(threads), parse.GetValue(outFolder)), output, error));
        return command;
    }

    public static int Run(SimulateOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Goes first because the code below relies on it: a non-null OutFolder, and at least one
        // run so that seeds[0] exists.
        if (Problem(options) is { } problem)
        {
            error.WriteLine($"curbreach: {problem} (see simulate --help)");
            return ExitCodes.BadCommandLine;
        }

        List<TuningSet> sets;
        try
        {
            // The tunings are read before the folder is created, so an unusable tuning leaves no
            // new folder behind.
            sets = [Read(options.TuningPath)];
            if (options.ComparePath is { } other)
            {
                sets.Add(Read(other));
            }

            Directory.CreateDirectory(options.OutFolder!);
        }
        catch (ResourceFormatException exception)
        {
            error.WriteLine($"curbreach: the tuning cannot be used: {GameCommandLine.OneLine(exception.Message)}");
            return ExitCodes.BadCommandLine;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"curbreach: the folder {options.OutFolder} cannot be used: {GameCommandLine.OneLine(exception.Message)}");
            return ExitCodes.BadCommandLine;
        }

        // Labels are bare file names, so a/t.json and b/t.json would both show as "t.json"; the
        // second becomes "t.json (compared)".
        if (sets.Count == 2 && sets[0].Label == sets[1].Label)
        {
            sets[1] = sets[1] with { Label = sets[1].Label + " (compared)" };
        }

        // Seed 5 with 3 runs gives 5, 6, 7. Past int.MaxValue the seeds wrap round to int.MinValue
        // instead of throwing. Each tuning plays this same list, which makes the results
        // comparable seed by seed.
        var seeds = Enumerable.Range(0, options.Runs).Select(i => unchecked(options.Seed + i)).ToList();
        var progress = new ProgressLine(error, seeds.Count * sets.Count);
        var results = BalanceSimulation.Run(sets, seeds, options.Minutes, options.Threads, progress.Report);
        // Read before the files are written, so the reported speed leaves out the time spent on
        // the report.
        var seconds = progress.ElapsedSeconds;

        var folder = options.OutFolder!;
        File.WriteAllText(Path.Combine(folder, "runs.csv"), BalanceCsv.Text(sets, results));
        // Saved before the page is built, because the page takes what this returns.
        var plots = BalancePlots.Save(folder, sets, results);
        var command = CommandText(options);
        File.WriteAllText(Path.Combine(folder, "report.html"), BalanceHtml.Page(sets, results, command, plots, options.Minutes));

        var total = seeds.Count * sets.Count;
        // The lower bound on seconds avoids a division by zero, and 16 threads with 4 runs are
        // reported as 4.
        output.WriteLine(Invariant($"simulate: {total} runs of {options.Minutes} minutes in {seconds:0.0} s ({total / Math.Max(seconds, 1e-6):0.00} runs/s, {Math.Min(options.Threads, total)} threads), seeds {seeds[0]}..{seeds[^1]}"));
        for (var s = 0; s < sets.Count; s++)
        {
            output.Write(BalanceSummary.Text(sets[s], results[s]));
        }

        output.WriteLine($"report {Path.GetFullPath(Path.Combine(folder, "report.html"))}");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Returns the first rule broken, or null when the options can be used; both limits of a range
    /// are allowed.
    /// </summary>
    private static string? Problem(SimulateOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.OutFolder))
        {
            return "simulate needs --out DIR: the folder for the report.";
        }

        if (options.Minutes is < 1 or > MaximumMinutes)
        {
            return Invariant($"--minutes must be between 1 and {MaximumMinutes} (got {options.Minutes}).");
        }

        if (options.Runs is < 1 or > MaximumRuns)
        {
            return Invariant($"--runs must be between 1 and {MaximumRuns} (got {options.Runs}).");
        }

        if (options.Threads < 1)
        {
            return Invariant($"--threads must be at least 1 (got {options.Threads}).");
        }

        // Null means the option was not given and is fine. An empty path would make
        // Path.GetFullPath throw an ArgumentException, which Run does not catch.
        if (options.TuningPath is { } tuning && string.IsNullOrWhiteSpace(tuning))
        {
            return "--tuning needs a file path.";
        }

        return options.ComparePath is { } compare && string.IsNullOrWhiteSpace(compare) ? "--compare needs a file path." : null;
    }

    /// <summary>
    /// Without a path this takes the tuning beside the program, whatever the working directory; a
    /// relative path given by the user is resolved against the working directory.
    /// </summary>
    private static TuningSet Read(string? path)
    {
        var file = Path.GetFullPath(path ?? Path.Combine(AppContext.BaseDirectory, "Resources", GameTuning.ResourceName + ".json"));
        return new TuningSet(Path.GetFileName(file), file, TuningReader.ReadFile(file));
    }

    /// <summary>
    /// Rebuilt from the parsed options, not the typed words, so defaults are spelled out: a bare
    /// run shows --minutes 10 --runs 20 --seed 1.
    /// </summary>
    private static string CommandText(SimulateOptions options)
    {
        var words = new List<string> { "Curbreach.Desktop", Name, "--minutes", Invariant($"{options.Minutes}"), "--runs", Invariant($"{options.Runs}"), "--seed", Invariant($"{options.Seed}") };
        if (options.TuningPath is { } tuning)
        {
            words.AddRange(["--tuning", tuning]);
        }

        if (options.ComparePath is { } compare)
        {
            words.AddRange(["--compare", compare]);
        }

        words.AddRange(["--out", options.OutFolder!]);
        return string.Join(' ', words);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen, so 12.5 never
    /// prints as "12,5".
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
