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
    [InlineData(false)]
    [InlineData(true)]
    public void Probe_scene_renders_ground_lit_and_shaded_sides_and_red_hand_colour_skipped_without_xvfb(bool smoothEdges)
    {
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
            string[] arguments = smoothEdges ? ["--out", shot, "--frames", "8", "--smooth"] : ["--out", shot, "--frames", "8"];
            var run = ProbeRun.Start(virtualScreen, null, arguments);
            _output.WriteLine(run.Output);
            Assert.True(run.ExitCode == 0, $"The probe failed ({run.ExitCode}):\n{run.Output}\n{run.Errors}");

            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            AssertNotFlat(image);

            var points = run.Points;
            var ground = Average(image, points["ground"]);
            var top = Average(image, points["cube-top"]);
            var sunSide = Average(image, points["cube-sun-side"]);
            var shadowSide = Average(image, points["cube-shadow-side"]);
            var red = Average(image, points["red-cube"]);
            var kerb = Average(image, points["kerb"]);
            _output.WriteLine($"ground {ground}, top {top}, sun side {sunSide}, shadow side {shadowSide}, red {red}, kerb {kerb}");

            AssertSameHue(ProbeScene.GroundColor, ground, "ground");
            Assert.True(Luma(top) > Luma(shadowSide) + 25f, $"The cube's top {top} should be clearly brighter than its shadow side {shadowSide}.");
            Assert.True(Luma(sunSide) > Luma(shadowSide) + 25f, $"The cube's sun side {sunSide} should be clearly brighter than its shadow side {shadowSide}.");
            Assert.True(red.X > 150f && red.Y < 70f && red.Z < 70f, $"The cube with _HandColorPower 1 should be strongly red, got {red}.");
            // The kerb's mesh is too big for 16-bit indices; it must still be drawn, light grey.
            var kerbSpread = MathF.Max(kerb.X, MathF.Max(kerb.Y, kerb.Z)) - MathF.Min(kerb.X, MathF.Min(kerb.Y, kerb.Z));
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
    public void Without_a_display_the_window_refuses_with_a_message_instead_of_crashing()
    {
        var run = ProbeRun.Start(virtualScreen: false, start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }, "--out", Path.Combine(Path.GetTempPath(), "never-written.png"));

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display", run.Errors, StringComparison.OrdinalIgnoreCase);
    }

    private static void AssertNotFlat(PngImage image)
    {
        var colours = PictureSampling.DistinctColours(image);
        Assert.True(colours > 40, $"The picture has only {colours} distinct colours: it looks flat.");
    }

    private static Vector3 Average(PngImage image, Vector2 screen) => PictureSampling.Average(image, screen);

    private static float Luma(Vector3 c) => PictureSampling.Luma(c);

    private static void AssertSameHue(Vector4 expected, Vector3 actual, string what)
    {
        var difference = PictureSampling.HueDifference(expected, actual);
        Assert.True(difference < 12f, $"The {what} should keep its colour's hue, got {actual}, {difference:F0}° off.");
        Assert.True(Luma(actual) > 120f, $"The {what} should be brightly lit, got {actual}.");
    }
}
