/*
 * Checks ShowcaseOptions.Parse from both sides: a full command line must give exactly the expected
 * options and an empty one the defaults, while a bad one must throw a FormatException whose
 * message contains the given text.
 */
using Trestle.Showcase;

namespace Trestle.Raylib.Tests;

public class ShowcaseOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The whole result is compared at once, so a value that landed in the wrong property would
        // fail too.
        var options = ShowcaseOptions.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--fixed-step", "--click-at", "30", "--record", "run.mp4", "--measure"]);

        Assert.Equal(new ShowcaseOptions
        {
            Frames = 120,
            ScreenshotPath = "out/shot.png",
            FixedStep = true,
            ClickAtFrame = 30,
            RecordPath = "run.mp4",
            Measure = true,
        }, options);
        Assert.Equal(new ShowcaseOptions(), ShowcaseOptions.Parse([]));
    }

    /// <summary>
    /// "--screenshot" followed by "--fixed-step" counts as a missing value: the next option is not
    /// taken as the path. "2.5" gets the same message as 0, since only whole numbers from 1 up
    /// pass.
    /// </summary>
    [Theory]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("at least 1, not '0'", "--frames", "0")]
    [InlineData("at least 1, not '-5'", "--click-at", "-5")]
    [InlineData("at least 1, not '2.5'", "--frames", "2.5")]
    [InlineData("--screenshot needs a value", "--screenshot", "--fixed-step")]
    [InlineData("Unknown option '--fullscreen'", "--fixed-step", "--fullscreen")]
    public void A_bad_command_line_is_refused_with_a_message_that_names_the_problem(string message, params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => ShowcaseOptions.Parse(args));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
