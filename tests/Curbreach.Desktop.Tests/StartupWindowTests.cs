using System.Globalization;
using System.Text.RegularExpressions;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.TestSupport;
using Xunit.Abstractions;

namespace Curbreach.Desktop.Tests;

/// <summary>--time-startup in the real window: a line per phase, the session's on the other thread, and the figure.</summary>
public sealed partial class StartupWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public StartupWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_start_prints_its_phases_and_ends_at_the_first_game_frame_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        var run = DesktopRun.Start(["--time-startup", "--data-dir", Path.Combine(_folder.Path, "data")], virtualScreen: true);
        _output.WriteLine(run.Output);
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Errors}");

        var phases = new Dictionary<string, (double Start, double End, bool Worker)>();
        foreach (Match match in PhaseLine().Matches(run.Output))
        {
            phases[match.Groups["name"].Value.TrimEnd()] = (Seconds(match, "start"), Seconds(match, "end"), match.Groups["worker"].Success);
        }

        // The window on the main thread; the session, the street's meshes and the fonts on others, handed over before the window opens.
        Assert.False(phases["window"].Worker);
        Assert.Equal(phases["command line"].End, phases["window"].Start);
        foreach (var name in new[] { "engine", "tuning", "settings", "store", "street meshes", "fonts rasterised" })
        {
            Assert.True(phases[name].Worker, $"The {name} phase should run on the other thread.");
            Assert.True(phases[name].Start >= phases["command line"].End, $"The {name} phase starts before the work was handed over.");
        }

        // The game scene is built in one step: frame 3 is the first game frame, and the figure is its end.
        var first = FirstFrameLine().Match(run.Output);
        Assert.True(first.Success, "No first-game-frame line.");
        Assert.Equal("3", first.Groups["frame"].Value);
        Assert.True(phases.ContainsKey("frame 3: Game built"), "The game frame's build is not its own phase.");
        Assert.Equal(phases["frame 3 (Game)"].End, Seconds(first, "seconds"), 3);
    }

    private static double Seconds(Match match, string group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^startup phase (?<name>.+?) +(?<start>\d+\.\d{3}) → (?<end>\d+\.\d{3}) s \(\d+ ms\)(?<worker> \[worker\])?$", RegexOptions.Multiline)]
    private static partial Regex PhaseLine();

    [GeneratedRegex(@"^startup first game frame (?<seconds>\d+\.\d{3}) s after the process started \(frame (?<frame>\d+),", RegexOptions.Multiline)]
    private static partial Regex FirstFrameLine();
}
