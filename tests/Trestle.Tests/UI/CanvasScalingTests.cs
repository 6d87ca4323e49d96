/*
 * Checks how a canvas turns its 1080 × 1920 reference size into a scale and a canvas size for a
 * given screen, and where a child rectangle then lands in screen pixels. UiFixture supplies the
 * screen, TopRightBadge adds a corner-pinned rectangle, and the tests read ScaleFactor, Size and
 * ScreenRect. Canvas size times scale gives back the screen size.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class CanvasScalingTests
{
    // A 100 × 100 badge pinned 20 reference pixels in from the top-right corner.
    public static TheoryData<float, float, CanvasScaleMode, float, Vector2, UIRect> Screens => new()
    {
        { 540, 960, CanvasScaleMode.Fit, 0.5f, new(1080, 1920), new(480, 900, 50, 50) },
        { 1080, 1920, CanvasScaleMode.Fit, 1f, new(1080, 1920), new(960, 1800, 100, 100) },
        // Landscape: the height limits the scale, so the canvas is wider than the reference.
        { 1920, 1080, CanvasScaleMode.Fit, 0.5625f, new(3413.333f, 1920), new(1852.5f, 1012.5f, 56.25f, 56.25f) },
        { 1000, 1000, CanvasScaleMode.Fit, 1000f / 1920f, new(1920, 1920), new(937.5f, 937.5f, 52.083f, 52.083f) },
        { 1920, 1080, CanvasScaleMode.MatchWidth, 1920f / 1080f, new(1080, 607.5f), new(1706.667f, 866.667f, 177.778f, 177.778f) },
        { 540, 1200, CanvasScaleMode.MatchHeight, 0.625f, new(864, 1920), new(465, 1125, 62.5f, 62.5f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Reference_pixels_scale_to_the_screen(float width, float height, CanvasScaleMode mode, float scale, Vector2 canvasSize, UIRect badgeOnScreen)
    {
        var ui = new UiFixture(width, height);
        ui.Canvas.ScaleMode = mode;
        var badge = TopRightBadge(ui);

        // Fit takes the smaller of width / 1080 and height / 1920, the match modes one fixed axis.
        // At 540 × 960 the scale is 0.5, so the badge starts at x = (1080 - 120) × 0.5 = 480.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasSize.X, ui.Canvas.Size.X, 2);
        Assert.Equal(canvasSize.Y, ui.Canvas.Size.Y, 2);
        UiAssert.Near(badgeOnScreen, badge.ScreenRect, 0.01f);
    }

    [Fact]
    public void A_new_screen_size_reaches_rectangles_already_resolved()
    {
        var ui = new UiFixture(540, 960);
        var badge = TopRightBadge(ui);
        // This read resolves the rectangle at the old size; without it the later check would not
        // catch a stale cached result.
        UiAssert.Near(new UIRect(480, 900, 50, 50), badge.ScreenRect);

        ui.Engine.ScreenSize = new Vector2(1080, 1920);

        UiAssert.Near(new UIRect(960, 1800, 100, 100), badge.ScreenRect);
    }

    [Fact]
    public void A_zero_screen_keeps_the_scale_finite()
    {
        var ui = new UiFixture(0, 0);
        // Dividing a zero size by a zero scale would give NaN, so the scale falls back to 1.
        Assert.Equal(1f, ui.Canvas.ScaleFactor);
        Assert.Equal(Vector2.Zero, ui.Canvas.Size);
    }

    private static RectTransform TopRightBadge(UiFixture ui)
    {
        var badge = new SceneObject(ui.Engine, "badge", ui.Canvas.Transform).AddComponent<RectTransform>();
        // With anchors and pivot at (1, 1), the position runs from the canvas corner to the
        // badge's own top-right corner, and SizeDelta is its full size.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.AnchoredPosition = new Vector2(-20, -20);
        badge.SizeDelta = new Vector2(100, 100);
        return badge;
    }
}
