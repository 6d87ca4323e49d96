/*
 * Drives a ScreenshotNotice with time passed in by hand, so the results don't depend on a real
 * clock. The first test advances it frame by frame until IsShowing turns false and checks both
 * opacities on the way. The second lands in the middle of the fade with one large Advance, then
 * calls Show again.
 */
using Trestle.Raylib;

namespace Trestle.Raylib.Tests;

/// <summary>The F9 notice's clock: a quick flash, a plate that holds then fades, and a second F9 starting it over.</summary>
public sealed class ScreenshotNoticeTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_flash_fades_first_then_the_plate_holds_and_fades_out()
    {
        var notice = new ScreenshotNotice();
        Assert.False(notice.IsShowing);

        notice.Show();
        Assert.Equal(1f, notice.FlashOpacity);
        Assert.Equal(1f, notice.PlateOpacity);

        var lastFlash = notice.FlashOpacity;
        var frames = 0;
        while (notice.IsShowing)
        {
            notice.Advance(Frame);
            frames++;
            Assert.True(notice.FlashOpacity <= lastFlash);
            lastFlash = notice.FlashOpacity;
            // The extra frame here, and the one taken off the hold below, keep the frame that
            // straddles a boundary, and float rounding, out of the strict checks.
            if (frames * Frame > ScreenshotNotice.FlashSeconds + Frame)
            {
                Assert.Equal(0f, notice.FlashOpacity);
            }

            if (frames * Frame < ScreenshotNotice.HoldSeconds - Frame)
            {
                Assert.Equal(1f, notice.PlateOpacity);
            }
        }

        Assert.Equal(0f, notice.PlateOpacity);
        // The loop counts whole frames, so the measured end may miss the exact sum by up to one
        // frame either way.
        Assert.InRange(frames * Frame, ScreenshotNotice.HoldSeconds + ScreenshotNotice.FadeSeconds - Frame,
            ScreenshotNotice.HoldSeconds + ScreenshotNotice.FadeSeconds + Frame);
    }

    [Fact]
    public void Halfway_through_the_fade_the_plate_is_half_seen_and_a_new_screenshot_starts_it_over()
    {
        var notice = new ScreenshotNotice();
        notice.Show();
        notice.Advance(ScreenshotNotice.HoldSeconds + (ScreenshotNotice.FadeSeconds / 2f));
        Assert.Equal(0.5f, notice.PlateOpacity, 3);

        notice.Show();
        Assert.Equal(1f, notice.PlateOpacity);
        Assert.Equal(1f, notice.FlashOpacity);
        Assert.True(notice.IsShowing);
    }
}
