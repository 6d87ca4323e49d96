namespace Trestle.Tweening;

/// <summary>
/// Easing functions over normalised time t ∈ [0, 1] (clamped). Every ease but the Flash family gives 0 at
/// t = 0 and 1 at t = 1. Each Out ease is its In ease turned half a turn, f(t) = 1 − In(1 − t), and each
/// InOut ease runs the In ease over the first half and its mirror over the second, so f(t) = 1 − f(1 − t).
/// <para>
/// Flash family: overshoot is the number of flashes, rounded, at least 1. Each flash is one leg between 0 and
/// 1, starting from 0, so an odd count ends at 1 and an even count ends back at 0 (two flashes: 0 → 1 → 0).
/// Each leg is shaped linearly (Flash) or by a quadratic In, Out or InOut. Period, in [0, 1], damps the
/// flashes: every turning point away from the final value lies (1 − period) times as far from it as the one
/// before, so 0 keeps every flash full and 1 leaves only the first.
/// </para>
/// </summary>
public static class Easing
{
    /// <summary>The ease of a tween that names none.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>Back's overshoot: about 10% past the end.</summary>
    public const float DefaultOvershoot = 1.70158f;

    public const float DefaultElasticAmplitude = 1f;

    /// <summary>Elastic's period as a fraction of the duration; a period of 0 or less means this.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>One blink: 0 → 1 → 0.</summary>
    public const int DefaultFlashCount = 2;

    private enum Family
    {
        Sine,
        Quad,
        Cubic,
        Quart,
        Quint,
        Expo,
        Circ,
        Elastic,
        Back,
        Bounce,
    }

    /// <summary>The ease with each family's default parameters.</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => Evaluate(ease, t, DefaultElasticAmplitude, DefaultElasticPeriod),
        Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash => Evaluate(ease, t, DefaultFlashCount, 0f),
        _ => Evaluate(ease, t, DefaultOvershoot, 0f),
    };

    /// <summary>
    /// The ease with explicit parameters. <paramref name="overshootOrAmplitude"/>: Back's overshoot, Elastic's
    /// amplitude (below 1 counts as 1), or the Flash count. <paramref name="period"/>: Elastic's period (0 or less
    /// for the default) or the Flash damping. Other eases ignore both.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => In(Family.Sine, t, overshootOrAmplitude, period),
            Ease.OutSine => Out(Family.Sine, t, overshootOrAmplitude, period),
            Ease.InOutSine => InOut(Family.Sine, t, overshootOrAmplitude, period),
            Ease.InQuad => In(Family.Quad, t, overshootOrAmplitude, period),
            Ease.OutQuad => Out(Family.Quad, t, overshootOrAmplitude, period),
            Ease.InOutQuad => InOut(Family.Quad, t, overshootOrAmplitude, period),
            Ease.InCubic => In(Family.Cubic, t, overshootOrAmplitude, period),
            Ease.OutCubic => Out(Family.Cubic, t, overshootOrAmplitude, period),
            Ease.InOutCubic => InOut(Family.Cubic, t, overshootOrAmplitude, period),
            Ease.InQuart => In(Family.Quart, t, overshootOrAmplitude, period),
            Ease.OutQuart => Out(Family.Quart, t, overshootOrAmplitude, period),
            Ease.InOutQuart => InOut(Family.Quart, t, overshootOrAmplitude, period),
            Ease.InQuint => In(Family.Quint, t, overshootOrAmplitude, period),
            Ease.OutQuint => Out(Family.Quint, t, overshootOrAmplitude, period),
            Ease.InOutQuint => InOut(Family.Quint, t, overshootOrAmplitude, period),
            Ease.InExpo => In(Family.Expo, t, overshootOrAmplitude, period),
            Ease.OutExpo => Out(Family.Expo, t, overshootOrAmplitude, period),
            Ease.InOutExpo => InOut(Family.Expo, t, overshootOrAmplitude, period),
            Ease.InCirc => In(Family.Circ, t, overshootOrAmplitude, period),
            Ease.OutCirc => Out(Family.Circ, t, overshootOrAmplitude, period),
            Ease.InOutCirc => InOut(Family.Circ, t, overshootOrAmplitude, period),
            Ease.InElastic => In(Family.Elastic, t, overshootOrAmplitude, period),
            Ease.OutElastic => Out(Family.Elastic, t, overshootOrAmplitude, period),
            Ease.InOutElastic => InOut(Family.Elastic, t, overshootOrAmplitude, period),
            Ease.InBack => In(Family.Back, t, overshootOrAmplitude, period),
            Ease.OutBack => Out(Family.Back, t, overshootOrAmplitude, period),
            Ease.InOutBack => InOut(Family.Back, t, overshootOrAmplitude, period),
            Ease.InBounce => In(Family.Bounce, t, overshootOrAmplitude, period),
            Ease.OutBounce => Out(Family.Bounce, t, overshootOrAmplitude, period),
            Ease.InOutBounce => InOut(Family.Bounce, t, overshootOrAmplitude, period),
            Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash => Flash(ease, t, overshootOrAmplitude, period),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not a known ease."),
        };
    }

    private static float Out(Family family, float t, float overshoot, float period) =>
        1f - In(family, 1f - t, overshoot, period);

    private static float InOut(Family family, float t, float overshoot, float period) =>
        t < 0.5f
            ? 0.5f * In(family, 2f * t, overshoot, period)
            : 1f - (0.5f * In(family, 2f - (2f * t), overshoot, period));

    private static float In(Family family, float t, float overshoot, float period) => family switch
    {
        Family.Sine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
        Family.Quad => t * t,
        Family.Cubic => t * t * t,
        Family.Quart => t * t * t * t,
        Family.Quint => t * t * t * t * t,
        Family.Expo => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)),
        Family.Circ => 1f - MathF.Sqrt(1f - (t * t)),
        Family.Elastic => InElastic(t, overshoot, period),
        Family.Back => t * t * (((overshoot + 1f) * t) - overshoot),
        Family.Bounce => 1f - OutBounce(1f - t),
        _ => throw new ArgumentOutOfRangeException(nameof(family), family, "Not a known ease family."),
    };

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        var a = Math.Max(amplitude, 1f);
        var p = period > 0f ? period : DefaultElasticPeriod;

        // The phase shift makes the last swing end exactly on 1.
        var shift = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * 2f * MathF.PI / p));
    }

    private static float OutBounce(float t)
    {
        // Four parabolas of falling height, each touching 1 where the next one starts.
        const float stiffness = 7.5625f;
        const float unit = 1f / 2.75f;
        if (t < unit)
        {
            return stiffness * t * t;
        }

        if (t < 2f * unit)
        {
            t -= 1.5f * unit;
            return (stiffness * t * t) + 0.75f;
        }

        if (t < 2.5f * unit)
        {
            t -= 2.25f * unit;
            return (stiffness * t * t) + 0.9375f;
        }

        t -= 2.625f * unit;
        return (stiffness * t * t) + 0.984375f;
    }

    private static float Flash(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!float.IsFinite(overshootOrAmplitude))
        {
            throw new ArgumentOutOfRangeException(nameof(overshootOrAmplitude), overshootOrAmplitude, "The flash count must be a finite number.");
        }

        var legs = (int)Math.Clamp(MathF.Round(overshootOrAmplitude), 1f, 1_000_000f);
        var keep = 1f - Math.Clamp(period, 0f, 1f);
        var position = t * legs;
        var leg = Math.Min((int)position, legs - 1);
        var s = position - leg;
        var shaped = ease switch
        {
            Ease.InFlash => s * s,
            Ease.OutFlash => 1f - ((1f - s) * (1f - s)),
            Ease.InOutFlash => s < 0.5f ? 2f * s * s : 1f - (2f * (1f - s) * (1f - s)),
            _ => s,
        };

        var from = FlashTurningPoint(leg, legs, keep);
        var to = FlashTurningPoint(leg + 1, legs, keep);
        return from + ((to - from) * shaped);
    }

    // Turning point j of n sits at 0 (j even) or 1 (j odd); those away from the final value are damped towards it.
    private static float FlashTurningPoint(int index, int legs, float keep)
    {
        var final = legs % 2 == 0 ? 0f : 1f;
        var raw = index % 2 == 0 ? 0f : 1f;
        if (raw == final)
        {
            return final;
        }

        var firstAway = legs % 2 == 0 ? 1 : 0;
        var damping = MathF.Pow(keep, (index - firstAway) / 2);
        return final + ((raw - final) * damping);
    }
}
