using System.Numerics;
using Trestle;
using Trestle.Tweening;

namespace Curbreach;

/// <summary>
/// Bounces the banknote pile on every payment: a quick upward stretch and squash of the whole pile from the
/// ground, over the notes' own pop-ins, so cash coming in reads from across the screen.
/// </summary>
public sealed class PileBounce : Component
{
    [Configured] private Vector3 _punch = new(0.12f, 0.4f, 0.12f);
    [Configured] private float _duration = 0.35f;

    private MoneyManager? _money;
    private Action? _bounce;
    private Tween _tween;

    public bool IsBouncing => _tween.IsActive;

    public PileBounce Configure(Vector3 punch, float duration)
    {
        _punch = punch;
        _duration = duration;
        return this;
    }

    protected override void OnEnabled()
    {
        _money = MoneyManager.Instance;
        if (_money is not null)
        {
            _money.MoneyIncreased += _bounce ??= Bounce;
        }
    }

    protected override void OnDisabled()
    {
        if (_money is not null)
        {
            _money.MoneyIncreased -= _bounce;
            _money = null;
        }

        _tween.Kill();
        Transform.LocalScale = Vector3.One;
    }

    private void Bounce()
    {
        // Each bounce starts from rest, so quick payments never pile up into a bigger and bigger pile.
        _tween.Kill();
        Transform.LocalScale = Vector3.One;
        _tween = Transform.PunchScale(_punch, _duration, vibrato: 4, elasticity: 0.6f).SetOwner(this);
    }
}
