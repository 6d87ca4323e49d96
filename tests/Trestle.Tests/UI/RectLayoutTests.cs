/*
 * Checks how rectangles under a canvas get their place from anchors, pivot, anchored position,
 * size delta, scale and rotation. Tests set these values on a RectTransform and read the answer in
 * canvas units, screen pixels or world units, without stepping a frame. Some change a parent or a
 * size afterwards and read again, so the results must follow the current state. The last tests
 * cover refused values and questions that need a screen canvas. Y grows upwards throughout.
 */
using System.Numerics;
using Trestle.Spatial;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class RectLayoutTests
{
    /// <summary>One rectangle in a chain below the canvas: anchors, pivot, anchored position, size delta, scale and z turn.</summary>
    public sealed record Node(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, float Scale = 1, float TurnDegrees = 0);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Used as an anchor it is the middle of the parent, and as a pivot the middle of the rectangle
    /// itself.
    /// </summary>
    private static readonly Vector2 Centre = V(0.5f, 0.5f);

    // The canvas is 1080 × 1920 at scale 1, so canvas units are screen pixels; rectangles are canvas bounds.
    public static TheoryData<string, Node[], UIRect> Chains => new()
    {
        { "centred", [new(Centre, Centre, Centre, V(0, 0), V(200, 100))], new(440, 910, 200, 100) },
        { "bottom-left corner", [new(V(0, 0), V(0, 0), V(0, 0), V(10, 20), V(100, 50))], new(10, 20, 100, 50) },
        { "top-right corner", [new(V(1, 1), V(1, 1), V(1, 1), V(-10, -20), V(100, 50))], new(970, 1850, 100, 50) },
        { "pivot top-left at the centre anchor", [new(Centre, Centre, V(0, 1), V(0, 0), V(100, 100))], new(540, 860, 100, 100) },
        { "stretched with a margin", [new(V(0, 0), V(1, 1), Centre, V(0, 0), V(-40, -40))], new(20, 20, 1040, 1880) },
        { "stretched along the bottom", [new(V(0, 0), V(1, 0), V(0.5f, 0), V(0, 100), V(-100, 200))], new(50, 100, 980, 200) },
        { "middle half of the width", [new(V(0.25f, 0.5f), V(0.75f, 0.5f), Centre, V(0, 0), V(0, 100))], new(270, 910, 540, 100) },
        {
            "child in a parent's top-right corner",
            [new(V(0, 0), V(0, 0), V(0, 0), V(100, 200), V(400, 300)), new(V(1, 1), V(1, 1), V(1, 1), V(-10, -10), V(50, 50))],
            new(440, 440, 50, 50)
        },
        {
            "child stretched inside a parent",
            [new(V(0, 0), V(0, 0), V(0, 0), V(100, 200), V(400, 300)), new(V(0, 0), V(1, 1), Centre, V(0, 0), V(-20, -20))],
            new(110, 210, 380, 280)
        },
        {
            "parent pivot moves the child's anchors",
            [new(Centre, Centre, V(0, 0), V(0, 0), V(200, 200)), new(Centre, Centre, Centre, V(0, 0), V(20, 20))],
            new(630, 1050, 20, 20)
        },
        { "scaled about a centre pivot", [new(Centre, Centre, Centre, V(0, 0), V(100, 50), Scale: 2)], new(440, 910, 200, 100) },
        { "scaled about a corner pivot", [new(V(0, 0), V(0, 0), V(0, 0), V(100, 100), V(100, 50), Scale: 2)], new(100, 100, 200, 100) },
        {
            "a scaled parent scales its child",
            [new(V(0, 0), V(0, 0), V(0, 0), V(0, 0), V(400, 400), Scale: 0.5f), new(V(1, 1), V(1, 1), V(1, 1), V(0, 0), V(100, 100))],
            new(150, 150, 50, 50)
        },
        { "turned a quarter", [new(Centre, Centre, Centre, V(0, 0), V(200, 100), TurnDegrees: 90)], new(490, 860, 100, 200) },
    };

    /// <summary>
    /// Some rows traced. Stretched with a margin: the width is 1080 - 40 = 1040, and the centre
    /// pivot splits the 40 into 20 on both sides. Parent pivot: the parent's corner is at (540,
    /// 960), so its centre is at (640, 1060) and the 20-unit child starts at (630, 1050). Turned a
    /// quarter: 200 × 100 about (540, 960) covers 100 × 200 from (490, 860).
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void Rectangles_land_where_anchors_pivots_and_scales_put_them(string name, Node[] chain, UIRect expected)
    {
        var ui = new UiFixture();
        var parent = ui.Canvas.Transform;
        RectTransform? rect = null;
        foreach (var node in chain)
        {
            rect = new SceneObject(ui.Engine, name, parent).AddComponent<RectTransform>();
            rect.AnchorMin = node.AnchorMin;
            rect.AnchorMax = node.AnchorMax;
            rect.Pivot = node.Pivot;
            rect.AnchoredPosition = node.Position;
            rect.SizeDelta = node.Size;
            // Only x and y are scaled and only z is turned, which keeps the rectangle flat in the
            // canvas plane.
            rect.Transform.LocalScale = new Vector3(node.Scale, node.Scale, 1);
            rect.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0, 0, node.TurnDegrees));
            // The next node hangs below this one, so the chain nests and the rectangle left after
            // the loop is the innermost, the one that is checked.
            parent = rect.Transform;
        }

        // The canvas has scale 1, so both properties must give the same numbers. A chain has at
        // least one node, so rect is set by now.
        UiAssert.Near(expected, rect!.CanvasRect);
        UiAssert.Near(expected, rect.ScreenRect);
    }

    [Fact]
    public void Local_rect_is_relative_to_the_pivot_and_size_follows_stretched_anchors()
    {
        var ui = new UiFixture();
        var rect = new SceneObject(ui.Engine, "bar", ui.Canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.25f, 0);
        rect.SizeDelta = new Vector2(-80, 120);

        // The width is the canvas's 1080 less 80. With the pivot a quarter along, the left edge
        // lies 250 before it.
        Assert.Equal(new UIRect(-250, 0, 1000, 120), rect.Rect);
        // The pivot sits a quarter along the anchors' span; the negative size delta is shared out by the pivot
        // too (20 in from the left, 60 from the right). The local position is in the canvas's centred space.
        Assert.Equal(new Vector3(-540 + 270, -960, 0), rect.Transform.LocalPosition);
        // The pivot is at 270 from the canvas's left edge and the rectangle begins 250 before
        // that, which gives 20.
        UiAssert.Near(new UIRect(20, 0, 1000, 120), rect.CanvasRect);
    }

    [Fact]
    public void Changing_the_parent_size_moves_children_but_keeps_their_anchored_positions()
    {
        var ui = new UiFixture();
        var parent = ui.Rect("panel", null, 0, 0, 400, 400);
        var child = new SceneObject(ui.Engine, "corner", parent.Transform).AddComponent<RectTransform>();
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.One;
        child.AnchoredPosition = new Vector2(-10, -10);
        child.SizeDelta = new Vector2(20, 20);
        // From the corner at 400, the offset of 10 and the size of 20 give 370. Reading it before
        // the change also makes a stale result visible afterwards.
        UiAssert.Near(new UIRect(370, 370, 20, 20), child.CanvasRect);

        parent.SizeDelta = new Vector2(600, 500);

        // The anchor is now at (600, 500), so x is 600 - 10 - 20 = 570 and y is 500 - 10 - 20 =
        // 470.
        UiAssert.Near(new UIRect(570, 470, 20, 20), child.CanvasRect);
        Assert.Equal(new Vector2(-10, -10), child.AnchoredPosition);
    }

    [Fact]
    public void Moving_a_rectangle_to_another_parent_resolves_against_the_new_parent()
    {
        var ui = new UiFixture();
        var left = ui.Rect("left", null, 0, 0, 100, 100);
        var right = ui.Rect("right", null, 500, 0, 300, 300);
        var child = new SceneObject(ui.Engine, "child", left.Transform).AddComponent<RectTransform>();
        // Anchors and pivot are left at their defaults, which centre the child: 50 - 5 = 45 in the
        // left panel.
        child.SizeDelta = new Vector2(10, 10);
        UiAssert.Near(new UIRect(45, 45, 10, 10), child.CanvasRect);

        // With worldPositionStays off, the child keeps its anchored values and not its place on
        // screen, so it ends up centred in the new parent: 500 + 150 - 5 = 645 across and 150 - 5
        // = 145 up.
        child.Transform.SetParent(right.Transform, worldPositionStays: false);

        UiAssert.Near(new UIRect(645, 145, 10, 10), child.CanvasRect);
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_the_anchors()
    {
        var ui = new UiFixture();
        var rect = new SceneObject(ui.Engine, "inset", ui.Canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // OffsetMin moves the bottom-left corner and OffsetMax the top-right one, so negative
        // maximum values point inwards. The size becomes 1080 - 10 - 30 by 1920 - 20 - 40. Setting
        // the second offset must leave the first as it was, which the later reads confirm.
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        UiAssert.Near(new UIRect(10, 20, 1040, 1860), rect.CanvasRect);
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
    }

    [Fact]
    public void Moving_the_pivot_to_a_screen_point_sets_the_anchored_position()
    {
        // At 540 × 960 the canvas has half scale, so a mix-up of pixels and canvas units would
        // change the result.
        var ui = new UiFixture(540, 960);
        var panel = ui.Rect("panel", null, 100, 100, 600, 600);
        var label = new SceneObject(ui.Engine, "label", panel.Transform).AddComponent<RectTransform>();
        label.SizeDelta = new Vector2(100, 40);

        label.MovePivotToScreenPoint(new Vector2(200, 300));

        // Screen (200, 300) is canvas (400, 600): 300 right of and 500 above the panel's corner, whose centre is at (300, 300).
        Assert.Equal(new Vector2(0, 200), label.AnchoredPosition);
        // The label's 100 × 40 canvas units cover 50 × 20 pixels around the requested point, so it
        // starts at (200 - 25, 300 - 10).
        UiAssert.Near(new UIRect(175, 290, 50, 20), label.ScreenRect);
    }

    [Fact]
    public void Corners_come_in_order_bottom_left_top_left_top_right_bottom_right()
    {
        var ui = new UiFixture(540, 960);
        var rect = ui.Rect("box", null, 100, 200, 300, 100);
        // The caller supplies the room for the four corners. On the half-scale canvas the box from
        // (100, 200) to (400, 300) becomes pixels (50, 100) to (200, 150).
        Span<Vector2> screen = stackalloc Vector2[4];
        rect.GetScreenCorners(screen);
        Assert.Equal(new Vector2(50, 100), screen[0]);
        Assert.Equal(new Vector2(50, 150), screen[1]);
        Assert.Equal(new Vector2(200, 150), screen[2]);
        Assert.Equal(new Vector2(200, 100), screen[3]);
    }

    [Fact]
    public void World_space_canvas_places_corners_in_metres_and_refuses_screen_questions()
    {
        var ui = new UiFixture();
        var canvas = ui.NewCanvas("world");
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // At 0.01 units per pixel, the 200 × 100 canvas is 2 × 1 in the world. Centred on (1, 2,
        // 3), it reaches from (0, 1.5) to (2, 2.5) at depth 3.
        canvas.WorldUnitsPerPixel = 0.01f;
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        canvas.Transform.Position = new Vector3(1, 2, 3);
        var label = new SceneObject(ui.Engine, "label", canvas.Transform).AddComponent<RectTransform>();
        // Full stretch with a zero size delta makes the label as large as the canvas, so its
        // corners are the canvas's corners.
        label.AnchorMin = Vector2.Zero;
        label.AnchorMax = Vector2.One;
        label.SizeDelta = Vector2.Zero;

        Span<Vector3> corners = stackalloc Vector3[4];
        label.GetWorldCorners(corners);

        Assert.Equal(new Vector3(0, 1.5f, 3), corners[0]);
        Assert.Equal(new Vector3(2, 2.5f, 3), corners[2]);
        // A world-space canvas has no fixed place on the screen, so the question fails with a
        // reason and does not return false, which would look like a miss.
        var error = Assert.Throws<InvalidOperationException>(() => label.ContainsScreenPoint(Vector2.Zero));
        Assert.Contains("world-space", error.Message);
    }

    /// <summary>
    /// Both NaN and infinity are refused. One bad component is enough, and the assignment as a
    /// whole must leave the earlier size in place, as the last line checks.
    /// </summary>
    [Fact]
    public void Bad_values_are_refused_with_the_property_named()
    {
        var ui = new UiFixture();
        var rect = ui.Rect("r", null, 0, 0, 10, 10);
        var error = Assert.Throws<ArgumentException>(() => rect.SizeDelta = new Vector2(float.NaN, 1));
        Assert.Contains("SizeDelta", error.Message);
        Assert.Throws<ArgumentException>(() => rect.AnchoredPosition = new Vector2(float.PositiveInfinity, 0));
        Assert.Equal(new Vector2(10, 10), rect.SizeDelta);
    }

    [Fact]
    public void A_rectangle_outside_any_canvas_cannot_answer_screen_questions()
    {
        var ui = new UiFixture();
        // Created without a parent, the rectangle has no canvas to turn its units into pixels.
        // Adding the component still works; only the screen question fails.
        var loose = new SceneObject(ui.Engine, "loose").AddComponent<RectTransform>();
        var error = Assert.Throws<InvalidOperationException>(() => loose.ScreenRect);
        Assert.Contains("not under a canvas", error.Message);
    }
}
