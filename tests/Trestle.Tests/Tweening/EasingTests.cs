/*
 * Pins down the curves of `Easing.Evaluate`: end points, known values, symmetry, overshoot,
 * flashes, clamping, rejected input and freedom from allocation. Theories compare single points,
 * while `Range` and `CrossingsOfOne` sample a whole curve for properties that no single point
 * shows. The flash eases are tested apart from the rest, because their end value depends on the
 * number of flashes.
 */
using Trestle.Tweening;

namespace Trestle.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Kept out of the end-point theory, since a flash with an even count ends at 0 and not at 1.
    /// </summary>
    private static readonly Ease[] FlashFamily = { Ease.Flash, Ease.InFlash, Ease.OutFlash, Ease.InOutFlash };

    /// <summary>
    /// Built from the enum, so a new ease is covered by the end-point theory without a change here.
    /// </summary>
    public static TheoryData<Ease> AllButFlash => new(Enum.GetValues<Ease>().Except(FlashFamily));

    /// <summary>
    /// Listed by hand, so a new in-out ease has to be added here. `InOutFlash` does not belong: by
    /// default it is at 1 halfway, where the symmetry test expects 0.5.
    /// </summary>
    public static TheoryData<Ease> InOutEases => new(
        Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutQuint, Ease.InOutExpo,
        Ease.InOutCirc, Ease.InOutElastic, Ease.InOutBack, Ease.InOutBounce);

    [Theory]
    [MemberData(nameof(AllButFlash))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
        // Also with explicit, non-default parameters.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, 2.5f, 0.5f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f, 2.5f, 0.5f), 6);
    }

    /// <summary>
    /// The count is rounded before its parity decides the end: 2.4 becomes 2 and ends at 0, 2.6
    /// becomes 3 and ends at 1, and 0 is raised to 1 and ends at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 1f, 1f)]
    [InlineData(Ease.Flash, 2f, 0f)]
    [InlineData(Ease.Flash, 3f, 1f)]
    [InlineData(Ease.InFlash, 4f, 0f)]
    [InlineData(Ease.OutFlash, 5f, 1f)]
    [InlineData(Ease.InOutFlash, 6f, 0f)]
    // Counts round to the nearest whole flash, and there is always at least one.
    [InlineData(Ease.Flash, 2.4f, 0f)]
    [InlineData(Ease.Flash, 2.6f, 1f)]
    [InlineData(Ease.Flash, 0f, 1f)]
    public void A_flash_starts_at_0_and_ends_at_1_after_an_odd_count_and_at_0_after_an_even_one(Ease ease, float count, float end)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, count, 0f), 6);
        Assert.Equal(end, Easing.Evaluate(ease, 1f, count, 0f), 6);
        // Damping changes the flashes on the way but must leave the final value alone.
        Assert.Equal(end, Easing.Evaluate(ease, 1f, count, 0.5f), 6);
    }

    /// <summary>
    /// The other values follow from the In forms. Out is 1 − In(1 − t), and the first half of InOut
    /// is In(2t)/2, so InOutCubic at 0.25 is 0.5³/2 = 0.0625. OutBounce starts as 7.5625t², which
    /// gives 0.47265625 at 0.25.
    /// </summary>
    [Theory]
    // Closed forms: In t^n, sine 1 − cos(πt/2), expo 2^(10(t − 1)), circ 1 − √(1 − t²), back t²((s + 1)t − s).
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]
    [InlineData(Ease.InBack, 0.5f, -0.08769750f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08769750f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    public void In_eases_stay_below_the_line_and_out_eases_above_it(Ease ease, Ease outEase)
    {
        // The ends are left out because both curves meet the line there and the comparisons are
        // strict.
        foreach (var t in new[] { 0.1f, 0.25f, 0.5f, 0.9f })
        {
            Assert.True(Easing.Evaluate(ease, t) < t, $"{ease}({t}) = {Easing.Evaluate(ease, t)} is not below the line.");
            Assert.True(Easing.Evaluate(outEase, t) > t, $"{outEase}({t}) = {Easing.Evaluate(outEase, t)} is not above the line.");
        }
    }

    [Theory]
    [MemberData(nameof(InOutEases))]
    public void InOut_eases_are_symmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 6);
        // The step is 1/16, which a float holds exactly, so the loop reaches t = 1 without drift.
        // For InOutQuad, 0.125 at 0.25 must pair with 0.875 at 0.75.
        for (var t = 0f; t <= 1f; t += 0.0625f)
        {
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 5);
        }
    }

    [Fact]
    public void Back_overshoots_below_0_and_above_1_and_further_with_a_larger_overshoot()
    {
        var (inMin, _) = Range(Ease.InBack, Easing.DefaultOvershoot, 0f);
        var (_, outMax) = Range(Ease.OutBack, Easing.DefaultOvershoot, 0f);
        var (inOutMin, inOutMax) = Range(Ease.InOutBack, Easing.DefaultOvershoot, 0f);
        // By the closed form t²((s + 1)t − s), an overshoot of 3 is lowest at t = 0.5, with 0.25 ×
        // (2 − 3) = −0.25, well below the −0.1 of the default.
        var (strongMin, _) = Range(Ease.InBack, 3f, 0f);

        // The classic overshoot goes about 10% past the end.
        Assert.InRange(inMin, -0.11f, -0.09f);
        Assert.InRange(outMax, 1.09f, 1.11f);
        Assert.True(inOutMin < 0f && inOutMax > 1f);
        Assert.True(strongMin < inMin);
        // Leaving the parameters out must give exactly the same value as passing the defaults.
        Assert.Equal(Easing.Evaluate(Ease.InBack, 0.3f, Easing.DefaultOvershoot, 0f), Easing.Evaluate(Ease.InBack, 0.3f));
    }

    [Fact]
    public void Bounce_stays_within_0_and_1_and_touches_the_ground_between_bounces()
    {
        foreach (var ease in new[] { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce })
        {
            var (min, max) = Range(ease, 0f, 0f);
            Assert.InRange(min, -1e-6f, 1e-6f);
            Assert.InRange(max, 1f - 1e-6f, 1f + 1e-6f);
        }

        // The ground of OutBounce is the value 1. The first contact is at 1/2.75, because 7.5625
        // is 2.75²; between contacts the curve drops, for example to 0.765625 at t = 0.5.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 1f / 2.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 2f / 2.75f), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 2.5f / 2.75f), 5);
    }

    [Fact]
    public void Elastic_swings_past_its_ends_more_with_amplitude_and_more_often_with_a_shorter_period()
    {
        var (inMin, _) = Range(Ease.InElastic, Easing.DefaultElasticAmplitude, Easing.DefaultElasticPeriod);
        var (_, outMax) = Range(Ease.OutElastic, Easing.DefaultElasticAmplitude, Easing.DefaultElasticPeriod);
        var (_, strongMax) = Range(Ease.OutElastic, 2f, Easing.DefaultElasticPeriod);

        Assert.True(inMin < 0f);
        Assert.True(outMax > 1f);
        Assert.True(strongMax > outMax);
        // Amplitude is the same for both counts, so only the period can make the difference.
        Assert.True(CrossingsOfOne(Ease.OutElastic, 0.1f) > CrossingsOfOne(Ease.OutElastic, 0.3f));
        // A period of 0 or less means the default one; amplitudes below 1 count as 1.
        Assert.Equal(Easing.Evaluate(Ease.OutElastic, 0.2f), Easing.Evaluate(Ease.OutElastic, 0.2f, 0.5f, 0f));
        Assert.Equal(Easing.Evaluate(Ease.InOutElastic, 0.7f), Easing.Evaluate(Ease.InOutElastic, 0.7f, 1f, -2f));
    }

    /// <summary>
    /// The default flash has two legs, up to 0.5 and back down, and the shape applies to each leg.
    /// At 0.25 InFlash is halfway up its first leg, so 0.5² = 0.25; at 0.75 it is halfway down the
    /// second, so 1 − 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 0.25f, 0.5f)]
    [InlineData(Ease.InFlash, 0.25f, 0.25f)]
    [InlineData(Ease.OutFlash, 0.25f, 0.75f)]
    [InlineData(Ease.InOutFlash, 0.125f, 0.125f)]
    [InlineData(Ease.Flash, 0.75f, 0.5f)]
    [InlineData(Ease.InFlash, 0.75f, 0.75f)]
    [InlineData(Ease.OutFlash, 0.75f, 0.25f)]
    public void A_default_flash_blinks_once_0_to_1_and_back_shaped_per_leg(Ease ease, float t, float expected)
    {
        Assert.Equal(1f, Easing.Evaluate(ease, 0.5f), 6);
        Assert.Equal(0f, Easing.Evaluate(ease, 1f), 6);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    // Four flashes: peaks at 1/4 and 3/4; the second is damped by the period.
    [InlineData(4f, 0f, 0.75f, 1f)]
    [InlineData(4f, 0.5f, 0.25f, 1f)]
    [InlineData(4f, 0.5f, 0.75f, 0.5f)]
    [InlineData(4f, 1f, 0.75f, 0f)]
    [InlineData(4f, 0.5f, 0.5f, 0f)]
    // Three flashes end on 1: the trough between the peaks rises towards it.
    [InlineData(3f, 0f, 2f / 3f, 0f)]
    [InlineData(3f, 0.5f, 2f / 3f, 0.5f)]
    [InlineData(3f, 0.5f, 1f / 3f, 1f)]
    [InlineData(3f, 1f, 2f / 3f, 1f)]
    // Damping is held to 0..1.
    [InlineData(4f, -3f, 0.75f, 1f)]
    [InlineData(4f, 7f, 0.75f, 0f)]
    public void Flash_period_damps_later_flashes_towards_the_final_value(float count, float period, float t, float expected)
    {
        // For four flashes the second peak is 1 minus the damping: 1, 0.5 and 0 for periods of 0,
        // 0.5 and 1. Out-of-range periods give the same results as the nearest limit.
        Assert.Equal(expected, Easing.Evaluate(Ease.Flash, t, count, period), 5);
    }

    [Fact]
    public void Flash_rejects_a_count_that_is_not_finite()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate(Ease.Flash, 0.5f, float.NaN, 0f));
    }

    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.Flash)]
    public void Time_outside_0_to_1_is_clamped(Ease ease)
    {
        // Compares with the ease's own end values instead of 0 and 1, as a default flash ends at
        // 0. No tolerance is needed, since clamped time is the same input.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -0.5f));
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 1.5f));
    }

    [Fact]
    public void An_unknown_ease_is_rejected()
    {
        // C# lets any number be cast to an enum, so `Evaluate` has to reject undefined values
        // itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)999, 0.5f));
    }

    [Fact]
    public void The_default_ease_is_OutQuad()
    {
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var eases = Enum.GetValues<Ease>();
        var sum = 0f;
        // Runs each ease once before measuring, so one-time setup costs are not counted. The enum
        // array is also created beforehand.
        foreach (var ease in eases)
        {
            sum += Easing.Evaluate(ease, 0.3f);
        }

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i <= 100; i++)
        {
            foreach (var ease in eases)
            {
                sum += Easing.Evaluate(ease, i / 100f) + Easing.Evaluate(ease, i / 100f, 3f, 0.2f);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Uses the sum, so the calls have a visible result, and also fails if a value was NaN or
        // infinite.
        Assert.True(float.IsFinite(sum));
    }

    /// <summary>
    /// Finds the lowest and highest of 2001 evenly spaced samples, both ends included. A true
    /// extreme can fall between two samples, so callers compare with a margin or only by order.
    /// </summary>
    private static (float Min, float Max) Range(Ease ease, float overshootOrAmplitude, float period)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i <= 2000; i++)
        {
            var value = Easing.Evaluate(ease, i / 2000f, overshootOrAmplitude, period);
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
        }

        return (min, max);
    }

    /// <summary>
    /// Counts how often the curve passes 1 by watching the sign of its value minus 1. Samples run
    /// from 0.001 to 0.999, which leaves out the fixed ends.
    /// </summary>
    private static int CrossingsOfOne(Ease ease, float period)
    {
        var crossings = 0;
        var previous = Easing.Evaluate(ease, 0.001f, 1f, period) - 1f;
        for (var i = 2; i < 1000; i++)
        {
            var current = Easing.Evaluate(ease, i / 1000f, 1f, period) - 1f;
            // A sample exactly on 1 is not counted itself; the next one off it is. Differences of
            // −0.1, 0 and 0.1 therefore make one crossing, not two.
            if (MathF.Sign(current) != MathF.Sign(previous) && current != 0f)
            {
                crossings++;
            }

            previous = current;
        }

        return crossings;
    }
}
