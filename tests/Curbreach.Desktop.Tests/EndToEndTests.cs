/*
 * Starts the desktop program as a child process, headless and steered by its autoplayer, and
 * judges it from outside: exit code, printed summary values, error lines and the log in its data
 * folder. One test asks whether a long run makes progress, the other whether a seed fixes the
 * outcome. Every run writes below a temporary folder that belongs to one test instance.
 */
using Curbreach.Content;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Xunit.Abstractions;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>The desktop program as a child process, played by its built-in player for ten simulated minutes.</summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public EndToEndTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Adds up the prices of levels 1 to the given one, where level n costs n times the base price:
    /// at 10 per level, level 3 has cost 10 + 20 + 30 = 10 * 3 * 4 / 2 = 60.
    /// </summary>
    private static int Spent(int pricePerLevel, int level) => pricePerLevel * level * (level + 1) / 2;

    [Fact]
    public void Ten_minutes_of_autoplay_from_a_fresh_folder_earn_money_buy_upgrades_and_finish_the_tutorial_without_errors()
    {
        var data = Path.Combine(_folder.Path, "data");

        var run = DesktopRun.Start(["--headless", "--autoplay", "--frames", "36000", "--seed", "3", "--data-dir", data]);
        _output.WriteLine(run.Output);

        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Errors}");
        Assert.Equal(36000, run.SummaryInt("frames"));
        Assert.Equal("done", run.Summary["tutorial"]);
        var income = run.SummaryInt("income");
        var stamina = run.SummaryInt("stamina");
        var stretch = run.SummaryInt("armstretch");
        Assert.True(income + stamina + stretch >= 3, $"Only {income + stamina + stretch} upgrades were bought.");
        // The summary holds only the money left over, so what each upgrade level cost is added
        // back to get the total earned.
        var earned = run.SummaryInt("money") + Spent(ShippedTuning.Value.Economy.Income.PricePerLevel, income)
            + Spent(ShippedTuning.Value.Economy.Stamina.PricePerLevel, stamina) + Spent(ShippedTuning.Value.Economy.ArmStretch.PricePerLevel, stretch);
        _output.WriteLine($"earned {earned}");
        Assert.True(earned > 10 * ShippedTuning.Value.Economy.TutorialPedestrianIncome, $"Only {earned} was earned in ten minutes.");

        var log = File.ReadAllLines(Path.Combine(data, GameSession.LogFileName));
        Assert.DoesNotContain(log, line => line.Contains("[Error]", StringComparison.Ordinal) || line.Contains("[Exception]", StringComparison.Ordinal));
        Assert.DoesNotContain(run.OwnErrorLines, line => line.StartsWith("curbreach:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_seed_gives_the_same_run_in_two_processes()
    {
        string[] args = ["--headless", "--autoplay", "--frames", "3000", "--seed", "8"];
        // Each run needs its own data folder, or the second would start from what the first had
        // saved.
        var first = DesktopRun.Start([.. args, "--data-dir", Path.Combine(_folder.Path, "a")]);
        var second = DesktopRun.Start([.. args, "--data-dir", Path.Combine(_folder.Path, "b")]);

        Assert.Equal(ExitCodes.Ok, first.ExitCode);
        Assert.Equal(first.Summary["state-hash"], second.Summary["state-hash"]);
        Assert.Equal(first.Summary["money"], second.Summary["money"]);
    }

    public void Dispose() => _folder.Dispose();
}
