namespace Trestle.Animation;

/// <summary>
/// An immutable keyframed curve: cubic Hermite between keys, the first or last value outside them,
/// and a constant for a single key.
/// </summary>
public sealed class Curve
{
    private readonly Keyframe[] _keys;

    /// <summary>A curve through the given keys, in any order; times must be distinct and everything finite.</summary>
    public Curve(params ReadOnlySpan<Keyframe> keys)
    {
        _keys = keys.ToArray();
        Validate(_keys);
    }

    private Curve(Keyframe[] ownedKeys)
    {
        Validate(ownedKeys);
        _keys = ownedKeys;
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    public int Count => _keys.Length;

    public float StartTime => _keys[0].Time;

    public float EndTime => _keys[^1].Time;

    public float Duration => EndTime - StartTime;

    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = (endValue - startValue) / (endTime - startTime);
        return new Curve(
            new Keyframe(startTime, startValue, slope, slope),
            new Keyframe(endTime, endValue, slope, slope));
    }

    /// <summary>Flat at both ends (a smoothstep between the two values).</summary>
    public static Curve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    /// <summary>
    /// A curve through the points with smooth tangents. Inner tangents are a weighted harmonic mean of
    /// the neighbouring slopes, and flat where the data turns or levels, so the curve never overshoots
    /// between keys; end tangents follow the end segment, which makes two points a straight line.
    /// </summary>
    public static Curve FromPoints(params ReadOnlySpan<(float Time, float Value)> points)
    {
        if (points.IsEmpty)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(points));
        }

        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            keys[i] = new Keyframe(points[i].Time, points[i].Value);
        }

        Validate(keys);
        for (var i = 0; i < keys.Length; i++)
        {
            var tangent = SmoothTangent(keys, i);
            keys[i] = keys[i] with { InTangent = tangent, OutTangent = tangent };
        }

        return new Curve(keys);
    }

    /// <summary>The value at <paramref name="time"/>; NaN stays NaN. Does not allocate.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (float.IsNaN(time))
        {
            return float.NaN;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // Largest index whose time is at or before the given time; keys[0] ≤ time < keys[last] here.
        int low = 0, high = last;
        while (high - low > 1)
        {
            var middle = (low + high) >>> 1;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return Hermite(keys[low], keys[low + 1], time);
    }

    private static float Hermite(in Keyframe from, in Keyframe to, float time)
    {
        var span = to.Time - from.Time;
        var s = (time - from.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * from.Value) + (h10 * span * from.OutTangent) + (h01 * to.Value) + (h11 * span * to.InTangent);
    }

    private static float SmoothTangent(Keyframe[] keys, int index)
    {
        if (keys.Length == 1)
        {
            return 0f;
        }

        if (index == 0)
        {
            return Slope(keys[0], keys[1]);
        }

        if (index == keys.Length - 1)
        {
            return Slope(keys[index - 1], keys[index]);
        }

        var before = Slope(keys[index - 1], keys[index]);
        var after = Slope(keys[index], keys[index + 1]);
        if (before * after <= 0f)
        {
            return 0f;
        }

        // Weights favour the shorter neighbouring segment; the mean stays within 3× either slope,
        // which is what keeps a cubic Hermite segment monotone.
        var spanBefore = keys[index].Time - keys[index - 1].Time;
        var spanAfter = keys[index + 1].Time - keys[index].Time;
        var weightBefore = (2f * spanAfter) + spanBefore;
        var weightAfter = spanAfter + (2f * spanBefore);
        return (weightBefore + weightAfter) / ((weightBefore / before) + (weightAfter / after));
    }

    private static float Slope(in Keyframe from, in Keyframe to) => (to.Value - from.Value) / (to.Time - from.Time);

    private static void Validate(Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time))
            {
                throw new ArgumentException($"Curve key {i} has a time that is not finite: {keys[i]}.", nameof(keys));
            }
        }

        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (i > 0 && key.Time == keys[i - 1].Time)
            {
                throw new ArgumentException($"Two curve keys share the time {key.Time}; key times must be distinct.", nameof(keys));
            }

            if (!float.IsFinite(key.Value) || !float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
            {
                throw new ArgumentException($"The curve key at time {key.Time} has a value or tangent that is not finite: {key}.", nameof(keys));
            }
        }
    }
}
