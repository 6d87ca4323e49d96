using System.Numerics;
using Trestle;
using Trestle.Tweening;

namespace Mockforge.UI.Utilities;

/// <summary>
/// Makes its object pop: it starts small and swells past its full size before settling, on real time. Pops
/// each time the object appears (a pooled label handed out again pops again), and whenever asked.
/// </summary>
public sealed class PopIn : Component
{
    [Configured] private float _startScale = 0.4f;
    [Configured] private float _duration = 0.3f;
    [Configured] private float _overshoot = 2.6f;
    [Configured] private bool _onAppear = true;

    private Tween _tween;

    public float StartScale => _startScale;

    public bool IsPopping => _tween.IsActive;

    /// <param name="startScale">The scale it starts from (its full size is 1).</param>
    /// <param name="duration">Seconds to full size, overshoot included.</param>
    /// <param name="overshoot">How far past full size it swells (the back-easing's amount; 1.7 is the usual).</param>
    /// <param name="onAppear">Pop whenever the object becomes active.</param>
    public PopIn Configure(float startScale, float duration, float overshoot, bool onAppear)
    {
        _startScale = startScale;
        _duration = duration;
        _overshoot = overshoot;
        _onAppear = onAppear;
        return this;
    }

    public void Pop()
    {
        _tween.Kill();
        Transform.LocalScale = new Vector3(_startScale);
        _tween = Transform.TweenScale(1f, _duration).SetEase(Ease.OutBack, _overshoot).SetUpdate(true).SetOwner(this);
    }

    protected override void OnEnabled()
    {
        if (_onAppear)
        {
            Pop();
        }
    }

    protected override void OnDisabled()
    {
        _tween.Kill();
        Transform.LocalScale = Vector3.One;
    }
}
