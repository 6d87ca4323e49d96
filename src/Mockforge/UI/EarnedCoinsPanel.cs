using System.Collections;
using System.Globalization;
using Trestle;
using Trestle.Routines;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>A number label that counts toward a target from the number it shows.</summary>
public sealed class EarnedCoinsPanel : Component
{
    // The demonstration holds each result on screen for a moment after its count.
    private const float ExamplePause = 0.5f;

    [Configured] private Text? _txtValue;
    [Configured] private float _updateDuration = 0.3f;
    [Configured] private Ease _updateEase = Ease.OutQuad;

    private Tween _updateTween;
    private readonly Action<float> _showCount;

    // Made with the component, so that the first press or count in play makes no delegate.
    public EarnedCoinsPanel()
    {
        _showCount = ShowCount;
    }

    public Text? TxtValue { get => _txtValue; set => _txtValue = value; }

    public float UpdateDuration { get => _updateDuration; set => _updateDuration = value; }

    public Ease UpdateEase { get => _updateEase; set => _updateEase = value; }

    public Tween UpdateTween => _updateTween;

    public EarnedCoinsPanel SetValue(int value)
    {
        RequireLabel().Content = value.ToString(CultureInfo.InvariantCulture);
        return this;
    }

    public void AnimateTo(int value)
    {
        var content = RequireLabel().Content;
        if (!int.TryParse(content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var shown))
        {
            throw new InvalidOperationException(
                $"The earned coins panel '{Name}' shows \"{content}\", which is not a whole number: call SetValue before counting.");
        }

        _updateTween.Kill();
        _updateTween = Tween.Float(shown, value, _updateDuration, _showCount).SetEase(_updateEase).SetOwner(this);
    }

    /// <summary>A demonstration of the panel: counts up, jumps, counts down. Nothing in the game runs it.</summary>
    public IEnumerator EXAMPLE()
    {
        SetValue(0);
        AnimateTo(100);
        yield return Wait.Seconds(_updateDuration + ExamplePause);
        SetValue(34);
        AnimateTo(0);
        yield return Wait.Seconds(_updateDuration + ExamplePause);
    }

    private void ShowCount(float value) => RequireLabel().Content = ((int)value).ToString(CultureInfo.InvariantCulture);

    private Text RequireLabel() => _txtValue.IsAlive()
        ? _txtValue
        : throw new InvalidOperationException($"The earned coins panel '{Name}' has no value label.");
}
