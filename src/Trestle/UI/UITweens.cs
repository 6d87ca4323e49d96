using System.Numerics;
using Trestle.Tweening;

namespace Trestle.UI;

/// <summary>
/// Tweens of UI properties: anchored position (and its x or y), size, group and graphic alpha, colours,
/// fill amount and shadow distance. Each runs on the component's engine, is owned by the component (it
/// ends quietly when the component is destroyed) and allocates nothing beyond the pooled tween. Colour and
/// alpha tweens write through the clamping setters, so easings that overshoot stay within 0–1.
/// </summary>
public static class UITweens
{
    private static readonly TweenAccessor<RectTransform> AnchoredPosition =
        TweenAccessor<RectTransform>.OfVector2(static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);

    private static readonly TweenAccessor<RectTransform> AnchoredPositionX =
        TweenAccessor<RectTransform>.OfFloat(static r => r.AnchoredPosition.X, static (r, x) => r.AnchoredPosition = r.AnchoredPosition with { X = x });

    private static readonly TweenAccessor<RectTransform> AnchoredPositionY =
        TweenAccessor<RectTransform>.OfFloat(static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = r.AnchoredPosition with { Y = y });

    private static readonly TweenAccessor<RectTransform> SizeDelta =
        TweenAccessor<RectTransform>.OfVector2(static r => r.SizeDelta, static (r, v) => r.SizeDelta = v);

    private static readonly TweenAccessor<CanvasGroup> GroupAlpha =
        TweenAccessor<CanvasGroup>.OfFloat(static g => g.Alpha, static (g, a) => g.Alpha = a);

    private static readonly TweenAccessor<Graphic> GraphicAlpha =
        TweenAccessor<Graphic>.OfFloat(static g => g.Alpha, static (g, a) => g.Alpha = Math.Clamp(a, 0f, 1f));

    private static readonly TweenAccessor<Graphic> GraphicColor =
        TweenAccessor<Graphic>.OfVector4(static g => g.Color, static (g, c) => g.Color = Vector4.Clamp(c, Vector4.Zero, Vector4.One));

    private static readonly TweenAccessor<Image> FillAmount =
        TweenAccessor<Image>.OfFloat(static i => i.FillAmount, static (i, f) => i.FillAmount = f);

    private static readonly TweenAccessor<Shadow> EffectDistance =
        TweenAccessor<Shadow>.OfVector2(static s => s.EffectDistance, static (s, d) => s.EffectDistance = d);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, AnchoredPosition, end, duration);

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, AnchoredPositionX, end, duration);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration) =>
        Tween.To(rect, AnchoredPositionY, end, duration);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, SizeDelta, end, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(group, GroupAlpha, end, duration);

    /// <summary>The alpha of an image's or a label's colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tween.To(graphic, GraphicAlpha, end, duration);

    public static Tween TweenColor(this Graphic graphic, Vector4 end, float duration) =>
        Tween.To(graphic, GraphicColor, end, duration);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, FillAmount, end, duration);

    public static Tween TweenEffectDistance(this Shadow shadow, Vector2 end, float duration) =>
        Tween.To(shadow, EffectDistance, end, duration);
}
