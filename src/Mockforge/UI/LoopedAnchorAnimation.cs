using System.Numerics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>Moves its UI element from one anchored position to another and back, without end.</summary>
public sealed class LoopedAnchorAnimation : Component
{
    [Configured] private Vector2 _startPos;
    [Configured] private Vector2 _endPos;
    [Configured] private float _duration = 0.5f;
    [Configured] private Ease _ease = Ease.OutQuad;
    [Configured] private bool _playOnEnable;

    private RectTransform? _rectTransform;
    private Sequence _seq;

    public Sequence Loop => _seq;

    /// <summary>Configure before the object becomes active; <paramref name="duration"/> is one leg, there or back.</summary>
    public LoopedAnchorAnimation Configure(Vector2 startPos, Vector2 endPos, float duration, Ease ease = Ease.OutQuad, bool playOnEnable = false)
    {
        _startPos = startPos;
        _endPos = endPos;
        _duration = duration;
        _ease = ease;
        _playOnEnable = playOnEnable;
        return this;
    }

    /// <summary>Starts a loop from the start position; a loop already running is left to run alongside.</summary>
    public void Play()
    {
        var rect = _rectTransform ??= RectTransform.Require(SceneObject);
        rect.AnchoredPosition = _startPos;
        _seq = Tween.Sequence()
            .Append(rect.TweenAnchoredPosition(_endPos, _duration).SetEase(_ease))
            .Append(rect.TweenAnchoredPosition(_startPos, _duration).SetEase(_ease))
            .SetLoops(-1);
    }

    public void Stop() => _seq.Kill();

    protected override void OnCreated() => _rectTransform = RectTransform.Require(SceneObject);

    protected override void OnEnabled()
    {
        if (_playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisabled() => _seq.Kill();
}
