using System.Numerics;
using Trestle;
using Trestle.Tweening;

namespace Mockforge.UI;

/// <summary>Turns its object between two local rotations, one way per call; a call during a turn is ignored.</summary>
public sealed class RotationToggleAnim : Component
{
    [Configured] private float _duration = 0.25f;
    [Configured] private Ease _ease = Ease.InQuad;
    [Configured] private Vector3 _defRotation;
    [Configured] private Vector3 _targetRotation;

    private bool _isBackwards;
    private Tween _tween;

    /// <summary>True once it has turned to the target rotation (the next call turns back).</summary>
    public bool IsBackwards => _isBackwards;

    public Tween Tween => _tween;

    /// <summary>The two rotations as local Euler angles in degrees.</summary>
    public RotationToggleAnim Configure(Vector3 defRotation, Vector3 targetRotation, float duration, Ease ease = Ease.InQuad)
    {
        _defRotation = defRotation;
        _targetRotation = targetRotation;
        _duration = duration;
        _ease = ease;
        return this;
    }

    public void Rotate()
    {
        if (_tween.IsPlaying)
        {
            return;
        }

        _tween.Kill();
        _tween = Transform.TweenLocalRotation(_isBackwards ? _defRotation : _targetRotation, _duration).SetEase(_ease);
        _isBackwards = !_isBackwards;
    }

    protected override void OnEnabled()
    {
        Transform.LocalEulerAngles = _defRotation;
        _isBackwards = false;
    }

    protected override void OnDisabled() => _tween.Kill();
}
