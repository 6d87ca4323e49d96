using System.Globalization;
using System.Numerics;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// The on-screen money counter. It heads for a value and counts there from the number it shows, so an
/// interrupted count carries on from what the player sees. On each count it can pulse the text, nudge the bar
/// and throw a floating text with the signed change. The label must always hold a plain integer.
/// </summary>
public sealed class CoinsCounter : Component
{
    [Configured] private ContentSizeFitter? _sizeFilter;
    [Configured] private Text? _txtValue;
    [Configured] private AnchorMoveAnimation? _showHideAnimation;
    [Configured] private float _updateDuration = 0.5f;
    [Configured] private Ease _updateEase = Ease.OutQuad;

    [Configured] private bool _useTextScale;
    [Configured] private float _animatedTextScale = 1.1f;
    [Configured] private float _defaultTextScale = 1f;
    [Configured] private float _scaleDuration = 0.3f;
    [Configured] private Ease _scaleEase = Ease.OutQuad;

    [Configured] private bool _useBarShift;
    [Configured] private RectTransform? _pivot;
    [Configured] private Vector2 _anchorShift;
    [Configured] private float _shiftDuration = 0.3f;
    [Configured] private Ease _shiftEase = Ease.OutQuad;

    [Configured] private bool _useFloatingText;
    [Configured] private FloatingTextSpawner? _floatingTextSpawner;
    [Configured] private string _addingPrefix = "+";
    [Configured] private string _removingPrefix = "-";
    [Configured] private Vector4 _addingColor = Vector4.One;
    [Configured] private Vector4 _removingColor = Vector4.One;

    private Tween _updateTween;
    private Tween _scaleTween;
    private Tween _shiftTween;
    private int _value;

    private readonly Action<float> _showCount;
    private readonly Action _countStarted;
    private readonly Action _countEnded;
    private readonly Action _pulseBack;
    private readonly Action _shiftBack;

    // Made with the component, so that the first press or count in play makes no delegate.
    public CoinsCounter()
    {
        _showCount = ShowCount;
        _countStarted = CountStarted;
        _countEnded = CountEnded;
        _pulseBack = PulseBack;
        _shiftBack = ShiftBack;
    }

    public ContentSizeFitter? SizeFilter { get => _sizeFilter; set => _sizeFilter = value; }

    public Text? TxtValue { get => _txtValue; set => _txtValue = value; }

    public AnchorMoveAnimation? ShowHideAnimation { get => _showHideAnimation; set => _showHideAnimation = value; }

    public float UpdateDuration { get => _updateDuration; set => _updateDuration = value; }

    public Ease UpdateEase { get => _updateEase; set => _updateEase = value; }

    public bool UseTextScale { get => _useTextScale; set => _useTextScale = value; }

    public float AnimatedTextScale { get => _animatedTextScale; set => _animatedTextScale = value; }

    public float DefaultTextScale { get => _defaultTextScale; set => _defaultTextScale = value; }

    public float ScaleDuration { get => _scaleDuration; set => _scaleDuration = value; }

    public Ease ScaleEase { get => _scaleEase; set => _scaleEase = value; }

    public bool UseBarShift { get => _useBarShift; set => _useBarShift = value; }

    public RectTransform? Pivot { get => _pivot; set => _pivot = value; }

    public Vector2 AnchorShift { get => _anchorShift; set => _anchorShift = value; }

    public float ShiftDuration { get => _shiftDuration; set => _shiftDuration = value; }

    public Ease ShiftEase { get => _shiftEase; set => _shiftEase = value; }

    public bool UseFloatingText { get => _useFloatingText; set => _useFloatingText = value; }

    public FloatingTextSpawner? FloatingTextSpawner { get => _floatingTextSpawner; set => _floatingTextSpawner = value; }

    public string AddingPrefix { get => _addingPrefix; set => _addingPrefix = value ?? ""; }

    public string RemovingPrefix { get => _removingPrefix; set => _removingPrefix = value ?? ""; }

    public Vector4 AddingColor { get => _addingColor; set => _addingColor = value; }

    public Vector4 RemovingColor { get => _removingColor; set => _removingColor = value; }

    /// <summary>The count in progress (or the last one).</summary>
    public Tween UpdateTween => _updateTween;

    /// <summary>The number the label shows now, which trails <see cref="GetValue"/> while counting.</summary>
    public int ShownValue => ShownNumber();

    /// <summary>Shows <paramref name="value"/> at once and heads for it, without counting.</summary>
    public void SetValue(int value)
    {
        _value = value;
        Show(value);
    }

    /// <summary>The value the counter is heading for (not necessarily the one shown yet).</summary>
    public int GetValue() => _value;

    /// <summary>Counts up by <paramref name="value"/>; zero or less does nothing.</summary>
    public void Add(int value)
    {
        if (value <= 0)
        {
            return;
        }

        _value = Saturate((long)_value + value);
        StartCount();
        if (_useFloatingText)
        {
            Throw(_addingPrefix, value, _addingColor);
        }
    }

    /// <summary>Counts down by <paramref name="value"/>; zero or less does nothing. The counter does not stop at zero.</summary>
    public void Remove(int value)
    {
        if (value <= 0)
        {
            return;
        }

        _value = Saturate((long)_value - value);
        StartCount();
        if (_useFloatingText)
        {
            Throw(_removingPrefix, value, _removingColor);
        }
    }

    /// <summary>Slides the counter back in (from the end position to the start, which is the shown one).</summary>
    public void Show() => RequireShowHide().Play(AnimationDirection.EndToStart);

    public void Hide() => RequireShowHide().Play(AnimationDirection.StartToEnd);

    // Pinned to the int range rather than wrapping, as the balance itself is.
    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private void StartCount()
    {
        var shown = ShownNumber();
        _updateTween.Kill();
        _updateTween = Tween.Float(shown, _value, _updateDuration, _showCount)
            .SetEase(_updateEase)
            .SetOwner(this)
            .OnStart(_countStarted)
            .OnComplete(_countEnded);
    }

    // The float passes through the number truncated toward zero, as the player sees it count.
    private void ShowCount(float value) => Show((int)value);

    // A float cannot hold every large int: land on the exact value when the count ends.
    private void CountEnded() => Show(_value);

    private void CountStarted()
    {
        if (_useTextScale)
        {
            Pulse();
        }

        if (_useBarShift)
        {
            Nudge();
        }
    }

    private void Pulse()
    {
        var label = RequireLabel();
        _scaleTween = label.Transform.TweenScale(_animatedTextScale, _scaleDuration)
            .SetEase(_scaleEase)
            .OnComplete(_pulseBack);
    }

    private void PulseBack() =>
        _scaleTween = RequireLabel().Transform.TweenScale(_defaultTextScale, _scaleDuration).SetEase(_scaleEase);

    private void Nudge()
    {
        var pivot = RequirePivot();
        _shiftTween = pivot.TweenAnchoredPosition(_anchorShift, _shiftDuration * 0.5f)
            .SetEase(_shiftEase)
            .OnComplete(_shiftBack);
    }

    // Back to the origin, not to where the nudge began.
    private void ShiftBack() =>
        _shiftTween = RequirePivot().TweenAnchoredPosition(Vector2.Zero, _shiftDuration * 0.5f).SetEase(_shiftEase);

    private void Throw(string prefix, int amount, Vector4 color)
    {
        var spawner = _floatingTextSpawner.IsAlive() ? _floatingTextSpawner : throw new InvalidOperationException(
            $"The coins counter '{Name}' throws floating texts but has no spawner.");
        spawner.Spawn(prefix, amount, color);
    }

    private void Show(int number)
    {
        // Digits straight into the label: a count changes the number every frame and must not make strings.
        RequireLabel().SetNumber(number);
        if (_sizeFilter.IsAlive())
        {
            _sizeFilter.SetLayoutHorizontal();
            _sizeFilter.SetLayoutVertical();
        }
    }

    private int ShownNumber()
    {
        var label = RequireLabel();
        if (label.TryGetNumber(out var number) && number is >= int.MinValue and <= int.MaxValue)
        {
            return (int)number;
        }

        var content = label.Content;
        return int.TryParse(content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var shown)
            ? shown
            : throw new InvalidOperationException(
                $"The coins counter '{Name}' shows \"{content}\", which is not a whole number: call SetValue before counting.");
    }

    private Text RequireLabel() => _txtValue.IsAlive()
        ? _txtValue
        : throw new InvalidOperationException($"The coins counter '{Name}' has no value label.");

    private RectTransform RequirePivot() => _pivot.IsAlive()
        ? _pivot
        : throw new InvalidOperationException($"The coins counter '{Name}' nudges its bar but has no pivot to move.");

    private AnchorMoveAnimation RequireShowHide() => _showHideAnimation.IsAlive()
        ? _showHideAnimation
        : throw new InvalidOperationException($"The coins counter '{Name}' has no show and hide animation.");
}
