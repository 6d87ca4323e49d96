/*
 * Checks the UI tween extensions by running a headless host frame by frame and reading the tweened
 * values back. One theory covers the Property cases: Start builds the elements and hands back the
 * tween, a reader and both end values, and the test compares a midway and a final reading with
 * them. The other tests cover the drawn position, easing past the end value, and an element
 * destroyed while its tween runs.
 */
using System.Numerics;
using Trestle.Tweening;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class UITweenTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Property
    {
        AnchoredPosition,
        AnchoredPositionX,
        AnchoredPositionY,
        SizeDelta,
        GroupAlpha,
        ImageAlpha,
        TextAlpha,
        ImageColor,
        TextColor,
        FillAmount,
        ShadowDistance,
    }

    /// <summary>Starts the tween from a known start to a known end and returns a reader of the current value as four lanes.</summary>
    private (Tween Tween, Func<Vector4> Read, Vector4 Start, Vector4 End) Start(Property property)
    {
        var image = _ui.Image("image", null, 10, 20, 100, 50);
        var text = new SceneObject(_ui.Engine, "text", image.Transform).AddComponent<Text>();
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        var shadow = image.SceneObject.AddComponent<Shadow>();
        var rect = image.RectTransform;
        image.Color = new Vector4(1, 1, 1, 1);
        text.Color = new Vector4(0, 0, 0, 1);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.2f;
        shadow.EffectDistance = new Vector2(0, 0);
        static Vector4 Of(Vector2 v) => new(v, 0, 0);
        static Vector4 One(float f) => new(f, 0, 0, 0);
        // The last arm is a catch-all that serves ShadowDistance. Properties lists every enum
        // member, so a new one is tested at once, but without an arm of its own it would run the
        // shadow case.
        return property switch
        {
            Property.AnchoredPosition => (rect.TweenAnchoredPosition(new(110, 220), 1), () => Of(rect.AnchoredPosition), Of(new(10, 20)), Of(new(110, 220))),
            Property.AnchoredPositionX => (rect.TweenAnchoredPositionX(-90, 1), () => Of(rect.AnchoredPosition), Of(new(10, 20)), Of(new(-90, 20))),
            Property.AnchoredPositionY => (rect.TweenAnchoredPositionY(420, 1), () => Of(rect.AnchoredPosition), Of(new(10, 20)), Of(new(10, 420))),
            Property.SizeDelta => (rect.TweenSizeDelta(new(300, 150), 1), () => Of(rect.SizeDelta), Of(new(100, 50)), Of(new(300, 150))),
            Property.GroupAlpha => (group.TweenAlpha(0, 1), () => One(group.Alpha), One(1), One(0)),
            Property.ImageAlpha => (image.TweenAlpha(0, 1), () => One(image.Alpha), One(1), One(0)),
            Property.TextAlpha => (text.TweenAlpha(0, 1), () => One(text.Alpha), One(1), One(0)),
            Property.ImageColor => (image.TweenColor(new(1, 0, 0, 0.5f), 1), () => image.Color, new(1, 1, 1, 1), new(1, 0, 0, 0.5f)),
            Property.TextColor => (text.TweenColor(new(0, 1, 0, 1), 1), () => text.Color, new(0, 0, 0, 1), new(0, 1, 0, 1)),
            Property.FillAmount => (image.TweenFillAmount(1, 1), () => One(image.FillAmount), One(0.2f), One(1)),
            _ => (shadow.TweenEffectDistance(new(6, -10), 1), () => Of(shadow.EffectDistance), Of(Vector2.Zero), Of(new(6, -10))),
        };
    }

    public static TheoryData<Property> Properties => new(Enum.GetValues<Property>());

    [Theory]
    [MemberData(nameof(Properties))]
    public void Ui_properties_tween_from_their_value_to_the_end(Property property)
    {
        var (tween, read, start, end) = Start(property);
        // The midway check compares with a plain Lerp, which holds just for a linear ease.
        tween.SetEase(Ease.Linear);

        _ui.Host.Run(20);
        // Progress comes from the tween's own clock, so the test need not know the frame length.
        // For AnchoredPositionX at t = 0.3 the expected value is (10 - 0.3 × 100, 20) = (-20, 20),
        // which also proves that Y stays put. The range check ensures that the reading is taken
        // well inside the tween.
        var t = tween.Elapsed / tween.Duration;
        Assert.InRange(t, 0.2f, 0.5f);
        Near(Vector4.Lerp(start, end, t), read());

        _ui.Host.Run(60);
        Near(end, read());
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tweened_anchored_position_moves_the_drawn_rectangle()
    {
        var image = _ui.Image("toast", null, 0, 0, 100, 50);
        image.RectTransform.TweenAnchoredPositionY(500, 0.5f);

        _ui.Host.Run(40);

        UiAssert.Near(new UIRect(0, 500, 100, 50), image.RectTransform.CanvasRect);
        // Maps the element's local origin through the matrix of its draw item. The pivot is the
        // bottom-left corner, so the result must be that corner, which shows that the move reaches
        // drawing as well as layout.
        Assert.Equal(new Vector2(0, 500), Vector2.Transform(Vector2.Zero, RectTransform.Flatten(_ui.Registry.Items[0].LocalToTarget)));
    }

    [Fact]
    public void Overshooting_eases_keep_colours_within_range()
    {
        var image = _ui.Image("flash", null, 0, 0, 10, 10);
        image.Color = new Vector4(0.9f, 0.9f, 0.9f, 0.9f);
        image.TweenColor(Vector4.One, 1).SetEase(Ease.OutBack, 3f);

        // Looks at every frame because the overshoot comes before the end. An eased progress of
        // 1.2 would give 0.9 + 0.1 × 1.2 = 1.02 if the colour were not limited. The channels share
        // one start and end, so X and alpha stand for them all.
        for (var i = 0; i < 60; i++)
        {
            _ui.Host.Step();
            Assert.True(image.Color.X <= 1f && image.Alpha <= 1f, $"colour {image.Color} left 0–1");
        }
    }

    [Fact]
    public void A_tween_on_a_destroyed_element_ends_quietly()
    {
        var group = _ui.Rect("page", null, 0, 0, 10, 10).SceneObject.AddComponent<CanvasGroup>();
        var completed = false;
        var tween = group.TweenAlpha(0, 1).OnComplete(() => completed = true);
        // Five frames leave the one-second tween under way when its target is destroyed; the 80
        // that follow would have been enough to complete it.
        _ui.Host.Run(5);

        group.SceneObject.Destroy();
        _ui.Host.Run(80);

        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    /// <summary>
    /// Measures the distance over all four lanes together, so lanes that a property leaves at zero
    /// must read zero too.
    /// </summary>
    private static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) <= 1e-3f, $"Expected {expected}, got {actual}.");
}
