/*
 * Checks keyframe curves: smooth curves through points, explicit tangents, the ready-made shapes,
 * behaviour outside the keys, rejected input and allocation. The tests build a Curve and compare
 * Evaluate with hand-computed values or with properties such as staying between neighbouring keys.
 * PointSets feeds the two general tests on smooth curves, with Zip joining its time and value
 * arrays into the pairs that FromPoints takes. No test changes shared state.
 */
using Trestle.Animation;

namespace Trestle.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// Each row holds times and then values. Both arrays must have the same length and the times
    /// must rise, because the tests below walk through neighbouring pairs. The rows mix uneven
    /// spacing, plateaus, turning points and a plain two-point curve.
    /// </summary>
    public static TheoryData<float[], float[]> PointSets => new()
    {
        { new[] { 0f, 1f, 2f, 3f }, new[] { 0f, 0f, 1f, 1f } },
        { new[] { 0f, 0.1f, 2f, 2.2f, 5f }, new[] { 0f, 3f, 3.5f, 9f, 10f } },
        { new[] { -1f, 0f, 0.5f, 4f }, new[] { 10f, 2f, 1.9f, -6f } },
        { new[] { 0f, 1f, 1.2f, 3f, 3.1f, 6f }, new[] { 0f, 5f, -2f, -1f, 4f, 4f } },
        { new[] { 0f, 2f }, new[] { 1f, -1f } },
    };

    [Theory]
    [MemberData(nameof(PointSets))]
    public void A_smooth_curve_passes_through_every_point(float[] times, float[] values)
    {
        var curve = Curve.FromPoints(Zip(times, values));

        for (var i = 0; i < times.Length; i++)
        {
            Assert.Equal(values[i], curve.Evaluate(times[i]), 5);
        }
    }

    [Theory]
    [MemberData(nameof(PointSets))]
    public void A_smooth_curve_stays_between_neighbouring_keys(float[] times, float[] values)
    {
        // Holds for monotone runs (no overshoot) and at turning points, which are held flat.
        var curve = Curve.FromPoints(Zip(times, values));

        for (var i = 0; i + 1 < times.Length; i++)
        {
            var low = MathF.Min(values[i], values[i + 1]);
            var high = MathF.Max(values[i], values[i + 1]);
            // Samples 201 times per segment, both keys included; the 1e-5 margin only absorbs
            // rounding.
            for (var step = 0; step <= 200; step++)
            {
                var t = times[i] + ((times[i + 1] - times[i]) * step / 200f);
                Assert.InRange(curve.Evaluate(t), low - 1e-5f, high + 1e-5f);
            }
        }
    }

    [Fact]
    public void A_smooth_curve_has_no_kink_at_an_inner_key()
    {
        // Unequal segment lengths show a tangent that is not scaled by its segment.
        var curve = Curve.FromPoints((0f, 0f), (0.25f, 1f), (3f, 4f));
        // Small enough that curvature hardly alters the one-sided slopes, yet large enough that
        // float rounding near 1, roughly 1e-7, stays under 0.001 after the division.
        const float h = 2e-4f;

        var left = (curve.Evaluate(0.25f) - curve.Evaluate(0.25f - h)) / h;
        var right = (curve.Evaluate(0.25f + h) - curve.Evaluate(0.25f)) / h;

        // The neighbouring segments rise at 4 and about 1.09 per unit. A tangent held flat at the
        // key would also pass the kink check, so the slope must be clearly positive.
        Assert.True(left > 1f, $"Slope {left} at the inner key.");
        Assert.InRange(right - left, -0.02f, 0.02f);
    }

    [Fact]
    public void Two_points_make_a_straight_line()
    {
        var curve = Curve.FromPoints((1f, 2f), (3f, 6f));

        // The slope is (6 − 2) / (3 − 1) = 2, so half a unit past the first key gives 2 + 1 = 3.
        Assert.Equal(3f, curve.Evaluate(1.5f), 5);
        Assert.Equal(5f, curve.Evaluate(2.5f), 5);
    }

    [Fact]
    public void Outside_the_keys_the_curve_holds_the_first_and_last_values()
    {
        var curve = Curve.FromPoints((1f, 5f), (2f, 7f), (4f, -3f));

        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(0.999f));
        Assert.Equal(5f, curve.Evaluate(-1000f));
        Assert.Equal(-3f, curve.Evaluate(4f));
        Assert.Equal(-3f, curve.Evaluate(4.001f));
        Assert.Equal(-3f, curve.Evaluate(float.PositiveInfinity));
        // NaN is not held to either end; it comes back as NaN.
        Assert.True(float.IsNaN(curve.Evaluate(float.NaN)));
    }

    [Fact]
    public void A_single_key_is_a_constant()
    {
        // The tangents of 3 and −3 must have no effect, since a single key has no segment to
        // shape.
        var single = new Curve(new Keyframe(2f, 7.5f, 3f, -3f));
        var constant = Curve.Constant(-1f);

        foreach (var t in new[] { -10f, 0f, 2f, 3f, 1e6f })
        {
            Assert.Equal(7.5f, single.Evaluate(t));
            Assert.Equal(-1f, constant.Evaluate(t));
        }

        Assert.Equal(0f, Curve.FromPoints((4f, 9f)).Keys[0].OutTangent);
    }

    [Fact]
    public void Explicit_tangents_are_honoured_by_the_hermite_segments()
    {
        // A cubic is reproduced exactly from its values and slopes, over segments of any length.
        static float Cubic(float t) => (t * t * t) - (2f * t);
        static float Slope(float t) => (3f * t * t) - 2f;
        // Both segments are 1.5 long, so a tangent not scaled by its segment length gives wrong
        // values, which a length of 1 would hide.
        var curve = new Curve(
            new Keyframe(-1f, Cubic(-1f), Slope(-1f), Slope(-1f)),
            new Keyframe(0.5f, Cubic(0.5f), Slope(0.5f), Slope(0.5f)),
            new Keyframe(2f, Cubic(2f), Slope(2f), Slope(2f)));

        for (var t = -1f; t <= 2f; t += 0.05f)
        {
            Assert.Equal(Cubic(t), curve.Evaluate(t), 4);
        }
    }

    [Fact]
    public void In_and_out_tangents_act_on_their_own_sides_of_a_key()
    {
        // The three values are 0, so the sign between keys comes from tangents alone. With flat
        // outer keys, t = 0.9 gives 4 × (0.729 − 0.81) = −0.324, and 1.1 mirrors it.
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 0f, 4f, -4f), new Keyframe(2f, 0f));

        // Arriving with slope +4 the curve comes up from below; leaving with −4 it heads below again.
        Assert.True(curve.Evaluate(0.9f) < 0f);
        Assert.True(curve.Evaluate(1.1f) < 0f);
    }

    [Fact]
    public void Linear_EaseInOut_and_Constant_factories()
    {
        // Arguments run start time, start value, end time, end value: from 10 to 20 over 2 units
        // is 5 per unit, hence 12.5 at 0.5.
        var linear = Curve.Linear(0f, 10f, 2f, 20f);
        var ease = Curve.EaseInOut(0f, 0f, 1f, 1f);

        Assert.Equal(12.5f, linear.Evaluate(0.5f), 5);
        Assert.Equal(17.5f, linear.Evaluate(1.5f), 5);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // Smoothstep: 3t² − 2t³.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        // Mirrors the value at 0.25: the two add up to 1.
        Assert.Equal(0.84375f, ease.Evaluate(0.75f), 5);
        Assert.Equal((0f, 2f, 2f), (linear.StartTime, linear.EndTime, linear.Duration));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted()
    {
        var curve = new Curve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));

        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    [Fact]
    public void The_curve_keeps_its_own_copy_of_the_keys()
    {
        var keys = new[] { new Keyframe(0f, 0f), new Keyframe(1f, 1f) };
        var curve = new Curve(keys);

        // Overwrites the caller's array after construction; a curve reading that array would
        // return 100 below.
        keys[1] = new Keyframe(1f, 100f);

        Assert.Equal(1f, curve.Evaluate(1f));
    }

    [Fact]
    public void Bad_keys_are_rejected_with_a_clear_message()
    {
        Assert.Throws<ArgumentException>(() => new Curve(ReadOnlySpan<Keyframe>.Empty));
        Assert.Throws<ArgumentException>(() => Curve.FromPoints(ReadOnlySpan<(float, float)>.Empty));
        var duplicate = Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(1f, 0f), new Keyframe(1f, 2f)));
        Assert.Contains("share the time 1", duplicate.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => Curve.Linear(3f, 0f, 3f, 1f));
        // NaN equals nothing, itself included, so a plain check for duplicate times would let it
        // through.
        Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(float.NaN, 0f)));
        Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(0f, float.PositiveInfinity)));
        Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(0f, 0f, float.NaN, 0f)));
        Assert.Throws<ArgumentException>(() => Curve.FromPoints((0f, 1f), (float.NegativeInfinity, 2f)));
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = Curve.FromPoints((0f, 0f), (1f, 3f), (2f, 1f), (4f, 5f), (5f, 5f), (7f, -2f), (9f, 0f));
        var sum = 0f;
        // Warm-up: first-call costs fall here, before the byte count is read. Times run from 0 to
        // 9.9, past the last key at 9.
        for (var i = 0; i < 100; i++)
        {
            sum += curve.Evaluate(i * 0.1f);
        }

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++)
        {
            sum += curve.Evaluate(i * 0.001f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Using the sum keeps the results of the measured calls in use.
        Assert.True(float.IsFinite(sum));
    }

    /// <summary>
    /// The inner call binds to LINQ's Zip extension on the array, not to this method. It stops at
    /// the shorter array, so unequal lengths would drop points silently.
    /// </summary>
    private static (float Time, float Value)[] Zip(float[] times, float[] values) =>
        times.Zip(values, (t, v) => (t, v)).ToArray();
}
