/*
 * Turns the command line into a LaunchOptions and hands it to a launch function, or ends with one
 * error line and exit code 2. Run first tries SimpleCommandLine; when that gives null, RunParsed
 * builds the full parser, whose root action reads the options and whose subcommands (funnel,
 * simulate) act on their own. Both routes for the game meet in Launch, which checks ranges and
 * output paths before calling the launch function. The option fields are shared state: Create adds
 * them to the root and Read looks them up again, so both must run on the same instance.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Curbreach.Desktop.Launch;

/// <summary>
/// The program's command line. Parse errors and failed range checks give one line on standard error and
/// exit code 2; otherwise the options go to the launch function, whose result is the exit code.
/// </summary>
public sealed class GameCommandLine
{
    /// <summary>
    /// Null when not given, and DesktopGame relies on that: an unusable folder ends with exit code
    /// 2 and one line only if it was named here.
    /// </summary>
    private readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saved progress, the log, analytics and F9 screenshots (default: the per-user local application data folder + 'curbreach', created on first run). A folder named here must be usable.",
        HelpName = "PATH",
    };

    private readonly Option<bool> Reset = new("--reset") { Description = "Delete the saved progress before starting." };

    /// <summary>
    /// Nullable so that "not given" stays distinct from a given 0. The other int? options work the
    /// same way.
    /// </summary>
    private readonly Option<int?> Seed = new("--seed")
    {
        CustomParser = WholeNumber,
        Description = "Seed of the game's random generator, for a repeatable run (default: a new seed each start).",
        HelpName = "N",
    };

    /// <summary>
    /// The type is a plain int, so a failed read becomes 0. That 0 goes no further: WholeNumber has
    /// already added an error, and a result with errors is not launched.
    /// </summary>
    private readonly Option<int> Width = new("--width")
    {
        CustomParser = result => WholeNumber(result) ?? 0,
        Description = "Width of the game picture and window in pixels.",
        DefaultValueFactory = static _ => LaunchOptions.DefaultWidth,
        HelpName = "PIXELS",
    };

    private readonly Option<int> Height = new("--height")
    {
        CustomParser = result => WholeNumber(result) ?? 0,
        Description = "Height of the game picture and window in pixels.",
        DefaultValueFactory = static _ => LaunchOptions.DefaultHeight,
        HelpName = "PIXELS",
    };

    private readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen (F11 switches)." };

    private readonly Option<bool> Headless = new("--headless") { Description = "Run without a window at a fixed 1/60 s per frame (needs --frames)." };

    /// <summary>
    /// Left null, the length depends on the kind of run: in the window a benchmark takes its
    /// default count, store screenshots stop at the chosen frame, and an ordinary game has no frame
    /// limit.
    /// </summary>
    private readonly Option<int?> Frames = new("--frames")
    {
        CustomParser = WholeNumber,
        Description = "Run this many frames, then end.",
        HelpName = "N",
    };

    private readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the built-in player play: it grabs payers, rests to refill stamina, buys upgrades and goes through the tutorial." };

    private readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the game picture as a PNG after frame --at-frame.",
        HelpName = "PATH",
    };

    private readonly Option<string?> RecordDraws = new("--record-draws")
    {
        Description = "Record every draw call of frame --at-frame and the frames after it (3D view, particles, UI, present) into PATH and that first frame's picture into PATH.png, for bench/DrawReplay.",
        HelpName = "PATH",
    };

    private readonly Option<int?> RecordFrames = new("--record-frames")
    {
        CustomParser = WholeNumber,
        Description = "With --record-draws: how many frames to record, from --at-frame on (default 1).",
        HelpName = "K",
    };

    /// <summary>
    /// Read into ScreenshotFrame. Besides --screenshot, the window uses it as the first frame for
    /// --record-draws and as the frame saved by --store-screenshots.
    /// </summary>
    private readonly Option<int?> AtFrame = new("--at-frame")
    {
        CustomParser = WholeNumber,
        Description = $"The frame after which --screenshot is taken (default: the last of --frames, else {LaunchOptionsCheck.DefaultScreenshotFrame}).",
        HelpName = "N",
    };

    /// <summary>
    /// A recorded run counts as scripted in the window, so losing the focus or minimising does not
    /// pause it.
    /// </summary>
    private readonly Option<string?> Record = new("--record")
    {
        Description = "Record the run as an MP4 video through ffmpeg (each frame is one 1/60 s video frame).",
        HelpName = "PATH",
    };

    private readonly Option<bool> NoTutorial = new("--no-tutorial") { Description = "Skip the first-run tutorial (it then counts as done)." };

    private readonly Option<bool> Cpi = new("--cpi") { Description = "The scripted promotional (CPI) scenario instead of the tutorial: a goal, a boss, a finale. Without --frames the run ends 3 s after the finale's run-off (with --autoplay, the built-in player plays it). Use its own --data-dir with --reset." };

    /// <summary>
    /// In the window, --frames counts only the measured frames: the run lasts BenchRun.WarmUpFrames
    /// longer.
    /// </summary>
    private readonly Option<bool> Bench = new("--bench") { Description = "Time a fixed scripted run (autoplay, fresh progress kept in memory) and print p50/p99 frame times and bytes allocated per frame; --frames sets the measured frames." };

    private readonly Option<bool> TimeStartup = new("--time-startup") { Description = "Open the window, print a line per start-up phase and how long after the process started the first game frame was presented, and end." };

    private readonly Option<int?> Walkers = new("--walkers")
    {
        Description = "With --bench: hold the street at this many walkers instead of the game's own waves, to measure a crowd.",
        HelpName = "N",
    };

    private readonly Option<string?> Tuning = new("--tuning")
    {
        Description = "Play with this tuning file instead of the shipped Resources/Tuning.json (F5 reloads it in the window).",
        HelpName = "PATH",
    };

    private readonly Option<string?> StoreScreenshots = new("--store-screenshots")
    {
        Description = "Save the frame --at-frame N (default: the last of --frames, else 120) at each store size (1284x2778, 1242x2208, 2048x2732, 1080x1920) as PNGs named by size in this folder, then end.",
        HelpName = "DIR",
    };

    private readonly Option<string?> RecordInput = new("--record-input")
    {
        Description = "Write this run's input session (pointer, frame times, pauses, with the seed, the tuning's digest and the starting progress) to this file, for --replay.",
        HelpName = "PATH",
    };

    /// <summary>
    /// The recorded size wins over --width and --height, so DesktopGame reads the session before it
    /// opens the window.
    /// </summary>
    private readonly Option<string?> ReplayFile = new("--replay")
    {
        Description = "Play a session recorded with --record-input again, headless or in the window (with --record: as a video), from its recorded progress kept in memory, and say whether it ends in the recorded state.",
        HelpName = "PATH",
    };

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="launch"/> with the options; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<LaunchOptions, int> launch)
    {
        // Checked before either reader runs, so a missing launch function shows at once and not
        // only after a valid line.
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(launch);

        // The everyday lines skip the full parser (and loading it): the window opens that much sooner.
        return SimpleCommandLine.TryRead(args) is { } options ? Launch(options, error, launch) : RunParsed(args, output, error, launch);
    }

    /// <summary>What the full parser reads from <paramref name="args"/> for the game itself; null on a parse error or a subcommand.</summary>
    internal static LaunchOptions? Parsed(IReadOnlyList<string> args)
    {
        // Kept in a variable because Read must look up the very option objects that Create added
        // to the root.
        var line = new GameCommandLine();
        // The root needs a launch function, but Parse does not invoke actions; the throw would
        // expose a change that did.
        var root = line.Create(TextWriter.Null, TextWriter.Null, _ => throw new InvalidOperationException("Only parsed, not run."));
        var result = root.Parse(args);
        // Compares by reference: for a line such as "funnel a.jsonl" the matched command is the
        // subcommand, not root, so the result is null. Ranges and output paths are not checked
        // here.
        return result.Errors.Count == 0 && result.CommandResult.Command == root ? line.Read(result) : null;
    }

    // Kept apart so that a start the simple reader takes never loads the parser.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunParsed(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<LaunchOptions, int> launch)
    {
        // This instance stays alive through the root's action, which calls its Read when the
        // result is invoked.
        var root = new GameCommandLine().Create(output, error, launch);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One error is reported however many there are. Returning here, before Invoke, keeps
            // the library from printing its own error text.
            error.WriteLine($"curbreach: {Reworded(FirstToReport(result.Errors))} (see --help)");
            return ExitCodes.BadCommandLine;
        }

        // Runs the root's action or the subcommand's, and its result is the exit code. With the
        // default handler off, an exception from the launch function reaches the caller of Run
        // instead of being turned into an exit code by the library.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// The common gate for both readers: the launch function is called only after both checks
    /// return null.
    /// </summary>
    private static int Launch(LaunchOptions options, TextWriter error, Func<LaunchOptions, int> launch)
    {
        // Ranges and combinations are checked here rather than in validators, so every problem reads the same way.
        if (LaunchOptionsCheck.Problem(options) is { } problem)
        {
            error.WriteLine($"curbreach: {problem} (see --help)");
            return ExitCodes.BadCommandLine;
        }

        // Comes second, so paths are looked at only for options that already fit together. The
        // line leaves out the --help hint.
        if (OutputPathCheck.Problem(options) is { } output)
        {
            error.WriteLine($"curbreach: {output}");
            return ExitCodes.BadCommandLine;
        }

        // The launch function's own result passes through unchanged as the exit code.
        return launch(options);
    }

    // Options are made per command line: an option belongs to the command it was added to.
    internal RootCommand Create(TextWriter output, TextWriter error, Func<LaunchOptions, int> launch)
    {
        // A new option needs three places here: its field, this list and a line in Read. Left out
        // of this list, it is not recognised on the command line.
        var root = new RootCommand("Curbreach: a one-finger street arcade game. Hold and drag to stretch the arm and grab the cash of passers-by. Keys: F11 full screen, F9 screenshot into the data folder, Esc pause, F5 reload the tuning file. Exit codes: 0 ok; 1 an unexpected error (the log file's path is printed) or a replay that diverges; 2 a bad command line, an unusable --data-dir, a data folder in use by another copy, --reset on saved data that cannot be written, a bad settings or tuning file, a session that cannot be replayed, or no display.")
        {
            DataDir, Reset, Seed, Width, Height, Fullscreen, Headless, Frames, Autoplay, Screenshot, AtFrame, RecordDraws, RecordFrames, Record, NoTutorial, Cpi, Bench, TimeStartup, StoreScreenshots, Tuning, Walkers, RecordInput, ReplayFile,
        };
        root.Subcommands.Add(FunnelCommand.Create(output, error));
        root.Subcommands.Add(SimulateCommand.Create(output, error));
        // Runs only when no subcommand was matched.
        root.SetAction(parse => Launch(Read(parse), error, launch));
        return root;
    }

    /// <summary>
    /// Options that were not given come out as null or false, except width and height, which take
    /// their default factories' values. Some properties are named differently from their option
    /// fields, such as ScreenshotFrame from AtFrame.
    /// </summary>
    private LaunchOptions Read(ParseResult parse) => new()
    {
        DataDir = parse.GetValue(DataDir),
        Reset = parse.GetValue(Reset),
        Seed = parse.GetValue(Seed),
        Width = parse.GetValue(Width),
        Height = parse.GetValue(Height),
        Fullscreen = parse.GetValue(Fullscreen),
        Headless = parse.GetValue(Headless),
        Frames = parse.GetValue(Frames),
        Autoplay = parse.GetValue(Autoplay),
        ScreenshotPath = parse.GetValue(Screenshot),
        ScreenshotFrame = parse.GetValue(AtFrame),
        RecordPath = parse.GetValue(Record),
        RecordDrawsPath = parse.GetValue(RecordDraws),
        RecordFrames = parse.GetValue(RecordFrames),
        NoTutorial = parse.GetValue(NoTutorial),
        Cpi = parse.GetValue(Cpi),
        Bench = parse.GetValue(Bench),
        TimeStartup = parse.GetValue(TimeStartup),
        TuningPath = parse.GetValue(Tuning),
        RecordInputPath = parse.GetValue(RecordInput),
        ReplayPath = parse.GetValue(ReplayFile),
        StoreScreenshotsDir = parse.GetValue(StoreScreenshots),
        Walkers = parse.GetValue(Walkers),
    };

    // "--frames --data-dir X" also leaves X unmatched; the option that lost its value is the mistake to name.
    private static ParseError FirstToReport(IReadOnlyList<ParseError> errors)
    {
        // Prefers the first error tied to an option or argument over one tied to the command, such
        // as an unmatched word.
        foreach (var parseError in errors)
        {
            if (parseError.SymbolResult is OptionResult or ArgumentResult)
            {
                return parseError;
            }
        }

        // Needs at least one error, which RunParsed has checked.
        return errors[0];
    }

    private static string Reworded(ParseError parseError)
    {
        // Picks out options of type int or int? that were given without a value, as in a closing
        // "--seed", which becomes "--seed needs a whole number." A variable of type object could
        // hold an int too, hence the extra test. The match rests on the library's English wording;
        // with other wording its own message is shown, on one line.
        if (parseError.SymbolResult is OptionResult { Option: var option } && option.ValueType.IsAssignableFrom(typeof(int)) && option.ValueType != typeof(object)
            && parseError.Message.StartsWith("Required argument missing", StringComparison.Ordinal))
        {
            return $"{option.Name} needs a whole number.";
        }

        return OneLine(parseError.Message);
    }

    /// <summary>Reads a whole number in the option's own words instead of the parser's type names.</summary>
    private static int? WholeNumber(ArgumentResult result)
    {
        var option = result.Parent is OptionResult parent ? parent.Option.Name : result.Argument.Name;
        // Guards the Tokens[0] read below.
        if (result.Tokens.Count != 1)
        {
            result.AddError($"{option} needs a whole number.");
            return null;
        }

        var text = result.Tokens[0].Value;
        // Only a double dash counts as an option here: "-5" goes on and is read as minus five,
        // since ranges are left to LaunchOptionsCheck.
        if (text.StartsWith("--", StringComparison.Ordinal))
        {
            // The value was left out and the next option taken for it.
            result.AddError($"{option} needs a whole number.");
            return null;
        }

        // Allows digits with a leading sign and nothing else, whatever the system's culture: "+7"
        // gives 7, while "1,000", "2.5" and the too large "2147483648" are refused with the text
        // quoted.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{option} needs a whole number (got '{text}').");
            return null;
        }

        return value;
    }

    /// <summary>
    /// Keeps the promise of one line per error, also for DesktopGame and FunnelCommand. A CR LF
    /// pair becomes one space and the ends are trimmed: "a\r\nb\n" gives "a b".
    /// </summary>
    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
