namespace Trestle.Raylib.Tests;

public class WindowFitTests
{
    [Theory]
    // Fits (exactly, or with room): kept as it is.
    [InlineData(540, 960, 540, 960, 540, 960)]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    // Taller than the screen: shrunk to nine tenths of its height, same shape.
    [InlineData(540, 960, 1366, 768, 389, 691)]
    [InlineData(540, 960, 1280, 720, 364, 648)]
    [InlineData(1080, 1920, 540, 960, 486, 864)]
    // Wider than the screen: nine tenths of its width.
    [InlineData(1920, 1080, 1280, 1024, 1152, 648)]
    // No screen size reported: nothing to fit to.
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void A_window_too_big_for_its_screen_shrinks_to_fit_keeping_its_shape(int width, int height, int screenWidth, int screenHeight,
        int fitWidth, int fitHeight)
    {
        var fit = WindowFit.Within(width, height, screenWidth, screenHeight);

        Assert.Equal((fitWidth, fitHeight), fit);
        Assert.Equal(width / (double)height, fit.Width / (double)fit.Height, 2);
    }
}
