/*
 * Covers what is refused before a window opens: a missing display, unusable sizes or frame times,
 * and incomplete screenshot options. None of the cases needs a real screen.
 */
namespace Trestle.Raylib.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":99", "wayland-1", true)]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    public void A_display_is_there_when_either_variable_names_one(string? display, string? wayland, bool expected)
    {
        // Passed in place of the process environment, so the result does not depend on the machine
        // running the test. Empty and blank values count as unset.
        string? Environment(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        Assert.Equal(expected, DisplayCheck.HasDisplay(Environment));
        if (!expected)
        {
            var error = Assert.Throws<NoDisplayException>(() => DisplayCheck.EnsureDisplay(Environment));
            Assert.Contains("DISPLAY", error.Message);
        }
    }

    [Theory]
    [InlineData(0, 960, null, null)]
    [InlineData(540, 960, 0, 960)]
    [InlineData(540, 960, null, null, 0f)]
    [InlineData(540, 960, null, null, 0.1f, 0f)]
    [InlineData(540, 960, null, null, 0.1f, float.NaN)]
    public void Bad_window_options_are_refused_before_anything_opens(int gameWidth, int gameHeight, int? windowWidth, int? windowHeight,
        float maxFrameTime = 0.1f, float? fixedFrameTime = null)
    {
        // Each row spoils one thing: a zero game width, a zero window width, a zero frame-time
        // limit, or a fixed frame time of zero or NaN.
        var options = new WindowOptions
        {
            GameWidth = gameWidth,
            GameHeight = gameHeight,
            WindowWidth = windowWidth,
            WindowHeight = windowHeight,
            MaxFrameTime = maxFrameTime,
            FixedFrameTime = fixedFrameTime,
        };

        // Accepts subclasses of ArgumentException too, whereas the screenshot test demands that
        // exact type.
        Assert.ThrowsAny<ArgumentException>(() => WindowHost.Open(options));
    }

    [Fact]
    public void A_screenshot_needs_both_its_frame_and_its_path()
    {
        Assert.Throws<ArgumentException>(() => WindowHost.Open(new WindowOptions { ScreenshotFrame = 5 }));
        Assert.Throws<ArgumentException>(() => WindowHost.Open(new WindowOptions { ScreenshotPath = "x.png" }));
        // Giving both is not enough: frame 0 is refused as well.
        Assert.Throws<ArgumentException>(() => WindowHost.Open(new WindowOptions { ScreenshotFrame = 0, ScreenshotPath = "x.png" }));
    }
}
