using System.Numerics;
using Keelbase.Pools;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// A "+N" label on the screen-space UI that rises and fades, then goes back to its pool (or is destroyed when no
/// pool made it). Handed out again, it starts opaque at its template's place.
/// </summary>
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

    private Tween _fade;
    private Tween _move;
    private Action? _finish;
    private Vector2 _restPosition;
    private float _restAlpha = 1f;
    private bool _used;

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
        // The digits go straight into the label: a payment makes no string.
        Require(_txtValue, nameof(_txtValue)).SetNumber(income, "+");
        return this;
    }

    public void RunFloatAnimation()
    {
        var movingRect = Require(_movingRect, nameof(_movingRect));
        var start = movingRect.AnchoredPosition;
        _fade = Tween.To(Require(_canvasGroup, nameof(_canvasGroup)), GroupAlpha, 0f, _fadeDuration);
        _move = Tween.To(movingRect, AnchoredPosition, start + _endOffset, _moveDuration).OnComplete(_finish ??= Finish);
    }

    protected override void OnCreated()
    {
        _restPosition = Require(_movingRect, nameof(_movingRect)).AnchoredPosition;
        _restAlpha = Require(_canvasGroup, nameof(_canvasGroup)).Alpha;

        // Shows a number once now, so the label's digit buffer exists before its first payment; and its end.
        SetIncome(0);
        _finish = Finish;
    }

    protected override void OnEnabled()
    {
        if (!_used)
        {
            _used = true;
            return;
        }

        Require(_movingRect, nameof(_movingRect)).AnchoredPosition = _restPosition;
        Require(_canvasGroup, nameof(_canvasGroup)).Alpha = _restAlpha;
    }

    // The fade outlasts the rise: it must not go on fading the label's next showing.
    protected override void OnDisabled()
    {
        _fade.Kill();
        _move.Kill();
    }

    private void Finish()
    {
        if (!TryGetComponent<PoolableElement>(out var poolable) || !poolable.Return())
        {
            SceneObject.Destroy();
        }
    }

    private T Require<T>(T? part, string field) where T : class =>
        part ?? throw new InvalidOperationException($"FloatingIncomeUIElement on '{Name}' has no {field} set.");
}
