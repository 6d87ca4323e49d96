/*
 * Starts the built program as a child process on a virtual screen and judges the pictures or video
 * it writes to a temporary folder. Each test first checks that its tools are installed and returns
 * early if not, so on such a machine it counts as passed with only a SKIPPED line in the output.
 * The pictures are judged by counting colours and dark pixels through Colours and Share, not by
 * comparison with stored images, so changes to the art need not break them.
 */
using System.Diagnostics;
using Curbreach.Desktop.Hosting;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Xunit.Abstractions;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>The makers' captures at full size under a virtual screen far smaller than them: store screenshots and a portrait video.</summary>
public sealed class StoreScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public StoreScreenshotTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Store_screenshots_are_four_pngs_of_the_store_sizes_each_a_full_picture_without_bars_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        var folder = Path.Combine(_folder.Path, "store");
        var run = DesktopRun.Start(["--store-screenshots", folder, "--at-frame", "60", "--autoplay", "--no-tutorial", "--seed", "3",
            "--data-dir", Path.Combine(_folder.Path, "data")], virtualScreen: true);
        _output.WriteLine(run.Output);
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        // The run must end at the frame named by --at-frame, not go on playing after the captures.
        Assert.Equal(60, run.SummaryInt("frames"));

        // Both lists are sorted because the order of a directory listing is not guaranteed.
        // Comparing whole lists also catches a stray extra file.
        Assert.Equal(StoreScreenshots.Sizes.Select(StoreScreenshots.FileName).Order(), Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        foreach (var (width, height) in StoreScreenshots.Sizes)
        {
            var image = PngImage.Read(Path.Combine(folder, $"{width}x{height}.png"));
            Assert.Equal((width, height), (image.Width, image.Height));
            // A step of 7 reads about one pixel in 49, which keeps the large pictures quick to
            // check.
            var colours = Colours(image, 0, 0, width, height, step: 7);
            Assert.True(colours > 200, $"{width}x{height} has only {colours} colours: it looks flat.");

            // A letterbox bar is one flat colour along a whole edge (black, as the window clears); the street's seams,
            // lamps and the UI break every edge of a picture that fills its size.
            var edges = new (string Name, int X, int Y, int W, int H)[]
            {
                ("top", 0, 0, width, 4), ("bottom", 0, height - 4, width, 4), ("left", 0, 0, 4, height), ("right", width - 4, 0, 4, height),
            };
            // The strips are 4 pixels deep and read in full, since a thin strip has too few pixels
            // to skip any.
            foreach (var edge in edges)
            {
                var edgeColours = Colours(image, edge.X, edge.Y, edge.W, edge.H, step: 1);
                _output.WriteLine($"{width}x{height} {edge.Name}: {edgeColours} colours");
                Assert.True(edgeColours > 1, $"The {edge.Name} edge of {width}x{height} is one flat colour: a bar.");
                // The colour count alone would miss a bar with a few stray pixels in it, so the
                // share of near-black is limited too. The channels must add up to less than 30:
                // (9, 9, 9) counts as black, (10, 10, 10) does not.
                var black = Share(image, edge.X, edge.Y, edge.W, edge.H, p => p.R + p.G + p.B < 30);
                Assert.True(black < 0.5f, $"The {edge.Name} edge of {width}x{height} is {black:P0} black: a bar.");
            }
        }
    }

    [Fact]
    public void A_1080_by_1920_recording_is_a_full_size_portrait_video_skipped_without_a_virtual_screen_or_ffmpeg()
    {
        // ffprobe is looked up as the sign that ffmpeg is installed, because the two usually come
        // together.
        if (DesktopRun.XvfbRun is null || !OnPath("ffprobe"))
        {
            _output.WriteLine("SKIPPED: Xvfb or ffmpeg is not installed. CI installs both.");
            return;
        }

        var video = Path.Combine(_folder.Path, "big.mp4");
        var run = DesktopRun.Start(["--width", "1080", "--height", "1920", "--frames", "30", "--record", video, "--no-tutorial",
            "--data-dir", Path.Combine(_folder.Path, "data")], virtualScreen: true);
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Output}\n{run.Errors}");

        // Redirecting the output requires UseShellExecute to be false. Errors are not redirected,
        // so they do not mix with the line that is compared.
        var probe = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        // Asks for three fields of the first video stream as bare comma-separated values, so the
        // whole output is one line: width, height, number of frames.
        foreach (var argument in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,nb_frames", "-of", "csv=p=0", video })
        {
            probe.ArgumentList.Add(argument);
        }

        using var process = Process.Start(probe)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        var line = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.Equal("1080,1920,30", line);
    }

    [Fact]
    public void Full_screen_draws_at_the_screens_own_resolution_inside_the_letterbox_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        var shot = Path.Combine(_folder.Path, "full.png");
        // Started through ChildProgram directly to give a screen size of its own, 1920 by 1080,
        // and a limit of three minutes.
        var run = Curbreach.TestSupport.ChildProgram.Run(DesktopRun.ProgramPath,
            ["--fullscreen", "--frames", "30", "--screenshot", shot, "--no-tutorial", "--data-dir", Path.Combine(_folder.Path, "data")],
            (1920, 1080), null, TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Output}\n{run.Errors}");

        // 9:16 inside a 1080-pixel-high screen: drawn 1080 high, not 960 and scaled up.
        var image = PngImage.Read(shot);
        Assert.Equal(1080, image.Height);
        // 1080 × 9 / 16 is 607.5, so rounding either way is accepted.
        Assert.InRange(image.Width, 607, 608);
        Assert.True(Colours(image, 0, 0, image.Width, image.Height, step: 5) > 200, "The full-screen picture looks flat.");
    }

    /// <summary>
    /// Counts the distinct colours among the pixels sampled every step in both directions, starting
    /// at the top left corner. The rectangle must lie inside the image.
    /// </summary>
    private static int Colours(PngImage image, int x0, int y0, int width, int height, int step)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y0 + height; y += step)
        {
            for (var x = x0; x < x0 + width; x += step)
            {
                var (r, g, b, _) = image[x, y];
                // Packs the three channels into one int so that the set compares plain numbers:
                // (255, 128, 0) becomes 0xFF8000. Alpha is left out, so pixels differing only in
                // transparency count as one colour.
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// Tests every pixel of the rectangle and returns the passing fraction, from 0 to 1. The cast
    /// to float prevents an integer division, which would give 0 for anything short of all. The
    /// rectangle must not be empty, or the result is NaN.
    /// </summary>
    private static float Share(PngImage image, int x0, int y0, int width, int height, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                hits += test(image[x, y]) ? 1 : 0;
            }
        }

        return hits / (float)(width * height);
    }

    /// <summary>
    /// Looks for a file of exactly this name in each PATH folder, without adding an extension. An
    /// unset PATH is treated as empty and gives false.
    /// </summary>
    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, tool)));

    public void Dispose() => _folder.Dispose();
}
