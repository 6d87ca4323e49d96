/*
 * Turns a set of launch options into either null or the message that refuses it, reading nothing
 * but the options themselves: no path is opened or looked up. Problem runs its checks in a fixed
 * order and returns at the first failure, so a later check may rely on what the earlier ones let
 * through. It hands the options for recording and replaying input to ReplayProblem partway down,
 * before the frame checks. ScreenshotFrameOf settles which frame a capture starts at, and the
 * check on the length of a draw recording uses that same rule.
 */
using System.Globalization;

namespace Curbreach.Desktop.Launch;

/// <summary>
/// The checks that single options cannot make alone: ranges and combinations. Each problem is one line for
/// the user; the first one found is reported.
/// </summary>
public static class LaunchOptionsCheck
{
    /// <summary>
    /// Both size limits are inclusive and apply to width and height alike: 90 and 7680 pass, 89 and
    /// 7681 are refused.
    /// </summary>
    public const int MinimumSize = 90;
    public const int MaximumSize = 7680;
    public const int DefaultScreenshotFrame = 120;
    public const int MaximumWalkers = 2000;

    /// <summary>The first problem with <paramref name="options"/>, or null when they can run.</summary>
    public static string? Problem(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Null means the option was not given and passes; only a value that was given but is empty
        // or blank is refused. The other path options follow the same rule.
        if (options.DataDir is { } dataDir && string.IsNullOrWhiteSpace(dataDir))
        {
            return "--data-dir needs a folder path.";
        }

        // The height is looked at only when the width is in range, so two bad sizes give a message
        // about the width alone.
        if ((OutOfRange("--width", options.Width) ?? OutOfRange("--height", options.Height)) is { } size)
        {
            return size;
        }

        // A null count does not match the pattern, so a run without a frame limit passes.
        if (options.Frames is < 1)
        {
            return Invariant($"--frames must be at least 1 (got {options.Frames}).");
        }

        if (options.ScreenshotPath is { } shot && string.IsNullOrWhiteSpace(shot))
        {
            return "--screenshot needs a file path.";
        }

        if (options.RecordPath is { } record && string.IsNullOrWhiteSpace(record))
        {
            return "--record needs a file path.";
        }

        if (options.RecordDrawsPath is { } draws && string.IsNullOrWhiteSpace(draws))
        {
            return "--record-draws needs a file path.";
        }

        if (options.RecordFrames is { } recordFrames)
        {
            if (options.RecordDrawsPath is null)
            {
                return "--record-frames only goes with --record-draws PATH.";
            }

            if (recordFrames < 1)
            {
                return Invariant($"--record-frames must be at least 1 (got {recordFrames}).");
            }
        }

        if (options.TuningPath is { } tuning && string.IsNullOrWhiteSpace(tuning))
        {
            return "--tuning needs a file path.";
        }

        if (options.StoreScreenshotsDir is { } storeDir && string.IsNullOrWhiteSpace(storeDir))
        {
            return "--store-screenshots needs a folder path.";
        }

        // Must come before the frame checks: a replay given together with --frames is refused
        // here, so below this point a replay has no last frame to compare with.
        if (ReplayProblem(options) is { } replay)
        {
            return replay;
        }

        if (options.ScreenshotFrame is { } atFrame)
        {
            if (options.ScreenshotPath is null && options.StoreScreenshotsDir is null && options.RecordDrawsPath is null)
            {
                return "--at-frame only goes with --screenshot PATH, --record-draws PATH or --store-screenshots DIR.";
            }

            if (atFrame < 1)
            {
                return Invariant($"--at-frame must be at least 1 (got {atFrame}).");
            }

            // The last frame itself is allowed: --at-frame 100 passes with --frames 100, while 101
            // is refused.
            if (options.Frames is { } frames && atFrame > frames)
            {
                return Invariant($"--at-frame {atFrame} comes after the last frame (--frames {frames}).");
            }
        }

        // The first recorded frame counts as one, hence the minus 1: starting at 10 with 5 frames
        // ends at 14, which --frames 12 refuses and --frames 14 allows. Without --at-frame the
        // start is the last frame, so only a single frame fits.
        if (options.RecordDrawsPath is not null && options.Frames is { } runFrames
            && ScreenshotFrameOf(options) + (options.RecordFrames ?? 1) - 1 > runFrames)
        {
            return Invariant($"--record-draws records frames {ScreenshotFrameOf(options)} to {ScreenshotFrameOf(options) + (options.RecordFrames ?? 1) - 1}, past the last frame (--frames {runFrames}).");
        }

        if (options.TimeStartup && (options.Headless || options.Bench || options.ReplayPath is not null || options.StoreScreenshotsDir is not null))
        {
            return "--time-startup times the window's first game frame; it cannot be used with --headless, --bench, --replay or --store-screenshots.";
        }

        if (options.Headless)
        {
            // Without a window to close, something else must end the run: a frame count, a bench,
            // a replay, or the CPI run played automatically. --cpi or --autoplay alone is not
            // enough.
            if (options.Frames is null && !options.Bench && !(options.Cpi && options.Autoplay) && options.ReplayPath is null)
            {
                return "--headless needs --frames N: how many frames to run (or --cpi --autoplay, which ends after its finale).";
            }

            if (options.ScreenshotPath is not null)
            {
                return "--screenshot needs the window; it cannot be used with --headless.";
            }

            if (options.RecordPath is not null)
            {
                return "--record needs the window; it cannot be used with --headless.";
            }

            if (options.RecordDrawsPath is not null)
            {
                return "--record-draws needs the window; it cannot be used with --headless.";
            }

            if (options.Fullscreen)
            {
                return "--fullscreen needs the window; it cannot be used with --headless.";
            }

            if (options.StoreScreenshotsDir is not null)
            {
                return "--store-screenshots needs the window (it draws with the GPU); it cannot be used with --headless.";
            }
        }

        if (options.Walkers is { } walkers)
        {
            if (!options.Bench)
            {
                return "--walkers sets the crowd of a --bench run; it needs --bench.";
            }

            if (walkers is < 1 or > MaximumWalkers)
            {
                return Invariant($"--walkers must be between 1 and {MaximumWalkers} (got {walkers}).");
            }
        }

        // --record-input is missing here because ReplayProblem has already refused it for a bench
        // run.
        if (options.Bench && (options.RecordPath is not null || options.ScreenshotPath is not null || options.StoreScreenshotsDir is not null || options.RecordDrawsPath is not null))
        {
            return "--bench times plain frames; it cannot be used with --record, --record-draws, --screenshot or --store-screenshots.";
        }

        return null;
    }

    private static string? ReplayProblem(LaunchOptions options)
    {
        if (options.RecordInputPath is { } record && string.IsNullOrWhiteSpace(record))
        {
            return "--record-input needs a file path.";
        }

        if (options.ReplayPath is not { } replay)
        {
            // With no replay, the bench and input recording pair is the one conflict left to
            // report.
            return options.Bench && options.RecordInputPath is not null ? "--bench times plain frames; it cannot be used with --record-input." : null;
        }

        if (string.IsNullOrWhiteSpace(replay))
        {
            return "--replay needs a file path.";
        }

        // A replay plays the session as it was recorded: its own seed, size, length, player and progress.
        var conflict = options.Seed is not null ? "--seed"
            : options.Frames is not null ? "--frames"
            : options.Autoplay ? "--autoplay"
            : options.Bench ? "--bench"
            : options.NoTutorial ? "--no-tutorial"
            : options.Cpi ? "--cpi"
            : options.Walkers is not null ? "--walkers"
            : options.RecordInputPath is not null ? "--record-input"
            : options.StoreScreenshotsDir is not null ? "--store-screenshots"
            : options.Width != LaunchOptions.DefaultWidth || options.Height != LaunchOptions.DefaultHeight ? "--width/--height"
            : null;
        // Names just the first conflict in the chain: --seed with --cpi reports --seed. Width and
        // height have no null state, so they count as given only when they differ from the
        // defaults; --width 540 passes.
        return conflict is null ? null : $"--replay plays the session as it was recorded; it cannot be used with {conflict}.";
    }

    /// <summary>The frame the screenshot (or the store screenshots) is taken after: as given, else the last frame, else two seconds in.</summary>
    public static int ScreenshotFrameOf(LaunchOptions options) =>
        options.ScreenshotFrame ?? options.Frames ?? DefaultScreenshotFrame;

    /// <summary>
    /// Returns the message instead of a bool so that calls can be chained with ??; null means the
    /// value is in range.
    /// </summary>
    private static string? OutOfRange(string option, int value) =>
        value is < MinimumSize or > MaximumSize
            ? Invariant($"{option} must be between {MinimumSize} and {MaximumSize} pixels (got {value}).")
            : null;

    /// <summary>
    /// The FormattableString parameter keeps the numbers unformatted until this call; with a string
    /// parameter they would already have been formatted in the user's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
