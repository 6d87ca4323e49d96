/*
 * Checks where horizontal and vertical layout groups put their children and when they do it again.
 * The table test calls the two layout passes itself and compares canvas rectangles, covering
 * padding, spacing, alignment, size control and expansion. The other tests go through
 * LayoutRebuilder or a frame step, to check which children count and that a change leads to a new
 * layout. They build their children with Sized, which leaves the width to the group.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A group's settings. Children are (min, preferred) sizes from layout elements, or own sizes when size control is off.</summary>
    public sealed record GroupCase(
        bool Vertical,
        RectPadding Padding,
        float Spacing,
        Alignment Alignment,
        bool ControlWidth,
        bool ControlHeight,
        bool ExpandWidth,
        bool ExpandHeight);

    /// <summary>
    /// Preferred is used both as the child's own size and as its layout element's preferred size. A
    /// null Min means that no minimum is set.
    /// </summary>
    public sealed record Child(Vector2 Preferred, Vector2? Min = null);

    /// <summary>
    /// The order is left, right, top, bottom, and the uneven values make a mix-up show. A 600 × 200
    /// row keeps an inner area of 570 × 180 whose bottom-left corner is at (10, 15).
    /// </summary>
    private static readonly RectPadding Pad = new(10, 20, 5, 15);

    // Every row: a 600 × 200 group (or 200 × 600 for columns) with its bottom-left corner at the canvas origin,
    // so the expected canvas rectangles are also offsets from the group's bottom-left corner.
    public static TheoryData<string, GroupCase, Child[], UIRect[]> Cases => new()
    {
        {
            "row, sizes controlled, top-left",
            new(false, Pad, 10, Alignment.TopLeft, true, true, false, false),
            [new(new(100, 50)), new(new(150, 80))],
            [new(10, 145, 100, 50), new(120, 115, 150, 80)]
        },
        {
            "row, centred",
            new(false, Pad, 10, Alignment.MiddleCenter, true, true, false, false),
            [new(new(100, 50)), new(new(150, 80))],
            [new(165, 80, 100, 50), new(275, 65, 150, 80)]
        },
        {
            "row, widths expanded to share the surplus",
            new(false, Pad, 10, Alignment.TopLeft, true, true, true, false),
            [new(new(100, 50)), new(new(150, 80))],
            [new(10, 145, 255, 50), new(275, 115, 305, 80)]
        },
        {
            "row, heights expanded to the inner height",
            new(false, Pad, 10, Alignment.TopLeft, true, true, false, true),
            [new(new(100, 50)), new(new(150, 80))],
            [new(10, 15, 100, 180), new(120, 15, 150, 180)]
        },
        {
            "row, own sizes kept, bottom-right",
            new(false, Pad, 10, Alignment.BottomRight, false, false, false, false),
            [new(new(80, 40)), new(new(60, 60))],
            [new(430, 15, 80, 40), new(520, 15, 60, 60)]
        },
        {
            "row, own sizes centred in expanded cells",
            new(false, Pad, 10, Alignment.MiddleCenter, false, false, true, false),
            [new(new(80, 40)), new(new(60, 60))],
            [new(115, 85, 80, 40), new(415, 75, 60, 60)]
        },
        {
            "row too narrow: between minimum and preferred",
            new(false, default, 0, Alignment.TopLeft, true, true, false, false),
            [new(new(400, 50), new(100, 0)), new(new(400, 50), new(100, 0))],
            [new(0, 150, 300, 50), new(300, 150, 300, 50)]
        },
        {
            "column, top-left",
            new(true, new(20, 0, 20, 0), 10, Alignment.TopLeft, true, true, false, false),
            [new(new(100, 100)), new(new(120, 150))],
            [new(20, 480, 100, 100), new(20, 320, 120, 150)]
        },
        {
            "column, bottom-centre",
            new(true, default, 10, Alignment.BottomCenter, true, true, false, false),
            [new(new(100, 100)), new(new(120, 150))],
            [new(50, 160, 100, 100), new(40, 0, 120, 150)]
        },
        {
            "column, widths expanded",
            new(true, new(10, 10, 0, 0), 0, Alignment.TopLeft, true, true, true, false),
            [new(new(100, 100)), new(new(120, 150))],
            [new(10, 500, 180, 100), new(10, 350, 180, 150)]
        },
    };

    /// <summary>
    /// Two rows traced. Centred: the content is 100 + 10 + 150 = 260 wide, which leaves 310 of the
    /// inner 570, so the first child starts at 10 + 155 = 165. Too narrow: the minimums add up to
    /// 200 and the preferred widths to 800, so 600 lies two thirds of the way between, and both
    /// children get 100 + 300 × 2/3 = 300.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Children_are_placed_by_padding_spacing_alignment_control_and_expansion(string name, GroupCase setup, Child[] children, UIRect[] expected)
    {
        var ui = new UiFixture();
        var groupRect = setup.Vertical ? ui.Rect(name, null, 0, 0, 200, 600) : ui.Rect(name, null, 0, 0, 600, 200);
        // Both kinds share the LayoutGroup settings, so one table serves rows and columns. With
        // expansion on but width control off, a child keeps its size inside a wider cell: for
        // widths 80 and 60 the surplus of 420 makes cells of 290 and 270, and the first child sits
        // at 10 + (290 - 80) / 2 = 115.
        LayoutGroup group = setup.Vertical
            ? groupRect.SceneObject.AddComponent<VerticalLayoutGroup>()
            : groupRect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = setup.Padding;
        group.Spacing = setup.Spacing;
        group.ChildAlignment = setup.Alignment;
        group.ChildControlWidth = setup.ControlWidth;
        group.ChildControlHeight = setup.ControlHeight;
        group.ChildForceExpandWidth = setup.ExpandWidth;
        group.ChildForceExpandHeight = setup.ExpandHeight;

        var rects = new List<RectTransform>();
        foreach (var child in children)
        {
            var rect = new SceneObject(ui.Engine, "child", groupRect.Transform).AddComponent<RectTransform>();
            // The same numbers go into the rectangle and the layout element, because the group
            // reads the first when size control is off and the second when it is on.
            rect.SizeDelta = child.Preferred;
            var element = rect.SceneObject.AddComponent<LayoutElement>();
            element.PreferredWidth = child.Preferred.X;
            element.PreferredHeight = child.Preferred.Y;
            // -1 stands for no minimum; a 0 would be a real value.
            element.MinWidth = child.Min?.X ?? -1;
            element.MinHeight = child.Min?.Y ?? -1;
            rects.Add(rect);
        }

        // Calling the passes directly gives a result without a frame. Both are needed, since the
        // expected rectangles fix the position and size on both axes.
        group.SetLayoutHorizontal();
        group.SetLayoutVertical();

        for (var i = 0; i < expected.Length; i++)
        {
            UiAssert.Near(expected[i], rects[i].CanvasRect, 0.01f);
        }
    }

    [Fact]
    public void Inactive_and_ignoring_children_take_no_place()
    {
        var ui = new UiFixture();
        var row = ui.Rect("row", null, 0, 0, 600, 100);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Expansion is on by default and would share the spare width among the children, so it is
        // switched off to keep the widths at 100.
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var a = Sized(ui, row, 100);
        var hidden = Sized(ui, row, 100);
        hidden.SceneObject.SetActive(false);
        var floating = Sized(ui, row, 100);
        // Sized has already given this object a preferred width of 100, so the ignore flag has to
        // win over a valid size.
        floating.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        floating.AnchoredPosition = new Vector2(500, 0);
        var b = Sized(ui, row, 100);

        // Only a and b count: b starts at 100 + 10 = 110, and the preferred width is 100 + 10 +
        // 100 = 210. If either of the other two took a place, b would move right by 110.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        Assert.Equal(0, a.CanvasRect.X);
        Assert.Equal(110, b.CanvasRect.X);
        Assert.Equal(210, group.PreferredWidth);
    }

    [Fact]
    public void Marked_layouts_rebuild_at_the_next_frame_when_a_child_is_switched_on()
    {
        var ui = new UiFixture();
        var row = ui.Rect("row", null, 0, 0, 600, 100);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Sized(ui, row, 100);
        var b = Sized(ui, row, 100);
        b.SceneObject.SetActive(false);
        var c = Sized(ui, row, 100);
        // The first step settles the layout without b, so c sits directly after a at 100. The move
        // to 200 later can then come only from switching b on.
        ui.Host.Step();
        Assert.Equal(100, c.CanvasRect.X);

        // No rebuild is asked for here. Activating the child has to mark the row by itself, and
        // the next step carries the layout out.
        b.SceneObject.SetActive(true);
        ui.Host.Step();

        Assert.Equal(new[] { 0f, 100f, 200f }, new[] { a.CanvasRect.X, b.CanvasRect.X, c.CanvasRect.X });
    }

    [Fact]
    public void A_stretched_group_lays_out_again_when_the_screen_changes()
    {
        var ui = new UiFixture(540, 960);
        var row = new SceneObject(ui.Engine, "row", ui.Canvas.Transform).AddComponent<RectTransform>();
        // Anchors from 0 to 1 with a zero width delta tie the row's width to the canvas, so a new
        // screen size reaches the group only through its parent.
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = new Vector2(1, 0);
        row.Pivot = Vector2.Zero;
        row.SizeDelta = new Vector2(0, 100);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var a = Sized(ui, row, 100);
        var b = Sized(ui, row, 100);
        ui.Host.Step();
        // The half-scale canvas is 1080 wide. The default expansion shares the spare 880 equally,
        // so both items are 100 + 440 = 540 wide.
        Assert.Equal(540, b.CanvasRect.X);

        ui.Engine.ScreenSize = new Vector2(1920, 1080);
        ui.Host.Step();

        // The canvas width after the change depends on its scaling, so the test takes it from the
        // canvas and expects half of it, to two decimals.
        Assert.Equal(ui.Canvas.Size.X / 2, b.CanvasRect.X, 2);
        Assert.Equal(ui.Canvas.Size.X / 2, a.CanvasRect.Width, 2);
    }

    /// <summary>
    /// Makes a child whose width comes only from its layout element. The rectangle's own size is
    /// left alone, so a width seen in a test was set by the group.
    /// </summary>
    private static RectTransform Sized(UiFixture ui, RectTransform parent, float width)
    {
        var rect = new SceneObject(ui.Engine, "item", parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = 50;
        return rect;
    }
}
