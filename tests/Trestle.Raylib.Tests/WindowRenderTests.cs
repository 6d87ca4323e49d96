/*
 * Runs the render probe as a separate process through ProbeRun and judges it by its exit code, its
 * output and the picture it saves. The probe reports named screen points, at which the tests
 * sample colours, and summary counts such as meshes, uploads and samples. Picture tests work in a
 * temporary directory that is deleted even on failure, and return early where no suitable screen
 * is available. One more test takes the display away and expects an orderly refusal.
 */
using System.Numerics;
using RenderProbe;
using Xunit.Abstractions;

namespace Trestle.Raylib.Tests;

/// <summary>
/// The real window path: the probe opens a window under a virtual screen, renders the probe scene with the
/// lit shader and saves the game picture; the test reads the PNG back and checks what is where.
/// </summary>
public class WindowRenderTests
{
    private readonly ITestOutputHelper _output;

    public WindowRenderTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData("plain")]
    [InlineData("smooth")]
    [InlineData("msaa")]
    public void Probe_scene_renders_ground_lit_and_shaded_sides_and_red_hand_colour_skipped_without_xvfb(string edges)
    {
        // A virtual screen is preferred where Xvfb is found; otherwise a real display will do, and
        // only with neither is the test skipped.
        var virtualScreen = ProbeRun.XvfbRun is not null;
        if (!virtualScreen && !DisplayCheck.HasDisplay())
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed and there is no display, so no window can open (apt-get install xvfb). CI installs it.");
            return;
        }

        var directory = Directory.CreateTempSubdirectory("render-probe-");
        try
        {
            var shot = Path.Combine(directory.FullName, "probe.png");
            // All variants run eight frames, which takes in the recolouring at frame 3 that the
            // upload count below relies on.
            string[] arguments = edges switch
            {
                "smooth" => ["--out", shot, "--frames", "8", "--smooth"],
                "msaa" => ["--out", shot, "--frames", "8", "--msaa", "4"],
                _ => ["--out", shot, "--frames", "8"],
            };
            var run = ProbeRun.Start(virtualScreen, null, arguments);
            // Logged before the exit code is checked, so the probe's output is there for a failed
            // run as well.
            _output.WriteLine(run.Output);
            Assert.True(run.ExitCode == 0, $"The probe failed ({run.ExitCode}):\n{run.Output}\n{run.Errors}");

            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            AssertNotFlat(image);

            var points = run.Points;
            // The points come from the probe's own run, so the samples follow the scene's objects
            // instead of pixel positions fixed in the test.
            var ground = Average(image, points["ground"]);
            var top = Average(image, points["cube-top"]);
            var sunSide = Average(image, points["cube-sun-side"]);
            var shadowSide = Average(image, points["cube-shadow-side"]);
            var red = Average(image, points["red-cube"]);
            var kerb = Average(image, points["kerb"]);
            _output.WriteLine($"ground {ground}, top {top}, sun side {sunSide}, shadow side {shadowSide}, red {red}, kerb {kerb}");

            AssertSameHue(ProbeScene.GroundColor, ground, "ground");
            // Brightness is compared within one picture, with a margin of 25, so the check is on
            // the shading and not on exact light levels.
            Assert.True(Luma(top) > Luma(shadowSide) + 25f, $"The cube's top {top} should be clearly brighter than its shadow side {shadowSide}.");
            Assert.True(Luma(sunSide) > Luma(shadowSide) + 25f, $"The cube's sun side {sunSide} should be clearly brighter than its shadow side {shadowSide}.");
            Assert.True(red.X > 150f && red.Y < 70f && red.Z < 70f, $"The cube with _HandColorPower 1 should be strongly red, got {red}.");
            // The kerb's mesh is too big for 16-bit indices; it must still be drawn, light grey.
            var kerbSpread = MathF.Max(kerb.X, MathF.Max(kerb.Y, kerb.Z)) - MathF.Min(kerb.X, MathF.Min(kerb.Y, kerb.Z));
            // The spread is the gap between the strongest and weakest channel, small for a grey:
            // (180, 175, 165) has a spread of 15 and passes, while (200, 180, 150) has 50 and
            // fails although it is bright enough.
            Assert.True(Luma(kerb) > 150f && kerbSpread < 30f, $"The kerb should be drawn light grey, got {kerb}.");

            // Eight meshes went up once each; the one recoloured at frame 3 went up once more, and nothing every frame.
            Assert.Equal(run.Summary("meshes") + 1, run.Summary("uploads"));
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [Fact]
    public void Multisampling_blends_the_silhouettes_of_the_3d_view_skipped_without_xvfb()
    {
        // A real display does not count here, because both runs below ask for a virtual screen.
        if (ProbeRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        var directory = Directory.CreateTempSubdirectory("render-probe-");
        try
        {
            (int Blended, int Samples) Run(params string[] extra)
            {
                // The number of extra arguments keeps the two pictures apart in the shared
                // directory: probe0.png for the plain run, probe2.png for "--msaa", "4".
                var shot = Path.Combine(directory.FullName, $"probe{extra.Length}.png");
                var run = ProbeRun.Start(virtualScreen: true, null, ["--out", shot, "--frames", "8", .. extra]);
                Assert.True(run.ExitCode == 0, $"The probe failed ({run.ExitCode}):\n{run.Output}\n{run.Errors}");
                return (BlendedEdgePixels(PngImage.Read(shot), run.Points["red-cube"]), run.Summary("samples"));
            }

            var plain = Run();
            var multisampled = Run("--msaa", "4");
            _output.WriteLine($"pixels between the red cube and the ground: plain {plain}, 4x {multisampled}");
            // The reported sample counts are checked first, so a run that did not get the mode it
            // asked for is not mistaken for a lack of blending.
            Assert.Equal(1, plain.Samples);
            Assert.Equal(4, multisampled.Samples);
            // Once per pixel an edge pixel is the cube or the ground; with four samples many are a mix of both.
            Assert.True(multisampled.Blended > (plain.Blended * 3) + 20,
                $"Multisampling should blend the red cube's outline: {multisampled.Blended} mixed pixels against {plain.Blended}.");
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    // Pixels around the red cube whose colour lies partway between its red and the sand ground: an outline's blend.
    private static int BlendedEdgePixels(PngImage image, Vector2 screenPoint)
    {
        var centreX = (int)screenPoint.X;
        // Screen points measure y from the bottom and picture rows count from the top, so y is
        // flipped: in a picture 960 high, y 300 is row 660.
        var centreY = image.Height - (int)screenPoint.Y;
        var count = 0;
        // The search square reaches 90 pixels either way from the centre and is cut off at the
        // picture's edges, so a point near the border cannot index outside it.
        for (var y = Math.Max(0, centreY - 90); y < Math.Min(image.Height, centreY + 90); y++)
        {
            for (var x = Math.Max(0, centreX - 90); x < Math.Min(image.Width, centreX + 90); x++)
            {
                var (r, g, b, _) = image[x, y];
                // The cube's plain red has green and blue below 70 in the probe scene test, so
                // green above 80 marks a pixel that has taken on some of the ground; the upper
                // limits keep out colours nearer to the ground itself.
                if (r > 190 && g is > 80 and < 170 && b is > 50 and < 130)
                {
                    count++;
                }
            }
        }

        return count;
    }

    [Fact]
    public void Without_a_display_the_window_refuses_with_a_message_instead_of_crashing()
    {
        var run = ProbeRun.Start(virtualScreen: false, start =>
        {
            // Both variables go, since either an X11 or a Wayland display inherited from the
            // desktop could let the window open.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }, "--out", Path.Combine(Path.GetTempPath(), "never-written.png"));

        // A set exit code together with a message on the error stream tells a deliberate refusal
        // from a crash.
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display", run.Errors, StringComparison.OrdinalIgnoreCase);
    }

    private static void AssertNotFlat(PngImage image)
    {
        // Counting colours catches a blank or unlit frame without tying the test to a reference
        // picture.
        var colours = PictureSampling.DistinctColours(image);
        Assert.True(colours > 40, $"The picture has only {colours} distinct colours: it looks flat.");
    }

    private static Vector3 Average(PngImage image, Vector2 screen) => PictureSampling.Average(image, screen);

    private static float Luma(Vector3 c) => PictureSampling.Luma(c);

    private static void AssertSameHue(Vector4 expected, Vector3 actual, string what)
    {
        // Light changes how bright a surface is, so hue is compared on its own, within 12 degrees,
        // and brightness gets a separate lower limit.
        var difference = PictureSampling.HueDifference(expected, actual);
        Assert.True(difference < 12f, $"The {what} should keep its colour's hue, got {actual}, {difference:F0}° off.");
        Assert.True(Luma(actual) > 120f, $"The {what} should be brightly lit, got {actual}.");
    }
}
