/*
 * Checks how an image turns its fill settings into geometry. Straight fills come out as a part of
 * the image's rectangle, radial fills as a start angle and a sweep. The tests set the properties
 * and read the results directly, without running a frame.
 */
using Trestle.UI;

namespace Trestle.Tests.UI;

public class ImageFillTests
{
    private readonly UiFixture _ui = new();

    private Image NewImage() => _ui.Image("bar", null, 0, 0, 200, 40);

    /// <summary>
    /// Out-of-range values are pulled to the nearer bound without an error, and positive infinity
    /// counts as a large number.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amounts_clamp_to_0_to_1(float set, float stored)
    {
        var image = NewImage();
        image.FillAmount = set;
        Assert.Equal(stored, image.FillAmount);
    }

    /// <summary>
    /// NaN compares false with both bounds, so a plain clamp would let it through; it has to be
    /// refused before anything is stored.
    /// </summary>
    [Fact]
    public void A_fill_amount_that_is_not_a_number_is_refused_and_the_old_value_kept()
    {
        var image = NewImage();
        image.FillAmount = 0.4f;
        Assert.Throws<ArgumentOutOfRangeException>(() => image.FillAmount = float.NaN);
        Assert.Equal(0.4f, image.FillAmount);
    }

    /// <summary>
    /// The full rectangle is (-100, -20, 200, 40). A quarter from the right is 50 wide and starts
    /// at 100 - 50 = 50. None and Radial360 ignore the amount here and keep the full rectangle.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float, UIRect> Rects => new()
    {
        { FillMethod.Horizontal, FillOrigin.Left, 0.25f, new(-100, -20, 50, 40) },
        { FillMethod.Horizontal, FillOrigin.Right, 0.25f, new(50, -20, 50, 40) },
        { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, new(-100, -20, 200, 20) },
        { FillMethod.Vertical, FillOrigin.Top, 0.5f, new(-100, 0, 200, 20) },
        { FillMethod.Horizontal, FillOrigin.Left, 0f, new(-100, -20, 0, 40) },
        { FillMethod.None, FillOrigin.Left, 0.1f, new(-100, -20, 200, 40) },
        { FillMethod.Radial360, FillOrigin.Top, 0.1f, new(-100, -20, 200, 40) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Straight_fills_cover_part_of_the_rectangle_from_their_origin(FillMethod method, FillOrigin origin, float amount, UIRect expected)
    {
        var image = NewImage();
        // The rectangle is measured from the pivot, so the expected values hold only with the
        // pivot centred.
        image.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Assert.Equal(expected, image.FillRect(image.RectTransform.Rect));
    }

    /// <summary>
    /// Angles run counter-clockwise from the right: Right 0, Top 90, Left 180, Bottom 270. The
    /// sweep is 360 times the amount, negative when clockwise, so 0.25 gives -90 or 90.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 90f, -90f)]
    [InlineData(FillOrigin.Top, false, 0.25f, 90f, 90f)]
    [InlineData(FillOrigin.Bottom, true, 1f, 270f, -360f)]
    [InlineData(FillOrigin.Right, true, 0.5f, 0f, -180f)]
    [InlineData(FillOrigin.Left, false, 0f, 180f, 0f)]
    public void Radial_fills_start_at_their_origin_and_sweep_by_the_amount(FillOrigin origin, bool clockwise, float amount, float start, float sweep)
    {
        var image = NewImage();
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        Assert.Equal((start, sweep), image.RadialFill());
        Assert.Equal(amount == 0, image.IsFillEmpty);
    }
}
