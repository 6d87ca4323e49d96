/*
 * Play picks the two ends from the direction, jumps the element to the first and tweens it to the
 * second, keeping only the newest tween's handle. Stop, which also runs when the component is
 * disabled, acts on that handle alone.
 */
using System.Numerics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>Slides its UI element between two anchored positions. A slide already running is not stopped by a new one.</summary>
public sealed class AnchorMoveAnimation : Component
{
    [Configured] private Vector2 _startPos;
    [Configured] private Vector2 _endPos;
    [Configured] private float _duration = 0.3f;
    [Configured] private Ease _ease = Ease.OutQuad;

    private RectTransform? _rectTransform;
    private Tween _moveTween;

    public Vector2 StartPos
    {
        get => _startPos;
        set => _startPos = value;
    }

    public Vector2 EndPos
    {
        get => _endPos;
        set => _endPos = value;
    }

    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    public Ease Ease
    {
        get => _ease;
        set => _ease = value;
    }

    public Tween MoveTween => _moveTween;

    public void Play(AnimationDirection direction)
    {
        // Finds the rectangle here if Play runs before OnCreated has cached it.
        var rect = _rectTransform ??= RectTransform.Require(SceneObject);
        // Any direction other than StartToEnd runs from end to start.
        var (from, to) = direction == AnimationDirection.StartToEnd ? (_startPos, _endPos) : (_endPos, _startPos);
        // Placed before the tween is made, so the slide begins at the chosen end wherever the
        // element stood.
        rect.AnchoredPosition = from;
        _moveTween = rect.TweenAnchoredPosition(to, _duration).SetEase(_ease);
    }

    public void Stop() => _moveTween.Kill();

    protected override void OnCreated() => _rectTransform = RectTransform.Require(SceneObject);

    protected override void OnDisabled() => Stop();
}
