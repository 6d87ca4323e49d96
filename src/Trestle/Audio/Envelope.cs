namespace Trestle.Audio;

/// <summary>
/// A linear ADSR amplitude envelope for a sound of known length: rise to full level over
/// <see cref="Attack"/> seconds, fall to <see cref="Sustain"/> over <see cref="Decay"/> seconds, hold,
/// then fall to silence over the final <see cref="Release"/> seconds of the sound. When the stages do not
/// fit, the release still starts <see cref="Release"/> seconds before the end, from whatever level was reached.
/// </summary>
public sealed record Envelope
{
    public Envelope(double attack, double decay, float sustain, double release)
    {
        CheckDuration(attack, nameof(attack));
        CheckDuration(decay, nameof(decay));
        CheckDuration(release, nameof(release));
        if (!(sustain >= 0f && sustain <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(sustain), sustain, "The sustain level must be between 0 and 1.");
        }

        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
    }

    /// <summary>A percussive shape: a quick attack, then a decay to silence.</summary>
    public static Envelope Pluck(double attack, double decay) => new(attack, decay, 0f, 0);

    public double Attack { get; }

    public double Decay { get; }

    public float Sustain { get; }

    public double Release { get; }

    /// <summary>The gain (0..1) at <paramref name="time"/> seconds into a sound lasting <paramref name="duration"/> seconds.</summary>
    public float LevelAt(double time, double duration)
    {
        if (time < 0 || time >= duration)
        {
            return 0f;
        }

        var releaseStart = Math.Max(0, duration - Release);
        if (time < releaseStart)
        {
            return HeldLevel(time);
        }

        var fromLevel = HeldLevel(releaseStart);
        return (float)(fromLevel * (1 - ((time - releaseStart) / Release)));
    }

    private float HeldLevel(double time)
    {
        if (time < Attack)
        {
            return (float)(time / Attack);
        }

        var intoDecay = time - Attack;
        if (intoDecay < Decay)
        {
            return (float)(1 - ((1 - Sustain) * (intoDecay / Decay)));
        }

        return Sustain;
    }

    private static void CheckDuration(double seconds, string name)
    {
        if (!(seconds >= 0 && double.IsFinite(seconds)))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Envelope stage lengths must be finite and not negative.");
        }
    }
}
