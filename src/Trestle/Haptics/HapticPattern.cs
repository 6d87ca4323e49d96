namespace Trestle.Haptics;

/// <summary>
/// A named vibration: <see cref="Pulses"/> pulses of <see cref="Strength"/> (0..1), each lasting
/// <see cref="PulseSeconds"/>, separated by <see cref="GapSeconds"/>. A pattern without pulses is silent.
/// </summary>
public sealed class HapticPattern
{
    public HapticPattern(string name, float strength, float pulseSeconds, int pulses = 1, float gapSeconds = 0f)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A haptic pattern needs a non-empty name.", nameof(name));
        }

        if (!(strength >= 0f && strength <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(strength), strength, $"Haptic pattern '{name}': the strength must lie in 0..1.");
        }

        if (!(pulseSeconds >= 0f && float.IsFinite(pulseSeconds)))
        {
            throw new ArgumentOutOfRangeException(nameof(pulseSeconds), pulseSeconds, $"Haptic pattern '{name}': the pulse length must be finite and not negative.");
        }

        if (pulses < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pulses), pulses, $"Haptic pattern '{name}': the pulse count must not be negative.");
        }

        if (!(gapSeconds >= 0f && float.IsFinite(gapSeconds)))
        {
            throw new ArgumentOutOfRangeException(nameof(gapSeconds), gapSeconds, $"Haptic pattern '{name}': the gap must be finite and not negative.");
        }

        Name = name;
        Strength = strength;
        PulseSeconds = pulseSeconds;
        Pulses = pulses;
        GapSeconds = gapSeconds;
    }

    public string Name { get; }

    public float Strength { get; }

    public float PulseSeconds { get; }

    public int Pulses { get; }

    public float GapSeconds { get; }

    /// <summary>True when playing it is felt not at all.</summary>
    public bool IsSilent => Pulses == 0 || Strength == 0f || PulseSeconds == 0f;

    /// <summary>From the start of the first pulse to the end of the last.</summary>
    public float DurationSeconds => Pulses == 0 ? 0f : (Pulses * PulseSeconds) + ((Pulses - 1) * GapSeconds);

    /// <summary>The strength felt <paramref name="seconds"/> after the pattern began: <see cref="Strength"/> inside a pulse, else 0.</summary>
    public float AmplitudeAt(float seconds)
    {
        if (IsSilent || !(seconds >= 0f) || seconds >= DurationSeconds)
        {
            return 0f;
        }

        var period = PulseSeconds + GapSeconds;
        var intoPeriod = seconds - (MathF.Floor(seconds / period) * period);
        return intoPeriod < PulseSeconds ? Strength : 0f;
    }

    public override string ToString() => $"{Name} ({Pulses} × {PulseSeconds:0.###} s at {Strength:0.##})";
}
