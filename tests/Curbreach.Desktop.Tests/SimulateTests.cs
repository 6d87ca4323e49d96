/*
 * Tests the balance simulation at two levels. The first test calls BalanceRun and
 * BalanceSimulation directly to compare runs by seed; the others go through the simulate command
 * in this process and inspect its exit code, its captured output and the files it leaves. xUnit
 * creates a new instance for each test case, so the writers start empty and the temporary folder
 * is not shared between cases.
 */
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tools;
using Curbreach.Tests.Support;

namespace Curbreach.Desktop.Tests;

/// <summary>The balance report: seeded runs repeat exactly, alone or side by side, and the report's files hold what they should.</summary>
public sealed class SimulateTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first argument is the label that the tests below expect in the first CSV column and in
    /// the summary.
    /// </summary>
    private static TuningSet Shipped => new("Tuning.json", ShippedTuning.FilePath, ShippedTuning.Value);

    /// <summary>
    /// Puts "simulate" in front of the arguments and runs the real command line. The callback that
    /// would launch the game throws, so a line wrongly taken as a game start cannot pass unnoticed.
    /// </summary>
    private int Simulate(params string[] args) => GameCommandLine.Run(["simulate", .. args], _output, _error, _ => throw new InvalidOperationException("The game must not start."));

    [Fact]
    public void Two_runs_with_one_seed_give_equal_rows_alone_or_side_by_side_on_threads_and_another_seed_other_rows()
    {
        var alone = BalanceRun.Play(ShippedTuning.Value, seed: 4, minutes: 1);
        // Three runs on three threads: indexes 0 and 1 share seed 4 and must match the lone run,
        // while index 2 has seed 5 and must differ. The outer [0] picks the only tuning.
        var together = BalanceSimulation.Run([Shipped], [4, 4, 5], minutes: 1, threads: 3)[0];

        Assert.Equal(alone.Minutes, together[0].Minutes);
        Assert.Equal(alone.Minutes, together[1].Minutes);
        Assert.Equal(alone.Samples, together[1].Samples);
        Assert.Equal(alone.Purchases, together[1].Purchases);
        Assert.NotEqual(alone.Samples, together[2].Samples);
        Assert.Equal(BalanceCsv.Text([Shipped], [[alone]]), BalanceCsv.Text([Shipped], [[together[0]]]));
        Assert.Empty(alone.Errors);
        // Two runs in which nothing happened would also be equal, so the run must show at least
        // one payment and one purchase.
        Assert.True(alone.Minutes[0].Payments > 0 && alone.Purchases.Count > 0, "The built-in player neither earned nor bought in a minute.");
    }

    [Fact]
    public void The_report_holds_a_page_plots_that_are_not_one_flat_colour_the_rows_and_a_summary()
    {
        var folder = Path.Combine(_folder.Path, "report");

        Assert.Equal(ExitCodes.Ok, Simulate("--minutes", "1", "--runs", "3", "--seed", "2", "--out", folder));

        foreach (var (file, _) in BalancePlots.Files)
        {
            var image = PngImage.Read(Path.Combine(folder, file));
            Assert.Equal((BalancePlots.Width, BalancePlots.Height), (image.Width, image.Height));
            // Every third pixel in both directions is sampled, about a ninth of the picture, which
            // is enough to tell a drawn plot from a blank one.
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 3)
            {
                for (var x = 0; x < image.Width; x += 3)
                {
                    var p = image[x, y];
                    colours.Add((p.R, p.G, p.B));
                }
            }

            Assert.True(colours.Count > 20, $"{file} is close to one flat colour ({colours.Count} colours).");
        }

        var page = File.ReadAllText(Path.Combine(folder, "report.html"));
        // Splitting on a marker gives one piece more than there are markers, hence the minus one:
        // every plot must be embedded in the page as data.
        Assert.Equal(BalancePlots.Files.Length, page.Split("src=\"data:image/png;base64,").Length - 1);
        // With no script and no web address in it, the page can be read offline from the one file.
        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("http", page, StringComparison.OrdinalIgnoreCase);

        var rows = File.ReadAllLines(Path.Combine(folder, "runs.csv"));
        Assert.Equal(BalanceCsv.Header, rows[0]);
        // Seeds count up from --seed, so three runs from 2 use 2, 3 and 4. At one minute each run
        // gives a single row, and only the first three columns are compared.
        Assert.Equal(new[] { "Tuning.json,2,1", "Tuning.json,3,1", "Tuning.json,4,1" }, rows[1..].Select(r => string.Join(',', r.Split(',')[..3])));

        var summary = _output.ToString();
        Assert.StartsWith("simulate: 3 runs of 1 minutes", summary);
        Assert.Contains("median time to tutorial's end", summary);
        Assert.Contains("median time to arm stretch level 1", summary);
        Assert.Contains("longest stall (nothing affordable)", summary);
        Assert.Contains("3/3 runs", _error.ToString());
    }

    [Fact]
    public void Compare_plays_the_same_seeds_with_two_files_and_gives_different_medians()
    {
        // Raises the stamina price per level from 40 to 90. Replace changes nothing if the shipped
        // text is worded differently; both tunings would then play alike and the comparison of
        // first purchases below would fail.
        var dearer = Path.Combine(_folder.Path, "dearer.json");
        File.WriteAllText(dearer, File.ReadAllText(ShippedTuning.FilePath)
            .Replace("\"stamina\": { \"valuePerLevel\": 20, \"pricePerLevel\": 40 }", "\"stamina\": { \"valuePerLevel\": 20, \"pricePerLevel\": 90 }", StringComparison.Ordinal));
        var folder = Path.Combine(_folder.Path, "compare");

        Assert.Equal(ExitCodes.Ok, Simulate("--minutes", "1", "--runs", "2", "--compare", dearer, "--out", folder));

        // The piece before the first "tuning " is the heading and is dropped. The word followed by
        // a space must not occur elsewhere in the summary, or the count of two breaks.
        var blocks = _output.ToString().Split("tuning ", StringSplitOptions.RemoveEmptyEntries)[1..];
        Assert.Equal(2, blocks.Length);
        Assert.StartsWith("Tuning.json", blocks[0]);
        Assert.StartsWith("dearer.json", blocks[1]);
        // The cheap stamina level is the usual first buy after the tutorial: dearer, it comes later.
        static string FirstPurchase(string block) => block.Split('\n').Single(line => line.Contains("first purchase after the tutorial", StringComparison.Ordinal)).Split("  (")[0];
        // Only the text before the double space and bracket is compared, so a difference in the
        // bracketed details alone does not count.
        Assert.NotEqual(FirstPurchase(blocks[0]), FirstPurchase(blocks[1]));
        var rows = File.ReadAllLines(Path.Combine(folder, "runs.csv"))[1..];
        // Two runs of one minute give two rows for each tuning.
        Assert.Equal(2, rows.Count(r => r.StartsWith("Tuning.json,", StringComparison.Ordinal)));
        Assert.Equal(2, rows.Count(r => r.StartsWith("dearer.json,", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Attribute arguments must be constants, so "x" stands for an output folder that the test
    /// swaps for a path in its temporary folder. The last row expects only the rejected word,
    /// leaving the rest of the message free.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--minutes", "1" }, "simulate needs --out DIR")]
    [InlineData(new[] { "--minutes", "0", "--out", "x" }, "--minutes must be between 1 and 240 (got 0)")]
    [InlineData(new[] { "--runs", "0", "--out", "x" }, "--runs must be between 1 and 10000 (got 0)")]
    [InlineData(new[] { "--threads", "0", "--out", "x" }, "--threads must be at least 1 (got 0)")]
    [InlineData(new[] { "--tuning", "missing.json", "--out", "x" }, "the tuning cannot be used: ")]
    [InlineData(new[] { "--runs", "many", "--out", "x" }, "many")]
    public void Bad_options_are_one_line_and_exit_code_2(string[] args, string expected)
    {
        Assert.Equal(ExitCodes.BadCommandLine, Simulate([.. args.Select(a => a == "x" ? Path.Combine(_folder.Path, "x") : a)]));

        var line = Assert.Single(_error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("curbreach: ", line);
        Assert.Contains(expected, line);
        // The folder may have been created before the refusal, but it must hold no files.
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "x")) && Directory.EnumerateFiles(Path.Combine(_folder.Path, "x")).Any());
    }
}
