using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Xunit.Abstractions;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The real windowed program under a virtual screen: it plays a few seconds and writes a screenshot, which is
/// read back and checked region by region for the street, the character and the screen's UI.
/// </summary>
public sealed class WindowScreenshotTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public WindowScreenshotTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void On_a_screen_too_short_for_it_the_window_opens_smaller_and_the_picture_keeps_its_size_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb xauth). CI installs it.");
            return;
        }

        // A 720-pixel screen: the 960-pixel window would put the upgrade panel below its bottom edge.
        var shot = Path.Combine(_folder.Path, "small.png");
        var run = ChildProgram.Run(DesktopRun.ProgramPath, ["--frames", "30", "--screenshot", shot, "--no-tutorial",
            "--data-dir", Path.Combine(_folder.Path, "small")], (1280, 720), null, TimeSpan.FromMinutes(5));
        _output.WriteLine(run.Output);
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        Assert.Contains("The window opened at 364 × 648 to fit the 1280 × 720 screen.", run.Output);
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var panel = Region.Of(image, 20, 740, 500, 200);
        Assert.True(panel.Share(p => Luma(p) > 150f) > 0.5f, $"No upgrade panel in {panel}.");
    }

    [Fact]
    public void The_window_shows_the_street_the_character_and_the_ui_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb xauth). CI installs it.");
            return;
        }

        var shot = Path.Combine(_folder.Path, "game.png");
        var run = DesktopRun.Start(["--autoplay", "--frames", "300", "--screenshot", shot, "--seed", "3",
            "--data-dir", Path.Combine(_folder.Path, "data")], virtualScreen: true);
        _output.WriteLine(run.Output);
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Output}\n{run.Errors}");

        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var whole = Region.Of(image, 0, 0, 540, 960);
        _output.WriteLine($"whole: {whole}");
        Assert.True(whole.LumaSpread > 40f, $"The picture is close to one flat colour: {whole}.");

        // The road: a band of grey asphalt across the upper part of the play area (cars drive over part of it).
        var road = Region.Of(image, 0, 200, 540, 140);
        _output.WriteLine($"road: {road}, asphalt {road.Share(p => Grey(p) && Luma(p) is > 70f and < 150f):P0}");
        Assert.True(road.Share(p => Grey(p) && Luma(p) is > 70f and < 150f) > 0.2f, $"No road in {road}.");

        // The character: its teal shirt just left of the middle, above the panel, big enough to read (a quarter
        // of the screen tall, its shirt some thousands of pixels).
        var middle = Region.Of(image, 110, 440, 200, 230);
        _output.WriteLine($"character: {middle}, shirt {middle.Count(p => p.G > 120 && p.B > 110 && p.R < 90)} px");
        Assert.True(middle.Count(p => p.G > 120 && p.B > 110 && p.R < 90) > 3000, $"No big character's shirt in {middle}.");

        // The UI: the light upgrade cards at the bottom and the gold coin of the counter at the top.
        var panel = Region.Of(image, 20, 740, 500, 200);
        _output.WriteLine($"panel: {panel}, light {panel.Share(p => Luma(p) > 150f):P0}");
        Assert.True(panel.Share(p => Luma(p) > 150f) > 0.5f, $"No upgrade panel in {panel}.");
        var counter = Region.Of(image, 180, 20, 180, 90);
        _output.WriteLine($"counter: {counter}, gold {counter.Count(p => p.R > 200 && p.G > 150 && p.B < 110)} px");
        Assert.True(counter.Count(p => p.R > 200 && p.G > 150 && p.B < 110) > 150, $"No gold coin in {counter}.");
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_one_clear_line_instead_of_a_crash()
    {
        var run = DesktopRun.Start(["--frames", "5", "--data-dir", Path.Combine(_folder.Path, "data")], configure: start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(ExitCodes.CannotStart, run.ExitCode);
        var line = Assert.Single(run.OwnErrorLines, l => l.StartsWith("curbreach:", StringComparison.Ordinal));
        Assert.Equal("curbreach: Cannot open a window: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run it in a desktop session, under xvfb-run, or with --headless --frames N.", line);
    }

    [Fact]
    public void An_unexpected_failure_ends_with_exit_code_1_one_line_and_the_log_files_path_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        // A video encoder that dies at once (a stand-in ffmpeg first on the PATH) fails inside the frame loop, after
        // start-up; an output path that can never be written is refused before the run instead.
        if (OperatingSystem.IsWindows())
        {
            _output.WriteLine("SKIPPED: the stand-in ffmpeg is a shell script.");
            return;
        }

        var tools = Path.Combine(_folder.Path, "tools");
        Directory.CreateDirectory(tools);
        var ffmpeg = Path.Combine(tools, "ffmpeg");
        File.WriteAllText(ffmpeg, "#!/bin/sh\nexit 1\n");
        File.SetUnixFileMode(ffmpeg, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var data = Path.Combine(_folder.Path, "data");
        var run = DesktopRun.Start(["--frames", "30", "--record", Path.Combine(_folder.Path, "run.mp4"), "--data-dir", data],
            virtualScreen: true,
            configure: start => start.Environment["PATH"] = tools + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"));

        Assert.Equal(ExitCodes.UnexpectedError, run.ExitCode);
        var log = Path.Combine(data, GameSession.LogFileName);
        var line = Assert.Single(run.OwnErrorLines, l => l.StartsWith("curbreach:", StringComparison.Ordinal));
        Assert.Contains("unexpected error", line);
        Assert.Contains(log, line);
        Assert.Contains("[Exception]", File.ReadAllText(log));
    }

    private static bool Grey((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 30;

    private static float Luma((byte R, byte G, byte B, byte A) p) => (0.2126f * p.R) + (0.7152f * p.G) + (0.0722f * p.B);

    public void Dispose() => _folder.Dispose();

    private sealed class Region
    {
        private readonly List<(byte R, byte G, byte B, byte A)> _pixels;

        private Region(List<(byte R, byte G, byte B, byte A)> pixels) => _pixels = pixels;

        public float LumaSpread
        {
            get
            {
                var lumas = _pixels.Select(Luma).ToList();
                var mean = lumas.Average();
                return MathF.Sqrt(lumas.Average(l => (l - mean) * (l - mean)));
            }
        }

        /// <summary>Pixels of the rectangle (<paramref name="x"/>, <paramref name="y"/> from the top-left).</summary>
        public static Region Of(PngImage image, int x, int y, int width, int height)
        {
            var pixels = new List<(byte R, byte G, byte B, byte A)>(width * height);
            for (var row = y; row < y + height; row++)
            {
                for (var column = x; column < x + width; column++)
                {
                    pixels.Add(image[column, row]);
                }
            }

            return new Region(pixels);
        }

        public int Count(Func<(byte R, byte G, byte B, byte A), bool> test) => _pixels.Count(test);

        public float Share(Func<(byte R, byte G, byte B, byte A), bool> test) => (float)Count(test) / _pixels.Count;

        public override string ToString()
        {
            var r = _pixels.Average(p => p.R);
            var g = _pixels.Average(p => p.G);
            var b = _pixels.Average(p => p.B);
            return $"mean ({r:F0}, {g:F0}, {b:F0}), luma spread {LumaSpread:F1}";
        }
    }
}
