namespace Trestle.Audio;

/// <summary>
/// A named, immutable block of PCM audio: float samples nominally in -1..1, interleaved when stereo.
/// Values past full scale are kept (mixing may produce them) and clipped only when converted to 16-bit.
/// </summary>
public sealed class AudioClip
{
    public const int MaxChannels = 2;

    private readonly float[] _samples;

    /// <summary>Copies <paramref name="samples"/> (interleaved left, right when stereo).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
        : this(name, samples.ToArray(), sampleRate, channels)
    {
    }

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("An audio clip needs a non-empty name.", nameof(name));
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip '{name}': the sample rate must be positive.");
        }

        if (channels is < 1 or > MaxChannels)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Audio clip '{name}': only mono (1) and stereo (2) are supported.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException(
                $"Audio clip '{name}': {samples.Length} samples do not divide into whole frames of {channels} channels.", nameof(samples));
        }

        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var sample = samples[i];
            if (!float.IsFinite(sample))
            {
                throw new ArgumentException($"Audio clip '{name}': sample {i} is {sample}; samples must be finite.", nameof(samples));
            }

            peak = Math.Max(peak, Math.Abs(sample));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        LengthSamples = samples.Length / channels;
        Peak = peak;
        _samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Length in sample frames (one sample per channel each).</summary>
    public int LengthSamples { get; }

    public double LengthSeconds => (double)LengthSamples / SampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak { get; }

    public bool IsSilent => Peak == 0f;

    /// <summary>All samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public float GetSample(int frame, int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(frame, LengthSamples);
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Channels);
        return _samples[(frame * Channels) + channel];
    }

    /// <summary>The samples as signed 16-bit PCM, interleaved, clipped to full scale.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = ToPcm16(_samples[i]);
        }

        return pcm;
    }

    public AudioClip WithName(string name) => new(name, _samples, SampleRate, Channels);

    public override string ToString() =>
        $"{Name} ({LengthSeconds:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";

    /// <summary>Takes ownership of <paramref name="samples"/> without copying; callers must not keep it.</summary>
    internal static AudioClip Wrap(string name, float[] samples, int sampleRate, int channels) =>
        new(name, samples, sampleRate, channels);

    // Full scale is 32768 steps each way so -1 maps exactly to short.MinValue; +1 clips to short.MaxValue.
    internal static short ToPcm16(float sample) =>
        (short)Math.Clamp(Math.Round(sample * 32768.0, MidpointRounding.AwayFromZero), short.MinValue, short.MaxValue);
}
