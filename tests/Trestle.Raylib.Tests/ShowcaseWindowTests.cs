/*
 * Starts the showcase as a child process, then checks its exit code, its printed output and the
 * picture it saved. The program prints named points and rectangles, and the test samples the
 * picture at those places, so a moved layout doesn't need new coordinates here. Colours are judged
 * by hue, brightness and pixel counts with some room, not by exact values.
 */
using System.Numerics;
using Trestle.Showcase;
using Xunit.Abstractions;
using static Trestle.Raylib.Tests.PictureSampling;

namespace Trestle.Raylib.Tests;

/// <summary>
/// The showcase program for real: a scripted run under a virtual screen (the button clicked at frame 30, the
/// picture saved at frame 120) and the picture checked where the program says things are.
/// </summary>
public class ShowcaseWindowTests
{
    private readonly ITestOutputHelper _output;

    public ShowcaseWindowTests(ITestOutputHelper output) => _output = output;

    private static string ShowcaseAssembly => Path.Combine(AppContext.BaseDirectory, "Trestle.Showcase.dll");

    [Fact]
    public void The_showcase_shows_ground_a_shaded_crate_the_red_hand_and_the_panel_with_its_text_skipped_without_xvfb()
    {
        // Returning early makes the test count as passed, so the written message is the only sign
        // that nothing was checked.
        if (ProbeRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb). CI installs it.");
            return;
        }

        var directory = Directory.CreateTempSubdirectory("showcase-");
        try
        {
            var shot = Path.Combine(directory.FullName, "showcase.png");
            // With a fixed step the frame number decides how far the scene has come, so frame 120
            // shows the same moment on a slow machine. The click at frame 30 leaves 90 frames for
            // its effects to appear.
            var run = ProbeRun.Start(ShowcaseAssembly, virtualScreen: true, null,
                "--frames", "120", "--fixed-step", "--click-at", "30", "--screenshot", shot);
            _output.WriteLine(run.Output);
            // The exit code comes first, so a crashed run reports its own output and errors and
            // not a missing picture or summary.
            Assert.True(run.ExitCode == 0, $"The showcase failed ({run.ExitCode}):\n{run.Output}\n{run.Errors}");

            // The scripted click went through the event system to the button, its sound and the counter.
            Assert.Contains("played click", run.Output, StringComparison.Ordinal);
            Assert.Equal(1, run.Summary("clicks"));
            Assert.True(run.Summary("particles") >= 30, "The spark burst should be on screen as billboards.");

            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            var colours = DistinctColours(image);
            Assert.True(colours > 60, $"The picture has only {colours} distinct colours: it looks flat.");

            var points = run.Points;
            var ground = Average(image, points["ground"]);
            var top = Average(image, points["cube-top"]);
            var sunSide = Average(image, points["cube-sun-side"]);
            var shadowSide = Average(image, points["cube-shadow-side"]);
            // The hand is a small target, and a wide patch could mix in the pixels around it.
            var hand = Average(image, points["hand"], reach: 1);
            _output.WriteLine($"ground {ground}, crate top {top}, sun side {sunSide}, shadow side {shadowSide}, hand {hand}");

            // Light changes how bright the sand is, so the hue is compared with the palette and
            // the brightness only has to pass a floor.
            Assert.True(HueDifference(Palette.Sand, ground) < 12f && Luma(ground) > 120f, $"The ground should be lit sand, got {ground}.");
            Assert.True(Luma(top) > Luma(shadowSide) + 25f, $"The crate's top {top} should be clearly brighter than its shadow side {shadowSide}.");
            Assert.True(Luma(sunSide) > Luma(shadowSide) + 25f, $"The crate's sun side {sunSide} should be clearly brighter than its shadow side {shadowSide}.");
            Assert.True(hand.X > 150f && hand.Y < 70f && hand.Z < 70f, $"The hand at full _HandColorPower should be strongly red, got {hand}.");

            var rects = run.Rects;
            var panel = rects["panel"];
            // The padding is sampled midway between the facing edges of the button and the bar:
            // edges at 300 and 340 give 320.
            var bar = rects["bar"];
            var button = rects["button"];
            // Between the bar and the button only the panel itself shows: near-white.
            var padding = Average(image, new Vector2(panel.Center.X, (button.YMax + bar.Y) / 2f));
            // Brightness alone would let a pale tint through: (255, 255, 200) still has a luma of
            // about 251. The limit on the spread between channels refuses it.
            Assert.True(Luma(padding) > 235f && Spread(padding) < 20f, $"The panel should be near-white, got {padding}.");
            // 30 px in from the left edge, to read the button's own colour and not its words.
            var label = Average(image, new Vector2(button.X + 30f, button.Center.Y));
            Assert.True(HueDifference(Palette.Coral, label) < 12f, $"The button should be coral, got {label}.");

            // The counter reads "1" in dark ink on the panel; the button's words are white on coral.
            var counter = rects["counter-text"];
            var ink = Count(image, counter, c => Luma(c) < 90f);
            var words = Count(image, button, c => c.X > 235f && c.Y > 235f && c.Z > 235f);
            _output.WriteLine($"counter ink {ink} px, button words {words} px");
            // Both ends matter: under 60 dark pixels means the digit is missing or too faint,
            // while over 40 % of the rectangle means a dark block and not a digit. A 100 × 40
            // rectangle allows 1600.
            Assert.InRange(ink, 60, (int)(counter.Width * counter.Height * 0.4f));
            Assert.True(words > 400, $"Too few white pixels ({words}) for the button's words.");
        }
        finally
        {
            // Runs after a failed check too, so the picture is gone by then; the measurements
            // written to the output are what remains to study.
            directory.Delete(recursive: true);
        }
    }
}
