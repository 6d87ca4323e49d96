using System.CommandLine;

namespace Curbreach.Desktop.Launch;

/// <summary>
/// The program's command line. Parse errors and failed range checks give one line on standard error and
/// exit code 2; otherwise the options go to the launch function, whose result is the exit code.
/// </summary>
public sealed class GameCommandLine
{
    public const string CpiNotAvailable = "The CPI scenario is not available yet (a later version adds it); --cpi is accepted and the normal game runs.";

    private readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saved progress, the log, analytics and F9 screenshots (default: the per-user local application data folder + 'curbreach', created on first run). A folder named here must be usable.",
        HelpName = "PATH",
    };

    private readonly Option<bool> Reset = new("--reset") { Description = "Delete the saved progress before starting." };

    private readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of the game's random generator, for a repeatable run (default: a new seed each start).",
        HelpName = "N",
    };

    private readonly Option<int> Width = new("--width")
    {
        Description = "Width of the game picture and window in pixels.",
        DefaultValueFactory = static _ => LaunchOptions.DefaultWidth,
        HelpName = "PIXELS",
    };

    private readonly Option<int> Height = new("--height")
    {
        Description = "Height of the game picture and window in pixels.",
        DefaultValueFactory = static _ => LaunchOptions.DefaultHeight,
        HelpName = "PIXELS",
    };

    private readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen (F11 switches)." };

    private readonly Option<bool> Headless = new("--headless") { Description = "Run without a window at a fixed 1/60 s per frame (needs --frames)." };

    private readonly Option<int?> Frames = new("--frames")
    {
        Description = "Run this many frames, then end.",
        HelpName = "N",
    };

    private readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the built-in player play: it grabs payers, rests to refill stamina, buys upgrades and goes through the tutorial." };

    private readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the game picture as a PNG after frame --at-frame.",
        HelpName = "PATH",
    };

    private readonly Option<int?> AtFrame = new("--at-frame")
    {
        Description = $"The frame after which --screenshot is taken (default: the last of --frames, else {LaunchOptionsCheck.DefaultScreenshotFrame}).",
        HelpName = "N",
    };

    private readonly Option<string?> Record = new("--record")
    {
        Description = "Record the run as an MP4 video through ffmpeg (each frame is one 1/60 s video frame).",
        HelpName = "PATH",
    };

    private readonly Option<bool> NoTutorial = new("--no-tutorial") { Description = "Skip the first-run tutorial (it then counts as done)." };

    private readonly Option<bool> Cpi = new("--cpi") { Description = "The scripted promotional (CPI) scenario: not available yet; accepted, and the normal game runs." };

    private readonly Option<bool> Bench = new("--bench") { Description = "Time a fixed scripted run (autoplay, fresh progress kept in memory) and print p50/p99 frame times and bytes allocated per frame; --frames sets the measured frames." };

    private readonly Option<int?> Walkers = new("--walkers")
    {
        Description = "With --bench: hold the street at this many walkers instead of the game's own waves, to measure a crowd.",
        HelpName = "N",
    };

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="launch"/> with the options; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<LaunchOptions, int> launch)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(launch);

        var root = new GameCommandLine().Create(error, launch);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"curbreach: {OneLine(result.Errors[0].Message)} (see --help)");
            return ExitCodes.BadCommandLine;
        }

        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    // Options are made per command line: an option belongs to the command it was added to.
    private RootCommand Create(TextWriter error, Func<LaunchOptions, int> launch)
    {
        var root = new RootCommand("Curbreach: a one-finger street arcade game. Hold and drag to stretch the arm and grab the cash of passers-by. Keys: F11 full screen, F9 screenshot into the data folder, Esc pause. Exit codes: 0 ok, 1 unexpected error (the log file's path is printed), 2 bad command line or unusable --data-dir.")
        {
            DataDir, Reset, Seed, Width, Height, Fullscreen, Headless, Frames, Autoplay, Screenshot, AtFrame, Record, NoTutorial, Cpi, Bench, Walkers,
        };
        root.SetAction(parse =>
        {
            var options = new LaunchOptions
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
                NoTutorial = parse.GetValue(NoTutorial),
                Cpi = parse.GetValue(Cpi),
                Bench = parse.GetValue(Bench),
                Walkers = parse.GetValue(Walkers),
            };

            // Ranges and combinations are checked here rather than in validators, so every problem reads the same way.
            if (LaunchOptionsCheck.Problem(options) is { } problem)
            {
                error.WriteLine($"curbreach: {problem} (see --help)");
                return ExitCodes.BadCommandLine;
            }

            return launch(options);
        });
        return root;
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
