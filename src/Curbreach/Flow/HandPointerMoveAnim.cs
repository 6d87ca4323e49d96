using System.Numerics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Moves a pointing hand back and forth on the screen while its hint is shown. It runs on real time, so it keeps
/// moving while the tutorial freezes the street, and starts again from its start position each time it is shown.
/// </summary>
public sealed class HandPointerMoveAnim : Component
{
    [Configured] internal Vector2 _startPos;
    [Configured] internal Vector2 _endPos;
    [Configured] internal float _duration = 1f;
    [Configured] internal Ease _ease = Ease.OutQuad;
    [Configured] internal LoopType _loopType = LoopType.Restart;

    private Tween _tween;
    private RectTransform? _rectTrans;

    public Tween Tween => _tween;

    /// <summary>Configure while the hand's object is inactive: the loop starts when it is enabled.</summary>
    public HandPointerMoveAnim Configure(Vector2 startPos, Vector2 endPos, float duration, Ease ease = Ease.OutQuad,
        LoopType loopType = LoopType.Restart)
    {
        _startPos = startPos;
        _endPos = endPos;
        _duration = duration;
        _ease = ease;
        _loopType = loopType;
        return this;
    }

    protected override void OnCreated() => _rectTrans = RectTransform.Require(SceneObject);

    protected override void OnEnabled()
    {
        var rect = _rectTrans ??= RectTransform.Require(SceneObject);
        _tween = rect.TweenAnchoredPosition(_endPos, _duration)
            .SetEase(_ease)
            .SetLoops(-1, _loopType)
            .From(_startPos)
            .SetUpdate(true);
    }

    protected override void OnDisabled() => _tween.Kill();
}
