/*
 * Checks how a 540 by 960 game picture is fitted into a window and how points map between the two.
 * Fit yields a scale and an offset, which both mapping directions and the hit test then rely on.
 */
using System.Numerics;

namespace Trestle.Raylib.Tests;

public class LetterboxLayoutTests
{
    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1920, 1080, 1.125f, 656f, 0f)]
    [InlineData(600, 960, 1f, 30f, 0f)]
    [InlineData(540, 1200, 1f, 0f, 120f)]
    [InlineData(270, 960, 0.5f, 0f, 240f)]
    public void The_picture_fills_as_much_as_fits_and_is_centred(int windowWidth, int windowHeight, float scale, float x, float y)
    {
        // The smaller of the two ratios wins. For 1920 by 1080 that is min(3.556, 1.125) = 1.125,
        // giving a width of 607.5 and a margin of 656.25, which is expected as the whole pixel
        // 656.
        var layout = LetterboxLayout.Fit(windowWidth, windowHeight, 540, 960);

        Assert.Equal(scale, layout.Scale, 4);
        Assert.Equal(x, layout.X, 3);
        Assert.Equal(y, layout.Y, 3);
        Assert.True(layout.Width <= windowWidth + 0.01f && layout.Height <= windowHeight + 0.01f);
        Assert.Equal(540f / 960f, layout.Width / layout.Height, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(700, 1500)]
    public void Window_pixels_map_to_game_points_with_the_origin_at_the_bottom_left(int windowWidth, int windowHeight)
    {
        var layout = LetterboxLayout.Fit(windowWidth, windowHeight, 540, 960);

        // Window y grows downwards and game y upwards, so the picture's top-left corner is (0,
        // 960) in game points.
        var topLeft = layout.WindowToGame(new Vector2(layout.X, layout.Y));
        var bottomRight = layout.WindowToGame(new Vector2(layout.X + layout.Width, layout.Y + layout.Height));
        var centre = layout.WindowToGame(new Vector2(windowWidth / 2f, windowHeight / 2f));

        Assert.True(Vector2.Distance(new Vector2(0f, 960f), topLeft) < 0.01f, $"top-left {topLeft}");
        Assert.True(Vector2.Distance(new Vector2(540f, 0f), bottomRight) < 0.01f, $"bottom-right {bottomRight}");
        // A whole point of slack, because whole-pixel margins can put the picture slightly off
        // centre.
        Assert.True(Vector2.Distance(new Vector2(270f, 480f), centre) < 1f, $"centre {centre}");

        var game = new Vector2(123f, 456f);
        Assert.True(Vector2.Distance(game, layout.WindowToGame(layout.GameToWindow(game))) < 1e-3f);
    }

    [Fact]
    public void Points_on_the_bars_are_outside_the_picture()
    {
        var layout = LetterboxLayout.Fit(1920, 1080, 540, 960);

        Assert.False(layout.ContainsWindowPoint(new Vector2(100f, 500f)));
        Assert.True(layout.ContainsWindowPoint(new Vector2(960f, 540f)));
        // Points on a bar are not clamped to the edge: (100 - 656) / 1.125 is about -494.
        Assert.True(layout.WindowToGame(new Vector2(100f, 500f)).X < 0f);
    }

    [Fact]
    public void A_minimised_window_of_zero_size_still_gives_a_usable_layout()
    {
        // Plain division would give a scale of 0, and mapping back to game points would then
        // divide by it.
        var layout = LetterboxLayout.Fit(0, 0, 540, 960);

        Assert.True(layout.Scale > 0f && float.IsFinite(layout.Scale));
        Assert.True(float.IsFinite(layout.WindowToGame(Vector2.Zero).X));
    }
}
