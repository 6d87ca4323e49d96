using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Xunit.Abstractions;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>The window's very first frames, while the game loads: the title and the loading bar, not a flat colour.</summary>
public sealed class SplashWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public SplashWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_second_frame_shows_the_title_and_the_loading_bar_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        var shot = Path.Combine(_folder.Path, "early.png");
        var run = DesktopRun.Start(["--frames", "2", "--screenshot", shot, "--data-dir", Path.Combine(_folder.Path, "data")], virtualScreen: true);
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Output}\n{run.Errors}");

        var image = PngImage.Read(shot);
        // The title in dark ink across the middle, the bar's track just below it, the warm card everywhere else.
        var ink = image.CountIn(0, 380, 540, 100, p => p.R < 100 && p.G < 80);
        var track = image.CountIn(150, 545, 240, 25, p => p.R is > 150 and < 235 && p.G < p.R && p.B < p.G);
        var card = image.CountIn(0, 0, 540, 300, p => p.R > 230 && p.G > 190 && p.B is > 120 and < 190);
        _output.WriteLine($"ink {ink} px, track {track} px, card {card} px");
        Assert.True(ink > 1500, $"No title in the first frames ({ink} px of ink).");
        Assert.True(track > 500, $"No loading bar in the first frames ({track} px).");
        Assert.True(card > 540 * 300 * 0.9, "The splash card should fill the screen above the title.");
    }

    public void Dispose() => _folder.Dispose();
}
