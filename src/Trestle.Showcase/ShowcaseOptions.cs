/*
 * Turns the command-line arguments into an immutable record. Parse walks them from left to right
 * and replaces the record with a changed copy per option; Value fetches an option's argument and
 * Positive checks numbers. Errors are FormatExceptions whose message the program prints. That
 * --measure needs --frames is checked by the program, not here.
 */
using System.Globalization;

namespace Trestle.Showcase;

/// <summary>The showcase's command line.</summary>
public sealed record ShowcaseOptions
{
    public const string Usage = """
        Trestle showcase: a lit scene, a walking figure with hand IK, particles, UI and sound.
        Options:
          --frames N         quit after N frames
          --screenshot PATH  write the last frame as a PNG
          --fixed-step       step exactly 1/60 s per frame and do not wait for the display (repeatable runs)
          --click-at N       click the button by script at frame N
          --record PATH      record every frame into an MP4 through ffmpeg
          --measure          print frame-time percentiles at the end
          --help             show this text
        """;

    /// <summary>
    /// Null when the option is absent, which leaves the run without a frame limit.
    /// </summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool FixedStep { get; init; }

    public long? ClickAtFrame { get; init; }

    public string? RecordPath { get; init; }

    public bool Measure { get; init; }

    public bool Help { get; init; }

    /// <summary>Reads <paramref name="args"/>; a bad command line throws <see cref="FormatException"/> with a message for the user.</summary>
    public static ShowcaseOptions Parse(IReadOnlyList<string> args)
    {
        // With no arguments this all-default record is the result. A repeated option overwrites
        // the earlier one: "--frames 5 --frames 9" gives 9.
        var options = new ShowcaseOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Value moves i onto the argument it consumed, so the loop's own i++ then lands on the
            // next option.
            options = name switch
            {
                "--frames" => options with { Frames = Positive(name, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--fixed-step" => options with { FixedStep = true },
                "--click-at" => options with { ClickAtFrame = Positive(name, Value(args, ref i)) },
                "--record" => options with { RecordPath = Value(args, ref i) },
                "--measure" => options with { Measure = true },
                "--help" or "-h" => options with { Help = true },
                _ => throw new FormatException($"Unknown option '{name}'; --help lists the options."),
            };
        }

        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        // The length test comes first so that args[i + 1] exists. A following "--" word counts as
        // a missing value: "--screenshot --measure" fails here instead of naming a file
        // "--measure".
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            throw new FormatException($"{name} needs a value.");
        }

        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "+5", "-5" and "1,000" fail, as does anything
    /// above 2147483647. "0" parses but is refused by value &gt; 0.
    /// </summary>
    private static int Positive(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new FormatException($"{name} needs a whole number of at least 1, not '{text}'.");
}
