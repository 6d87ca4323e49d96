using System.Numerics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// Gives a button a press animation: it shrinks, then returns, and only then calls back, so the callbacks run
/// after the visual press. A click while the animation plays is ignored.
/// </summary>
public sealed class ScalableButton : Component, IPointerClickHandler
{
    [Configured] private float _scaleDownPercent = 0.1f;
    [Configured] private float _scaleDuration = 0.15f;
    [Configured] private bool _autoDisable;
    [Configured] private bool _interactable = true;
    [Configured] private bool _ignoreTimeScale;
    [Configured] private UIEvent _onDown = new();
    [Configured] private UIEvent _onUp = new();

    private Tween _scaleTween;

    /// <summary>Called when the shrink ends.</summary>
    private readonly Action _release;
    private readonly Action _finish;

    // Made with the component, so that the first press or count in play makes no delegate.
    public ScalableButton()
    {
        _release = Release;
        _finish = Finish;
    }

    private Vector3 _restScale;
    private bool _pressAutoDisable;
    private Action? _pressOnDown;
    private Action? _pressOnUp;

    public UIEvent OnDown => _onDown;

    /// <summary>Called when the return ends.</summary>
    public UIEvent OnUp => _onUp;

    public float ScaleDownPercent { get => _scaleDownPercent; set => _scaleDownPercent = value; }

    public float ScaleDuration { get => _scaleDuration; set => _scaleDuration = value; }

    public bool AutoDisable { get => _autoDisable; set => _autoDisable = value; }

    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    /// <summary>Whether presses are accepted; mirrored onto a button on the same object.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (GetComponent<Button>() is { } button)
            {
                button.Interactable = value;
            }
        }
    }

    public Tween ScaleTween => _scaleTween;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_interactable)
        {
            Scale(_autoDisable, null, null);
        }
    }

    public void Scale(bool autoDisable, Action? onDown, Action? onUp)
    {
        if (_scaleTween.IsPlaying || !_interactable)
        {
            return;
        }

        // One press plays at a time (a press during one is ignored), so its details wait in fields and the
        // tweens' callbacks are made once: a press allocates nothing.
        _scaleTween.Kill();
        _restScale = Transform.LocalScale;
        _pressAutoDisable = autoDisable;
        _pressOnDown = onDown;
        _pressOnUp = onUp;
        _scaleTween = Transform.TweenScale(_restScale * (1f - _scaleDownPercent), _scaleDuration)
            .SetUpdate(_ignoreTimeScale)
            .OnComplete(_release);
    }

    protected override void OnCreated() => Interactable = _interactable;

    private void Release()
    {
        _pressOnDown?.Invoke();
        _onDown.Invoke();
        _scaleTween = Transform.TweenScale(_restScale, _scaleDuration)
            .SetUpdate(_ignoreTimeScale)
            .OnComplete(_finish);
    }

    private void Finish()
    {
        var onUp = _pressOnUp;
        var autoDisable = _pressAutoDisable;
        _pressOnDown = null;
        _pressOnUp = null;
        _onUp.Invoke();
        onUp?.Invoke();
        if (autoDisable)
        {
            SceneObject.SetActive(false);
        }
    }
}
