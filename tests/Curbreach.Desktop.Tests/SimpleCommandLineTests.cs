/*
 * Checks SimpleCommandLine.TryRead against GameCommandLine.Parsed, which serves as the reference
 * for what a command line means. One table lists lines the quick reader must take, with a result
 * equal to the full parser's. The other lists lines for which it must return null, so that the
 * caller can fall back. A last test walks the options the full parser declares, so an option added
 * there is covered without a new table row.
 */
using Curbreach.Desktop.Launch;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The quick reader of everyday command lines: whatever it takes, it reads as the full parser does; whatever the
/// full parser might read another way or refuse, it leaves alone.
/// </summary>
public sealed class SimpleCommandLineTests
{
    /// <summary>
    /// The rows include edge values that still count as everyday: no arguments, an empty path, a
    /// path with a space or an equals sign, leading zeros ("007") and the largest int, 2147483647.
    /// </summary>
    public static TheoryData<string[]> EverydayLines => new()
    {
        Array.Empty<string>(),
        new[] { "--time-startup", "--data-dir", "/tmp/x" },
        new[] { "--data-dir", "" },
        new[] { "--data-dir", "a b", "--tuning", "t.json", "--reset" },
        new[] { "--headless", "--frames", "600", "--bench", "--walkers", "300" },
        new[] { "--headless", "--autoplay", "--frames", "3600", "--seed", "11", "--data-dir", "d" },
        new[] { "--frames", "300", "--screenshot", "/tmp/x.png", "--data-dir", "/tmp/somedir" },
        new[] { "--width", "007", "--height", "2147483647" },
        new[] { "--record-draws", "f.draws", "--at-frame", "3", "--record-frames", "2", "--record", "r.mp4" },
        new[] { "--store-screenshots", "shots", "--record-input", "s.bin", "--replay", "C:\\x=y" },
        new[] { "--cpi", "--no-tutorial", "--fullscreen" },
        new[] { "--tuning", "funnel.json", "--data-dir", "/h/x" },
    };

    [Theory]
    [MemberData(nameof(EverydayLines))]
    public void An_everyday_line_is_read_as_the_full_parser_reads_it(string[] args)
    {
        var quick = SimpleCommandLine.TryRead(args);

        Assert.NotNull(quick);
        Assert.Equal(GameCommandLine.Parsed(args), quick);
    }

    public static TheoryData<string[]> LinesLeftToTheFullParser => new()
    {
        new[] { "--help" },
        new[] { "-h" },
        new[] { "--version" },
        new[] { "funnel", "a.jsonl" },
        new[] { "simulate", "--runs", "2" },
        new[] { "--bogus" },
        new[] { "stray" },
        new[] { "--frames" },
        new[] { "--frames", "--data-dir", "X" },
        new[] { "--seed", "-3" },
        new[] { "--seed", "+3" },
        new[] { "--seed", " 3" },
        new[] { "--width", "99999999999" },
        new[] { "--frames", "1.5" },
        new[] { "--walkers", "" },
        new[] { "--width=720" },
        new[] { "--width:720" },
        new[] { "--reset", "true" },
        new[] { "--reset", "--reset" },
        new[] { "--seed", "1", "--seed", "2" },
        new[] { "--data-dir", "funnel" },
        new[] { "--data-dir", "simulate:x" },
        new[] { "--data-dir", "/?" },
        new[] { "--data-dir", "-x" },
        new[] { "--data-dir", "--" },
        new[] { "--tuning", "@args.rsp" },
        new[] { "@args.rsp" },
        new[] { "[diagram]", "--reset" },
        new[] { "--data-dir", "[diagram]" },
        new[] { "Curbreach.Desktop", "--reset" },
        new[] { "--RESET" },
    };

    [Theory]
    [MemberData(nameof(LinesLeftToTheFullParser))]
    public void A_line_the_full_parser_might_read_another_way_is_left_to_it(string[] args)
    {
        Assert.Null(SimpleCommandLine.TryRead(args));
    }

    // A new option of the game that the quick reader does not know would send every line naming it through the
    // full parser: still right, but no longer quick. One that it reads differently would be a fault.
    [Fact]
    public void Every_option_of_the_game_is_read_alone_as_the_full_parser_reads_it()
    {
        // Built only to list its options; the command is not invoked, so the launch callback
        // returning 0 is a filler.
        var root = new GameCommandLine().Create(TextWriter.Null, TextWriter.Null, _ => 0);
        var checkedOptions = 0;
        foreach (var option in root.Options)
        {
            // TryRead must return null for these two, as the table above demands, so the not-null
            // check below would fail on them.
            if (option.Name is "--help" or "--version")
            {
                continue;
            }

            // The sample arguments follow from the option's type: a bool stands alone, an int gets
            // 123, and the rest get a path. An option of another type, such as a double, would
            // need its own branch here.
            string[] args = option.ValueType == typeof(bool) ? [option.Name]
                : option.ValueType == typeof(int) || option.ValueType == typeof(int?) ? [option.Name, "123"]
                : [option.Name, "some/path"];
            var quick = SimpleCommandLine.TryRead(args);

            Assert.True(quick is not null, $"{option.Name} is not read by the quick reader");
            Assert.Equal(GameCommandLine.Parsed(args), quick);
            // Without this, an option ignored by both readers would pass as equal. It needs sample
            // values that differ from the defaults.
            Assert.NotEqual(new LaunchOptions(), quick);
            checkedOptions++;
        }

        // A loop over no options would otherwise pass without checking anything.
        Assert.NotEqual(0, checkedOptions);
    }
}
