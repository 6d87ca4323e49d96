using System.Globalization;
using System.Numerics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// A fill-type progress bar with a finish emblem at its end and two level labels. Its value always stays within
/// 0–1. Enabling or disabling it completes any fill or punch in progress, so the bar never rests half way.
/// </summary>
public sealed class ProgressBar : Component
{
    [Configured] private Image? _fillImage;
    [Configured] private RectTransform? _finishEmblem;
    [Configured] private AnchorMoveAnimation? _showHideAnimation;
    [Configured] private Text? _txtLevelInRect;
    [Configured] private Text? _txtLevelAbove;
    [Configured] private bool _updateOnEnable;
    [Configured] private Vector3 _punch = new(0.3f, 0.3f, 0f);
    [Configured] private float _duration = 0.4f;
    [Configured] private int _vibrato = 10;
    [Configured] private Ease _ease = Ease.OutQuad;
    [Configured] private float _value;

    private Tween _setValueTween;
    private Tween _punchTween;

    /// <summary>The value, 0–1. Writing it sets the fill at once.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, 0f);
    }

    public Tween SetValueTween => _setValueTween;

    public Tween PunchTween => _punchTween;

    /// <summary>The bar's parts and the emblem's punch; configure before the bar is created (its object inactive).</summary>
    public ProgressBar Configure(Image fillImage, RectTransform? finishEmblem, AnchorMoveAnimation? showHideAnimation,
        Text? txtLevelInRect, Text? txtLevelAbove, bool updateOnEnable = false)
    {
        ArgumentNullException.ThrowIfNull(fillImage);
        _fillImage = fillImage;
        _finishEmblem = finishEmblem;
        _showHideAnimation = showHideAnimation;
        _txtLevelInRect = txtLevelInRect;
        _txtLevelAbove = txtLevelAbove;
        _updateOnEnable = updateOnEnable;
        return this;
    }

    /// <summary>The finish emblem's punch: scale offset, seconds, vibrato and easing.</summary>
    public ProgressBar ConfigurePunch(Vector3 punch, float duration, int vibrato = 10, Ease ease = Ease.OutQuad)
    {
        _punch = punch;
        _duration = duration;
        _vibrato = vibrato;
        _ease = ease;
        return this;
    }

    /// <summary>
    /// Heads for <paramref name="value"/> (clamped to 0–1) over <paramref name="duration"/> seconds, replacing a fill
    /// in progress where it stands. Without <paramref name="ease"/> the tween keeps the library's default easing.
    /// </summary>
    public Tween SetValue(float value, float duration, Ease? ease = null)
    {
        _setValueTween.Kill();
        _value = Math.Clamp(value, 0f, 1f);
        var tween = Fill.TweenFillAmount(_value, duration);
        if (ease is { } chosen)
        {
            tween.SetEase(chosen);
        }

        _setValueTween = tween;
        return tween;
    }

    public void Show() => _showHideAnimation?.Play(AnimationDirection.EndToStart);

    public void Hide() => _showHideAnimation?.Play(AnimationDirection.StartToEnd);

    public void PunchFinishEmblem()
    {
        if (_finishEmblem is null)
        {
            return;
        }

        _punchTween = _finishEmblem.Transform.PunchScale(_punch, _duration, _vibrato, 1f).SetEase(_ease);
    }

    public void SetLevelNumber(int levelNumber)
    {
        var text = levelNumber.ToString(CultureInfo.InvariantCulture);
        if (_txtLevelInRect is not null)
        {
            _txtLevelInRect.Content = text;
        }

        if (_txtLevelAbove is not null)
        {
            _txtLevelAbove.Content = text;
        }
    }

    protected override void OnCreated() => Fill.FillAmount = _value;

    protected override void OnEnabled()
    {
        CompleteTweens();
        if (_updateOnEnable)
        {
            SetLevelNumber(1);
        }
    }

    protected override void OnDisabled() => CompleteTweens();

    private void CompleteTweens()
    {
        _setValueTween.Kill(complete: true);
        _punchTween.Kill(complete: true);
    }

    private Image Fill => _fillImage ?? throw new InvalidOperationException($"The progress bar '{Name}' has no fill image set.");
}
