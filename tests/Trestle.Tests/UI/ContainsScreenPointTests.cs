/*
 * Checks which screen points count as inside a rectangle and how they map to local coordinates.
 * Points go through RectTransform.ContainsScreenPoint and the static RectTransformUtility methods.
 * Left and bottom edges belong to a rectangle, right and top ones do not, so rectangles placed
 * side by side share no point.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class ContainsScreenPointTests
{
    // A play area from (100, 200) to (300, 300) in screen pixels, on canvases of two scales.
    public static TheoryData<float, float, float, bool> Points => new()
    {
        { 1, 100, 200, true },       // bottom-left corner: inside
        { 1, 200, 250, true },
        { 1, 299.99f, 299.99f, true },
        { 1, 300, 250, false },      // right edge: outside
        { 1, 200, 300, false },      // top edge: outside
        { 1, 99.99f, 250, false },
        { 1, 200, 199.99f, false },
        { 0.5f, 100, 200, true },
        { 0.5f, 299.9f, 250, true },
        { 0.5f, 300, 299, false },
        { 0.5f, 150, 300, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Edges_are_half_open(float scale, float x, float y, bool inside)
    {
        var ui = new UiFixture(1080 * scale, 1920 * scale);
        // Dividing by the scale keeps the area at the same screen pixels: at 0.5 it is (200, 400,
        // 400, 200) in canvas units.
        var area = ui.Rect("play area", null, 100 / scale, 200 / scale, 200 / scale, 100 / scale);

        Assert.Equal(inside, area.ContainsScreenPoint(new Vector2(x, y)));
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(area, new Vector2(x, y)));
    }

    [Fact]
    public void Neighbours_never_both_claim_their_shared_edge()
    {
        var ui = new UiFixture();
        var left = ui.Rect("left", null, 0, 0, 100, 100);
        var right = ui.Rect("right", null, 100, 0, 100, 100);
        var edge = new Vector2(100, 50);
        Assert.False(left.ContainsScreenPoint(edge));
        Assert.True(right.ContainsScreenPoint(edge));
    }

    [Fact]
    public void A_folded_rectangle_contains_nothing()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("panel", null, 0, 0, 400, 400);
        // A zero Y scale flattens the panel onto a line, so no screen point maps back to one local
        // point. The point tested lies on that line.
        panel.Transform.LocalScale = new Vector3(1, 0, 1);

        Assert.False(panel.ContainsScreenPoint(new Vector2(10, 0)));
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(10, 0), out _));
    }

    [Fact]
    public void Screen_points_convert_to_local_points_about_the_pivot()
    {
        var ui = new UiFixture(540, 960);
        var rect = ui.Rect("r", null, 100, 100, 200, 100);
        rect.Pivot = new Vector2(0.5f, 0.5f);

        // True means the conversion worked, not that the point is inside: local (100, 50) is the
        // top-right corner, which the half-open rule leaves out.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(100, 75), out var local));
        // Screen (100, 75) is canvas (200, 150): the pivot moved the rectangle so that its centre is at (100, 100).
        Assert.Equal(new Vector2(100, 50), local);
    }
}
