using Keelbase.Util;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach;

/// <summary>A bar whose fill image follows a value from 0 to 1 with a short tween (the stamina bar).</summary>
public sealed class ValueBar : Component
{
    private static readonly TweenAccessor<Image> FillAmount =
        TweenAccessor<Image>.OfFloat(static image => image.FillAmount, static (image, amount) => image.FillAmount = amount);

    [Configured]
    internal Image? _fill;

    private Tween _tween;

    public Image? Fill => _fill;

    /// <summary>Sets the image whose fill amount shows the value.</summary>
    public ValueBar Configure(Image fill)
    {
        _fill = fill;
        return this;
    }

    /// <summary>Stops the fill animation where it is and starts a new one to <paramref name="amount"/> over <paramref name="duration"/>.</summary>
    public void SetFill(float amount, float duration)
    {
        _tween.KillIfActiveOrPlaying(complete: false);
        var fill = _fill ?? throw new InvalidOperationException($"The value bar on '{Name}' has no fill image set.");
        _tween = Tween.To(fill, FillAmount, amount, duration);
    }

    protected override void OnDestroyed() => _tween.KillIfActiveOrPlaying(complete: false);
}
