using System.Globalization;
using System.Numerics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach;

/// <summary>A "+N" label on the screen-space UI that rises and fades, then removes itself.</summary>
public sealed class FloatingIncomeUIElement : Component
{
    private static readonly TweenAccessor<CanvasGroup> GroupAlpha =
        TweenAccessor<CanvasGroup>.OfFloat(static g => g.Alpha, static (g, a) => g.Alpha = a);

    private static readonly TweenAccessor<RectTransform> AnchoredPosition =
        TweenAccessor<RectTransform>.OfVector2(static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p);

    [Configured] private RectTransform? _movingRect;
    [Configured] private CanvasGroup? _canvasGroup;
    [Configured] private Text? _txtValue;
    [Configured] private Vector2 _endOffset = new(0f, 160f);
    [Configured] private float _moveDuration = 0.8f;
    [Configured] private float _fadeDuration = 0.8f;

    public Text? TextLabel => _txtValue;

    /// <summary>How far the label rises, in the canvas's reference pixels.</summary>
    public Vector2 EndOffset => _endOffset;

    public FloatingIncomeUIElement Configure(RectTransform movingRect, CanvasGroup canvasGroup, Text txtValue,
        Vector2 endOffset, float moveDuration, float fadeDuration)
    {
        _movingRect = movingRect;
        _canvasGroup = canvasGroup;
        _txtValue = txtValue;
        _endOffset = endOffset;
        _moveDuration = moveDuration;
        _fadeDuration = fadeDuration;
        return this;
    }

    public FloatingIncomeUIElement SetIncome(int income)
    {
        Require(_txtValue, nameof(_txtValue)).Content = string.Format(CultureInfo.InvariantCulture, "+{0}", income);
        return this;
    }

    public void RunFloatAnimation()
    {
        var movingRect = Require(_movingRect, nameof(_movingRect));
        var start = movingRect.AnchoredPosition;
        Tween.To(Require(_canvasGroup, nameof(_canvasGroup)), GroupAlpha, 0f, _fadeDuration);
        Tween.To(movingRect, AnchoredPosition, start + _endOffset, _moveDuration).OnComplete(SceneObject.Destroy);
    }

    private T Require<T>(T? part, string field) where T : class =>
        part ?? throw new InvalidOperationException($"FloatingIncomeUIElement on '{Name}' has no {field} set.");
}
