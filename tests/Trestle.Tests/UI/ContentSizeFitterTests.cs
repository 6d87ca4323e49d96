/*
 * Checks that ContentSizeFitter sizes a rectangle to its content, one axis at a time, alone on a
 * label and together with a HorizontalLayoutGroup. Sizes come from text measurement: a fixed
 * metric by default, or an ITextMeasurer registered for an engine. The label test calls the fitter
 * directly; the bar test also steps frames through ui.Host, which is how a changed text reaches
 * the layout.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class ContentSizeFitterTests
{
    // A label in a bar: the fixed metric makes a character 0.55 × the size wide and a line one size tall.
    public static TheoryData<string, float, FitMode, FitMode, Vector2> Labels => new()
    {
        { "12345", 40, FitMode.PreferredSize, FitMode.PreferredSize, new(110, 40) },
        { "1", 100, FitMode.PreferredSize, FitMode.Unconstrained, new(55, 77) },
        { "", 50, FitMode.PreferredSize, FitMode.PreferredSize, new(0, 50) },
        { "<color=#FF0000>99</color>", 20, FitMode.PreferredSize, FitMode.PreferredSize, new(22, 20) },
        { "123", 40, FitMode.MinSize, FitMode.Unconstrained, new(0, 77) },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_label_is_sized_to_its_text_on_fitted_axes(string content, float fontSize, FitMode horizontal, FitMode vertical, Vector2 size)
    {
        var ui = new UiFixture();
        // The starting 333 × 77 makes an untouched axis easy to spot: an Unconstrained height
        // stays 77.
        var text = ui.Rect("label", null, 0, 0, 333, 77).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        var fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = horizontal;
        fitter.VerticalFit = vertical;

        // Five characters at size 40 give 5 × 0.55 × 40 = 110. Colour tags add no width, an empty
        // label keeps the height of one line, and MinSize gives a width of 0.
        fitter.SetLayoutHorizontal();
        fitter.SetLayoutVertical();

        Assert.Equal(size.X, text.RectTransform.Rect.Width, 3);
        Assert.Equal(size.Y, text.RectTransform.Rect.Height, 3);
    }

    [Fact]
    public void A_counter_bar_follows_its_digits_and_keeps_its_children_in_place()
    {
        var ui = new UiFixture();
        var bar = ui.Rect("bar", null, 0, 0, 10, 10);
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectPadding(20, 20, 10, 10);
        row.Spacing = 10;
        row.ChildAlignment = Alignment.MiddleLeft;
        // Without forced expansion the children keep their preferred sizes, which the exact
        // positions below depend on.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var fitter = bar.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var icon = new SceneObject(ui.Engine, "coin", bar.Transform).AddComponent<Image>();
        icon.Sprite = Sprite.Icon(SpriteKind.Coin);
        var iconSize = icon.SceneObject.AddComponent<LayoutElement>();
        iconSize.PreferredWidth = 60;
        iconSize.PreferredHeight = 60;
        var value = new SceneObject(ui.Engine, "value", bar.Transform).AddComponent<Text>();
        value.FontSize = 48;
        value.Content = "1234";

        fitter.SetLayoutHorizontal();
        fitter.SetLayoutVertical();
        ui.Host.Step();

        // 20 + 60 + 10 + 4 × 26.4 + 20 wide, 10 + 60 + 10 tall.
        UiAssert.Near(new UIRect(0, 0, 215.6f, 80), bar.CanvasRect);
        UiAssert.Near(new UIRect(20, 10, 60, 60), icon.RectTransform.CanvasRect);
        // The text is 48 tall in a 60 tall row, so middle alignment puts it at 10 + (60 - 48) / 2
        // = 16.
        UiAssert.Near(new UIRect(90, 16, 105.6f, 48), value.RectTransform.CanvasRect);

        // A new number re-lays the bar at the next frame without any explicit call.
        value.Content = "1234567";
        ui.Host.Step();

        // Three more digits add 3 × 26.4 = 79.2 to the old width of 215.6.
        UiAssert.Near(new UIRect(0, 0, 294.8f, 80), bar.CanvasRect);
        UiAssert.Near(new UIRect(90, 16, 184.8f, 48), value.RectTransform.CanvasRect);
    }

    [Fact]
    public void A_backend_measurer_replaces_the_fixed_metric()
    {
        var ui = new UiFixture();
        TextMeasurement.Use(ui.Engine, new DoubleWidth());
        var text = ui.Rect("label", null, 0, 0, 10, 10).SceneObject.AddComponent<Text>();
        text.FontSize = 10;
        text.Content = "abc";

        // Three characters × 10 × 2 = 60, where the fixed metric would give 16.5.
        Assert.Equal(new Vector2(60, 10), text.MeasuredSize);
    }

    private sealed class DoubleWidth : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold) => new(text.Length * fontSize * 2, fontSize);
    }
}
