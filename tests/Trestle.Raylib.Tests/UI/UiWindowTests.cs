using System.Numerics;
using Trestle.UI;
using Xunit.Abstractions;

namespace Trestle.Raylib.Tests.UI;

/// <summary>
/// The UI drawn for real: the probe renders its interface over a lit scene in a window under a virtual
/// screen and saves the game picture; the test reads it back and checks the panels, the fill, the disabled
/// tint, the counter's text, a drop shadow and an always-on-top world badge where the layout says they are.
/// </summary>
public class UiWindowTests
{
    private readonly ITestOutputHelper _output;

    public UiWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Panels_fill_tint_text_and_shadows_show_where_the_layout_puts_them_skipped_without_xvfb()
    {
        if (ProbeRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb). CI installs it.");
            return;
        }

        var directory = Directory.CreateTempSubdirectory("ui-probe-");
        try
        {
            var shot = Path.Combine(directory.FullName, "ui.png");
            var run = ProbeRun.Start(ProbeRun.UiProbeAssembly, virtualScreen: true, configure: null, "--out", shot, "--frames", "4");
            _output.WriteLine(run.Output);
            Assert.True(run.ExitCode == 0, $"The UI probe failed ({run.ExitCode}):\n{run.Output}\n{run.Errors}");
            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            var rects = run.Rects;

            // The upgrade panel's padding is near-white.
            var panel = rects["panel"];
            var padding = Average(image, new Vector2(panel.Center.X, panel.Y + 7));
            Assert.True(Luma(padding) > 235 && Spread(padding) < 20, $"The panel should be near-white, got {padding}.");

            // The stamina bar is green up to 62 % and track-coloured after.
            var fill = rects["stamina-fill"];
            var filled = Average(image, new Vector2(fill.X + fill.Width * 0.35f, fill.Center.Y));
            var empty = Average(image, new Vector2(fill.X + fill.Width * 0.85f, fill.Center.Y));
            _output.WriteLine($"filled {filled}, empty {empty}");
            Assert.True(filled.Y > filled.X + 40 && filled.Y > filled.Z + 80, $"The filled part should be green, got {filled}.");
            Assert.False(empty.Y > empty.X + 20, $"The part past the fill should show the track, got {empty}.");

            // The unaffordable card is drawn with the disabled tint.
            var affordable = Average(image, InsideTopLeft(rects["card-0"]));
            var disabled = Average(image, InsideTopLeft(rects["card-2"]));
            _output.WriteLine($"card {affordable}, disabled card {disabled}");
            Assert.True(Luma(affordable) > Luma(disabled) + 25, $"The disabled card {disabled} should be darker than {affordable}.");

            // The counter's digits are white with a dark outline on the brown pill.
            var text = rects["counter-text"];
            var (white, dark) = CountInk(image, text);
            _output.WriteLine($"counter text: {white} white and {dark} dark pixels");
            Assert.True(white > text.Width * text.Height * 0.08f, $"Too few white pixels ({white}) in the counter's digits.");
            Assert.True(dark > 20, $"Too few outline pixels ({dark}) around the counter's digits.");

            // The counter's drop shadow darkens the background just below it.
            var counter = rects["counter"];
            var underCounter = Average(image, new Vector2(counter.Center.X, counter.Y - 2));
            var background = Average(image, new Vector2(counter.Center.X, counter.Y - 12));
            _output.WriteLine($"shadow {underCounter}, background {background}");
            Assert.True(Luma(background) > Luma(underCounter) + 12, $"The shadow {underCounter} should be darker than the background {background}.");

            // An always-on-top world badge behind the cube still shows, in front of it.
            var hidden = Average(image, run.Points["hidden-badge"]);
            _output.WriteLine($"badge behind the cube {hidden}");
            Assert.True(hidden.Z > hidden.X + 80 && hidden.Z > hidden.Y + 40, $"The always-on-top badge should show over the cube, got {hidden}.");
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    [Fact]
    public void Fonts_rasterised_on_another_thread_draw_the_same_picture_as_raylibs_own_loader_skipped_without_xvfb()
    {
        if (ProbeRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb). CI installs it.");
            return;
        }

        var directory = Directory.CreateTempSubdirectory("ui-probe-fonts-");
        try
        {
            var direct = Path.Combine(directory.FullName, "direct.png");
            var prepared = Path.Combine(directory.FullName, "prepared.png");
            var first = ProbeRun.Start(ProbeRun.UiProbeAssembly, virtualScreen: true, configure: null, "--out", direct, "--frames", "4");
            var second = ProbeRun.Start(ProbeRun.UiProbeAssembly, virtualScreen: true, configure: null, "--out", prepared, "--frames", "4", "--prepared-fonts");
            Assert.True(first.ExitCode == 0 && second.ExitCode == 0, $"The UI probe failed:\n{first.Errors}\n{second.Errors}");

            // Same glyph metrics: every label is laid out in the same place; same atlas: the same pixels.
            Assert.Equal(first.Rects, second.Rects);
            var a = PngImage.Read(direct);
            var b = PngImage.Read(prepared);
            var text = first.Rects["counter-text"];
            Assert.True(CountInk(a, text).White > 0, "The probe drew no counter text to compare.");
            var differing = 0;
            for (var i = 0; i < a.Rgba.Length; i++)
            {
                differing += a.Rgba[i] == b.Rgba[i] ? 0 : 1;
            }

            Assert.Equal(0, differing);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    private static Vector2 InsideTopLeft(UIRect card) => new(card.X + 20, card.YMax - 20);

    /// <summary>Mean colour (0–255) of a 3 × 3 patch around a screen point (origin bottom-left).</summary>
    private static Vector3 Average(PngImage image, Vector2 screen)
    {
        var cx = (int)MathF.Round(screen.X);
        var cy = image.Height - 1 - (int)MathF.Round(screen.Y);
        var sum = Vector3.Zero;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var (r, g, b, _) = image[Math.Clamp(cx + dx, 0, image.Width - 1), Math.Clamp(cy + dy, 0, image.Height - 1)];
                sum += new Vector3(r, g, b);
            }
        }

        return sum / 9f;
    }

    private static (int White, int Dark) CountInk(PngImage image, UIRect rect)
    {
        int white = 0, dark = 0;
        for (var y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (var x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var (r, g, b, _) = image[x, image.Height - 1 - y];
                if (r > 235 && g > 235 && b > 235)
                {
                    white++;
                }
                else if (r < 60 && g < 45 && b < 40)
                {
                    dark++;
                }
            }
        }

        return (white, dark);
    }

    private static float Luma(Vector3 c) => (0.2126f * c.X) + (0.7152f * c.Y) + (0.0722f * c.Z);

    private static float Spread(Vector3 c) => MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z));
}
