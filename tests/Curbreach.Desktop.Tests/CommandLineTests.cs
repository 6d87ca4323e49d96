/*
 * Calls GameCommandLine.Run in the test process with string writers for its two outputs and a
 * callback in place of the game. The callback keeps the LaunchOptions it is handed and returns 17,
 * so a test can tell from the exit code, the two texts and the kept options whether a command line
 * was refused, answered with help or passed on. The refusals are rows of one table that share a
 * single test; the accepted lines are compared as whole LaunchOptions values. xUnit makes a new
 * instance for each test case, so the writers and the list start empty.
 */
using Curbreach.Desktop.Launch;

namespace Curbreach.Desktop.Tests;

/// <summary>The program's command line, in-process: what reaches the game, and what is refused with one line and exit code 2.</summary>
public sealed class CommandLineTests
{
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();
    private readonly List<LaunchOptions> _launched = new();

    /// <summary>
    /// Getting 17 back shows that the callback ran and that its result became the exit code; the
    /// tests of refused lines and of help expect a named exit code instead.
    /// </summary>
    private int Run(params string[] args) => GameCommandLine.Run(args, _output, _error, options =>
    {
        _launched.Add(options);
        return 17;
    });

    /// <summary>
    /// A row holds the arguments and a piece of text the error line must contain, so the piece may
    /// stop short of the full message. Some rows guard parsing: an option name is not taken as the
    /// value of the option before it, and 99999999999, too large for an int, is refused like a
    /// word. In the --record-draws range row, 3 frames from frame 99 end at 99 + 3 - 1 = 101, past
    /// the last frame, 100. Without --at-frame the recording starts at the last frame, hence 100 to
    /// 101 for two frames.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "--bogus" },
        { ["stray"], "stray" },
        { ["--seed", "abc"], "--seed needs a whole number (got 'abc')." },
        { ["--frames", "1.5"], "--frames needs a whole number (got '1.5')." },
        { ["--width", "99999999999"], "--width needs a whole number (got '99999999999')." },
        { ["--frames"], "--frames needs a whole number." },
        { ["--frames", "--data-dir", "X"], "--frames needs a whole number." },
        { ["--headless", "--at-frame", "--frames", "3"], "--at-frame needs a whole number." },
        { ["--frames", "0", "--headless"], "--frames must be at least 1 (got 0)" },
        { ["--frames", "-5"], "--frames must be at least 1" },
        { ["--width", "10"], "--width must be between 90 and 7680 pixels (got 10)" },
        { ["--height", "99999"], "--height must be between 90 and 7680 pixels (got 99999)" },
        { ["--headless"], "--headless needs --frames" },
        { ["--headless", "--cpi"], "--headless needs --frames" },
        { ["--headless", "--autoplay"], "--headless needs --frames" },
        { ["--headless", "--frames", "10", "--screenshot", "shot.png"], "--screenshot needs the window" },
        { ["--headless", "--frames", "10", "--record", "run.mp4"], "--record needs the window" },
        { ["--headless", "--frames", "10", "--fullscreen"], "--fullscreen needs the window" },
        { ["--at-frame", "5"], "--at-frame only goes with --screenshot PATH, --record-draws PATH or --store-screenshots" },
        { ["--headless", "--frames", "10", "--record-draws", "f.draws"], "--record-draws needs the window" },
        { ["--record-draws", " "], "--record-draws needs a file path" },
        { ["--bench", "--record-draws", "f.draws"], "--bench times plain frames" },
        { ["--record-draws", "f.draws", "--at-frame", "0"], "--at-frame must be at least 1" },
        { ["--record-frames", "3"], "--record-frames only goes with --record-draws PATH" },
        { ["--record-draws", "f.draws", "--record-frames", "0"], "--record-frames must be at least 1 (got 0)" },
        { ["--record-draws", "f.draws", "--frames", "100", "--at-frame", "99", "--record-frames", "3"], "--record-draws records frames 99 to 101, past the last frame (--frames 100)" },
        { ["--record-draws", "f.draws", "--frames", "100", "--record-frames", "2"], "--record-draws records frames 100 to 101" },
        { ["--screenshot", "shot.png", "--at-frame", "0"], "--at-frame must be at least 1" },
        { ["--screenshot", "shot.png", "--frames", "10", "--at-frame", "11"], "--at-frame 11 comes after the last frame (--frames 10)" },
        { ["--screenshot", " "], "--screenshot needs a file path" },
        { ["--data-dir", ""], "--data-dir needs a folder path" },
        { ["--bench", "--record", "run.mp4"], "--bench times plain frames" },
        { ["--time-startup", "--headless", "--frames", "5"], "--time-startup times the window" },
        { ["--tuning", " "], "--tuning needs a file path" },
        { ["--record-input", ""], "--record-input needs a file path" },
        { ["--replay", " "], "--replay needs a file path" },
        { ["--replay", "s.bin", "--seed", "3"], "--replay plays the session as it was recorded; it cannot be used with --seed" },
        { ["--replay", "s.bin", "--frames", "30"], "cannot be used with --frames" },
        { ["--replay", "s.bin", "--autoplay"], "cannot be used with --autoplay" },
        { ["--replay", "s.bin", "--record-input", "t.bin"], "cannot be used with --record-input" },
        { ["--replay", "s.bin", "--width", "720"], "cannot be used with --width/--height" },
        { ["--bench", "--store-screenshots", "shots"], "--bench times plain frames" },
        { ["--headless", "--frames", "10", "--store-screenshots", "shots"], "--store-screenshots needs the window" },
        { ["--store-screenshots", " "], "--store-screenshots needs a folder path" },
        { ["--store-screenshots", "shots", "--frames", "10", "--at-frame", "11"], "--at-frame 11 comes after the last frame" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gives_one_line_and_exit_code_2_without_starting_the_game(string[] args, string expected)
    {
        var code = Run(args);

        Assert.Equal(ExitCodes.BadCommandLine, code);
        // An empty list means the callback was not reached: the refusal has to come before any
        // start.
        Assert.Empty(_launched);
        Assert.Equal("", _output.ToString());
        // The text after the final line break is an empty piece; dropping it leaves one entry for
        // one printed line.
        var lines = _error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(expected, line);
        Assert.StartsWith("curbreach: ", line);
        // An exception's type name or stack trace would bring in "System.", so this keeps the
        // runtime's wording out of what the player reads.
        Assert.DoesNotContain("System.", line);
    }

    [Fact]
    public void Every_option_reaches_the_game_as_given()
    {
        // The seed is -3 to show that a leading minus is still read as a number. --headless,
        // --bench and --replay cannot join this line, because the table above has them refused
        // beside options used here.
        var code = Run("--data-dir", "some/folder", "--reset", "--seed", "-3", "--width", "720", "--height", "1280",
            "--frames", "300", "--autoplay", "--screenshot", "shot.png", "--at-frame", "250", "--record", "run.mp4",
            "--record-draws", "frame.draws", "--no-tutorial", "--cpi", "--fullscreen", "--tuning", "mine.json");

        Assert.Equal(17, code);
        Assert.Equal("", _error.ToString());
        var options = Assert.Single(_launched);
        // Comparing the whole value also catches an option that was not given but changed anyway:
        // whatever is not listed here must still hold its default. This needs LaunchOptions to
        // compare by value, since the two are separate instances.
        Assert.Equal(new LaunchOptions
        {
            DataDir = "some/folder", Reset = true, Seed = -3, Width = 720, Height = 1280, Frames = 300, Autoplay = true,
            ScreenshotPath = "shot.png", ScreenshotFrame = 250, RecordPath = "run.mp4", RecordDrawsPath = "frame.draws", NoTutorial = true, Cpi = true,
            Fullscreen = true, TuningPath = "mine.json",
        }, options);
    }

    [Fact]
    public void Without_options_the_game_starts_in_a_portrait_window_with_the_default_folder()
    {
        Assert.Equal(17, Run());

        Assert.Equal(new LaunchOptions(), Assert.Single(_launched));
        // The comparison above would still pass if a default changed, as both sides would change
        // together; the numbers pin the size itself.
        Assert.Equal((540, 960), (_launched[0].Width, _launched[0].Height));
    }

    /// <summary>
    /// The second value is the frame the screenshot is taken at, or null where the row only checks
    /// that the line is accepted. --at-frame decides when given (12), otherwise the last frame does
    /// (--frames 40 gives 40), and with neither it is 120. The --bench row shows that --headless
    /// can go without --frames there, though alone it is refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frames", "10" }, null)]
    [InlineData(new[] { "--bench", "--headless" }, null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 120)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "40" }, 40)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "40", "--at-frame", "12" }, 12)]
    public void Accepted_combinations_and_the_screenshot_frame(string[] args, int? screenshotFrame)
    {
        Assert.Equal(17, Run(args));

        var options = Assert.Single(_launched);
        // Rows with null ask for no screenshot, so there is no frame to compare.
        if (screenshotFrame is { } frame)
        {
            Assert.Equal(frame, LaunchOptionsCheck.ScreenshotFrameOf(options));
        }
    }

    [Fact]
    public void Help_lists_every_option_and_the_keys_and_how_a_cpi_run_ends()
    {
        // Help counts as success, yet the callback must not run: the exit code is Ok rather than
        // 17.
        Assert.Equal(ExitCodes.Ok, Run("--help"));

        Assert.Empty(_launched);
        var help = _output.ToString();
        // This list is kept by hand, so a new option is covered only once it is added here.
        foreach (var option in new[] { "--data-dir", "--reset", "--seed", "--width", "--height", "--fullscreen", "--headless",
            "--frames", "--autoplay", "--screenshot", "--at-frame", "--record", "--record-draws", "--no-tutorial", "--cpi", "--bench" })
        {
            Assert.Contains(option, help);
        }

        Assert.Contains("F11", help);
        Assert.Contains("F9", help);
        Assert.Contains("Esc", help);
        Assert.Contains("finale", help);
    }
}
