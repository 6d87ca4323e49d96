using System.Globalization;
using System.Text.RegularExpressions;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.TestSupport;
using Xunit.Abstractions;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The program's own headless bench, as a player would start it, with its store writing to a real data folder:
/// after its warm-up not one measured frame allocates, payments and purchases included, on the default street
/// and in crowds of 100 and 300, and on the default street in the window. A frame that allocates is named in the
/// bench's output.
/// </summary>
public sealed partial class BenchAllocationTests : IDisposable
{
    private const int Frames = 3600;

    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public BenchAllocationTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(null, 1, 10)]
    // A hundred walkers carry more signs than the warm-up's street ever showed: the UI's lists must not grow then.
    [InlineData(100, 5, 50)]
    [InlineData(300, 10, 200)]
    public void No_measured_frame_of_the_bench_allocates(int? walkers, int leastPurchases, int leastPayments)
    {
        var arguments = new List<string> { "--bench", "--headless", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", _folder.Path };
        if (walkers is { } crowd)
        {
            arguments.AddRange(["--walkers", crowd.ToString(CultureInfo.InvariantCulture)]);
        }

        AssertNoFrameAllocated(DesktopRun.Start(arguments), leastPurchases, leastPayments);
    }

    // The window draws too: the renderer's rarer native calls (a mirrored mesh's cull face, a stale mesh's release)
    // come first in the middle of these frames.
    [Fact]
    public void No_measured_frame_of_the_window_bench_allocates_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb xauth). CI installs it.");
            return;
        }

        AssertNoFrameAllocated(DesktopRun.Start(["--bench", "--frames", "600", "--data-dir", _folder.Path], virtualScreen: true),
            leastPurchases: 1, leastPayments: 3);
    }

    private void AssertNoFrameAllocated(DesktopRun run, int leastPurchases, int leastPayments)
    {
        _output.WriteLine(run.Output);
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Errors}");

        // The measured frames must have held purchases and payments, or a pass would prove nothing.
        var play = PlayLine().Match(run.Output);
        Assert.True(play.Success, "No play line in:\n" + run.Output);
        Assert.True(int.Parse(play.Groups["purchases"].Value, CultureInfo.InvariantCulture) >= leastPurchases, play.Value);
        Assert.True(int.Parse(play.Groups["payments"].Value, CultureInfo.InvariantCulture) >= leastPayments, play.Value);

        var allocated = AllocatedLine().Match(run.Output);
        Assert.True(allocated.Success, "No bench line in:\n" + run.Output);
        var named = run.Output.Split('\n').FirstOrDefault(line => line.StartsWith("bench allocating frames:", StringComparison.Ordinal));
        Assert.True(allocated.Groups["frames"].Value == "0", $"{allocated.Value}; {named}");
    }

    [GeneratedRegex(@"; (?<frames>\d+) of \d+ frames allocated\)")]
    private static partial Regex AllocatedLine();

    [GeneratedRegex(@"bench play: (?<payments>\d+) payment frames, (?<purchases>\d+) purchase frames")]
    private static partial Regex PlayLine();
}
