using System.Globalization;

namespace Curbreach.Desktop.Launch;

/// <summary>
/// Reads the everyday command lines (the game's own options, each once, with plain values) without the full
/// parser, whose first use costs tens of milliseconds of compilation before the window can open. Anything else
/// (help, a subcommand, a mistake, a value the full parser might read another way) is left to the full parser,
/// so what is accepted, what is refused and what is printed stay the same.
/// </summary>
internal static class SimpleCommandLine
{
    /// <summary>The options <paramref name="args"/> give, or null when only the full parser may read them.</summary>
    public static LaunchOptions? TryRead(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        if (args.Count == 0)
        {
            return options;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!seen.Add(name))
            {
                return null;
            }

            if (WithFlag(options, name) is { } flagged)
            {
                options = flagged;
                continue;
            }

            // A flag followed by a word would be read as the flag's value ("--reset false"): not a plain line.
            if (i + 1 == args.Count || !IsPlainValue(args[i + 1]) || WithValue(options, name, args[i + 1]) is not { } valued)
            {
                return null;
            }

            options = valued;
            i++;
        }

        return options;
    }

    private static LaunchOptions? WithFlag(LaunchOptions options, string name) => name switch
    {
        "--reset" => options with { Reset = true },
        "--fullscreen" => options with { Fullscreen = true },
        "--headless" => options with { Headless = true },
        "--autoplay" => options with { Autoplay = true },
        "--no-tutorial" => options with { NoTutorial = true },
        "--cpi" => options with { Cpi = true },
        "--bench" => options with { Bench = true },
        "--time-startup" => options with { TimeStartup = true },
        _ => null,
    };

    private static LaunchOptions? WithValue(LaunchOptions options, string name, string value) => name switch
    {
        "--data-dir" => options with { DataDir = value },
        "--screenshot" => options with { ScreenshotPath = value },
        "--record-draws" => options with { RecordDrawsPath = value },
        "--record" => options with { RecordPath = value },
        "--tuning" => options with { TuningPath = value },
        "--store-screenshots" => options with { StoreScreenshotsDir = value },
        "--record-input" => options with { RecordInputPath = value },
        "--replay" => options with { ReplayPath = value },
        "--seed" => Number(value) is { } seed ? options with { Seed = seed } : null,
        "--width" => Number(value) is { } width ? options with { Width = width } : null,
        "--height" => Number(value) is { } height ? options with { Height = height } : null,
        "--frames" => Number(value) is { } frames ? options with { Frames = frames } : null,
        "--record-frames" => Number(value) is { } recorded ? options with { RecordFrames = recorded } : null,
        "--at-frame" => Number(value) is { } frame ? options with { ScreenshotFrame = frame } : null,
        "--walkers" => Number(value) is { } walkers ? options with { Walkers = walkers } : null,
        _ => null,
    };

    // Only plain digits: signs, spaces and out-of-range numbers get the full parser's own handling and words.
    private static int? Number(string value)
    {
        foreach (var c in value)
        {
            if (c is < '0' or > '9')
            {
                return null;
            }
        }

        return value.Length > 0 && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;
    }

    // The full parser gives meaning to words that begin with these (options, response files, directives) and to
    // its subcommands' and help's names, also with ":" or "=" and a value after them.
    private static bool IsPlainValue(string value)
    {
        if (value.Length > 0 && value[0] is '-' or '@' or '[')
        {
            return false;
        }

        var head = value.AsSpan(0, value.IndexOfAny([':', '=']) is var end and >= 0 ? end : value.Length);
        return !(head is FunnelCommand.Name or SimulateCommand.Name or "/h" or "/?");
    }
}
