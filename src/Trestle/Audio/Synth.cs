/*
 * Builds every sound in the same way: check the arguments, size a new float array, fill it, shape
 * it in place, and pass it to AudioClip.Wrap, which keeps the array without copying. Generators
 * are instance methods because they need SampleRate, and they end in Finish, which applies the
 * optional envelope. Combiners and effects are static and take rate and channels from their input
 * clips, so Mix and Concat first ask CommonFormat for a format and then add each clip through
 * AddInto. The synth holds only its rate, so calls depend on nothing but their arguments and may
 * be nested freely.
 */
namespace Trestle.Audio;

/// <summary>
/// Makes clips from oscillators and noise, and combines clips. Generators work at the synth's sample rate
/// and give mono clips; combining operations accept mono and stereo alike (mono is copied to both sides when
/// mixed with stereo). Everything is deterministic: the same arguments give the same samples.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    public Synth(int sampleRate = DefaultSampleRate)
    {
        // A positive rate is needed from here on: the generators divide by it, and AudioClip
        // refuses any other.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>
    /// Dividing by 2.0 keeps the half for odd rates: 11025 Hz gives 5512.5, not 5512.
    /// </summary>
    public double Nyquist => SampleRate / 2.0;

    /// <summary>The number of sample frames a sound of <paramref name="seconds"/> takes at this rate.</summary>
    public int SamplesFor(double seconds) => FramesFor(seconds, SampleRate);

    /// <summary>
    /// A new array is already all zeros, so nothing has to be filled in. Zero seconds gives an
    /// empty clip, which is allowed.
    /// </summary>
    public AudioClip Silence(double seconds, string name = "silence") =>
        AudioClip.Wrap(name, new float[SamplesFor(seconds)], SampleRate, 1);

    /// <summary>A steady tone; <paramref name="amplitude"/> is its peak before the envelope.</summary>
    public AudioClip Tone(Waveform waveform, double frequency, double seconds, float amplitude = 1f, Envelope? envelope = null, string name = "tone")
    {
        CheckFrequency(frequency, nameof(frequency));
        CheckGain(amplitude, nameof(amplitude));
        var samples = new float[SamplesFor(seconds)];
        // Cycles advanced per sample: 441 Hz at 44100 Hz gives 0.01, so sample 25 has phase 0.25,
        // the top of a sine.
        var cyclesPerSample = frequency / SampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            // Phase from the sample index, not a running sum, so long tones do not drift.
            var phase = i * cyclesPerSample;
            // Only the fractional part of the phase is passed on, because Oscillate expects a
            // value from 0 up to but not including 1.
            samples[i] = amplitude * Oscillate(waveform, phase - Math.Floor(phase));
        }

        return Finish(name, samples, envelope);
    }

    /// <summary>
    /// A tone whose pitch moves from <paramref name="startFrequency"/> to <paramref name="endFrequency"/>
    /// at an even musical rate (exponentially in hertz), with continuous phase.
    /// </summary>
    public AudioClip Glide(Waveform waveform, double startFrequency, double endFrequency, double seconds, float amplitude = 1f, Envelope? envelope = null, string name = "glide")
    {
        CheckFrequency(startFrequency, nameof(startFrequency));
        CheckFrequency(endFrequency, nameof(endFrequency));
        CheckGain(amplitude, nameof(amplitude));
        var samples = new float[SamplesFor(seconds)];
        var ratio = endFrequency / startFrequency;
        // The phase must be accumulated here, unlike in Tone: the frequency changes at each
        // sample, and index times current frequency would make the wave jump.
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = amplitude * Oscillate(waveform, phase);
            // Equal steps in time multiply the frequency by equal factors: from 440 to 880 Hz the
            // halfway point is about 622 Hz, not 660. The fraction stays below 1, so the end
            // frequency is approached but not reached. With no samples the loop is skipped, so the
            // division by the length never sees zero.
            var frequency = startFrequency * Math.Pow(ratio, (double)i / samples.Length);
            phase += frequency / SampleRate;
            // Dropping whole cycles leaves the waveform unchanged and keeps the phase in the range
            // Oscillate needs.
            phase -= Math.Floor(phase);
        }

        return Finish(name, samples, envelope);
    }

    /// <summary>Tones at each frequency summed, then scaled so the sum peaks at <paramref name="amplitude"/> before the envelope.</summary>
    public AudioClip Chord(Waveform waveform, IReadOnlyList<double> frequencies, double seconds, float amplitude = 1f, Envelope? envelope = null, string name = "chord")
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        if (frequencies.Count == 0)
        {
            throw new ArgumentException("A chord needs at least one frequency.", nameof(frequencies));
        }

        CheckGain(amplitude, nameof(amplitude));
        var samples = new float[SamplesFor(seconds)];
        foreach (var frequency in frequencies)
        {
            CheckFrequency(frequency, nameof(frequencies));
            var cyclesPerSample = frequency / SampleRate;
            for (var i = 0; i < samples.Length; i++)
            {
                var phase = i * cyclesPerSample;
                // Voices are added at full strength, so the raw sum can go well past 1; a
                // frequency listed twice counts twice.
                samples[i] += Oscillate(waveform, phase - Math.Floor(phase));
            }
        }

        // Must come before Finish: scaling after the envelope would raise the shaped sound back to
        // the amplitude and undo any lowering of its peak.
        ScaleToPeak(samples, amplitude);
        return Finish(name, samples, envelope);
    }

    /// <summary>White noise, uniform within ±<paramref name="amplitude"/>; the same seed gives the same burst.</summary>
    public AudioClip Noise(double seconds, float amplitude = 1f, uint seed = 1, Envelope? envelope = null, string name = "noise")
    {
        CheckGain(amplitude, nameof(amplitude));
        var samples = new float[SamplesFor(seconds)];
        // A private generator: sounds made at start-up must not draw from the game's shared sequence.
        var noise = new Trestle.Randomness.EngineRandom(unchecked((int)seed));
        for (var i = 0; i < samples.Length; i++)
        {
            // One draw per sample whatever the amplitude, so bursts with the same seed and rate
            // differ only in level. Seeds above int.MaxValue wrap to negative ones instead of
            // throwing.
            samples[i] = amplitude * noise.Range(-1f, 1f);
        }

        return Finish(name, samples, envelope);
    }

    /// <summary>The clips one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        var (rate, channels) = CommonFormat(clips);
        // Summed as a long so that many clips cannot overflow the total before CheckedLength tests
        // it.
        var frames = 0L;
        foreach (var clip in clips)
        {
            frames += clip.LengthSamples;
        }

        var samples = new float[CheckedLength(frames * channels, name)];
        // Counts frames, not array elements; AddInto multiplies by the channel count. An int is
        // enough once CheckedLength has accepted the total.
        var frame = 0;
        foreach (var clip in clips)
        {
            AddInto(samples, frame, channels, clip);
            frame += clip.LengthSamples;
        }

        return AudioClip.Wrap(name, samples, rate, channels);
    }

    /// <summary>The clips summed, all starting together; as long as the longest. The sum is not clipped.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var (rate, channels) = CommonFormat(clips);
        var frames = 0;
        foreach (var clip in clips)
        {
            frames = Math.Max(frames, clip.LengthSamples);
        }

        // The cast to long makes the multiplication itself 64-bit; without it a large stereo mix
        // could wrap before the length check.
        var samples = new float[CheckedLength((long)frames * channels, name)];
        foreach (var clip in clips)
        {
            AddInto(samples, 0, channels, clip);
        }

        return AudioClip.Wrap(name, samples, rate, channels);
    }

    /// <summary>The clip preceded by <paramref name="seconds"/> of silence, for placing layers within a mix.</summary>
    public static AudioClip Delay(AudioClip clip, double seconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var lead = FramesFor(seconds, clip.SampleRate);
        var samples = new float[CheckedLength(((long)lead + clip.LengthSamples) * clip.Channels, clip.Name)];
        // The lead is in frames, so it is multiplied by the channels to keep left and right
        // aligned. At 44100 Hz a delay of 0.07 s is 3087 frames, which skips 3087 elements in mono
        // and 6174 in stereo.
        clip.Samples.CopyTo(samples.AsSpan(lead * clip.Channels));
        return AudioClip.Wrap(clip.Name, samples, clip.SampleRate, clip.Channels);
    }

    public static AudioClip Gain(AudioClip clip, float gain)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckGain(gain, nameof(gain));
        // Works on a copy because Samples exposes the clip's own array and clips are immutable.
        // The copy then belongs to the new clip.
        var samples = clip.Samples.ToArray();
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return AudioClip.Wrap(clip.Name, samples, clip.SampleRate, clip.Channels);
    }

    /// <summary>The clip scaled so its peak is <paramref name="peak"/>; a silent clip stays silent.</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Written as a negated test so that NaN, which fails every comparison, is rejected too.
        if (!(peak > 0f && float.IsFinite(peak)))
        {
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "The target peak must be positive and finite.");
        }

        var samples = clip.Samples.ToArray();
        ScaleToPeak(samples, peak);
        return AudioClip.Wrap(clip.Name, samples, clip.SampleRate, clip.Channels);
    }

    public static AudioClip ApplyEnvelope(AudioClip clip, Envelope envelope)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(envelope);
        var samples = clip.Samples.ToArray();
        // The envelope is stretched over the clip's full length, so the release ends where the
        // clip ends, including any silence added by Delay. Shape a note first and delay it
        // afterwards.
        ShapeWith(samples, clip.Channels, clip.SampleRate, envelope);
        return AudioClip.Wrap(clip.Name, samples, clip.SampleRate, clip.Channels);
    }

    /// <summary>A one-pole low-pass filter: softens what lies above <paramref name="cutoff"/> hertz.</summary>
    public static AudioClip LowPass(AudioClip clip, double cutoff) => Filter(clip, cutoff, highPass: false);

    /// <summary>A one-pole high-pass filter: thins what lies below <paramref name="cutoff"/> hertz.</summary>
    public static AudioClip HighPass(AudioClip clip, double cutoff) => Filter(clip, cutoff, highPass: true);

    private static AudioClip Filter(AudioClip clip, double cutoff, bool highPass)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(cutoff > 0 && cutoff < clip.SampleRate / 2.0))
        {
            throw new ArgumentOutOfRangeException(nameof(cutoff), cutoff, $"The cutoff must be between 0 and {clip.SampleRate / 2.0} Hz.");
        }

        var samples = clip.Samples.ToArray();
        // The share of the gap to the input that the filter closes per sample. A 2000 Hz cutoff at
        // 44100 Hz gives about 0.248, and a higher cutoff gives a value nearer 1, which follows
        // the input faster.
        var smoothing = 1 - Math.Exp(-2 * Math.PI * cutoff / clip.SampleRate);
        for (var channel = 0; channel < clip.Channels; channel++)
        {
            // Each channel starts from its own zero state; carrying it over would leak the end of
            // the left channel into the start of the right.
            var low = 0.0;
            for (var i = channel; i < samples.Length; i += clip.Channels)
            {
                low += smoothing * (samples[i] - low);
                // High-pass is the input minus its low-passed part. With smoothing 0.248, a first
                // sample of 1 gives 0.248 for low-pass and 0.752 for high-pass.
                samples[i] = (float)(highPass ? samples[i] - low : low);
            }
        }

        return AudioClip.Wrap(clip.Name, samples, clip.SampleRate, clip.Channels);
    }

    private static int FramesFor(double seconds, int sampleRate)
    {
        if (!(seconds >= 0 && double.IsFinite(seconds)))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration must be finite and not negative.");
        }

        // Rounds to the nearest frame: 0.006 s at 44100 Hz is 264.6, so 265 frames. The result
        // stays a double until the range check, since casting an oversized value to int would not
        // give a usable count.
        var samples = Math.Round(seconds * sampleRate);
        if (samples > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The duration is too long for one clip.");
        }

        return (int)samples;
    }

    private AudioClip Finish(string name, float[] samples, Envelope? envelope)
    {
        if (envelope is not null)
        {
            ShapeWith(samples, 1, SampleRate, envelope);
        }

        return AudioClip.Wrap(name, samples, SampleRate, 1);
    }

    /// <summary>
    /// Maps a phase in 0..1 to a level in -1..1. Sine, triangle and saw start at 0, while square
    /// starts at 1. Triangle passes through 0, 1, 0 and -1 at each quarter; saw climbs to just
    /// under 1, drops to -1 at phase 0.5 and climbs back, so phase 0.6 gives -0.8.
    /// </summary>
    private static float Oscillate(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - (4 * phase) : (4 * phase) - 4),
        Waveform.Saw => (float)(phase < 0.5 ? 2 * phase : (2 * phase) - 2),
        _ => throw new ArgumentOutOfRangeException(nameof(waveform), waveform, "Unknown waveform."),
    };

    private static void ShapeWith(float[] samples, int channels, int sampleRate, Envelope envelope)
    {
        var frames = samples.Length / channels;
        // Taken from the real frame count rather than the requested seconds, so rounding in
        // FramesFor cannot shift the release away from the last frame.
        var duration = (double)frames / sampleRate;
        for (var frame = 0; frame < frames; frame++)
        {
            // One level per frame, applied to both channels, so the stereo balance is kept.
            var level = envelope.LevelAt((double)frame / sampleRate, duration);
            for (var channel = 0; channel < channels; channel++)
            {
                samples[(frame * channels) + channel] *= level;
            }
        }
    }

    private static void ScaleToPeak(float[] samples, float peak)
    {
        var current = 0f;
        foreach (var sample in samples)
        {
            current = Math.Max(current, Math.Abs(sample));
        }

        // A silent or empty buffer has no peak to scale from, and dividing by zero would fill it
        // with NaN.
        if (current == 0f)
        {
            return;
        }

        var scale = peak / current;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    /// <summary>
    /// Finds the format for a combined clip: the shared rate, and stereo as soon as one input is
    /// stereo. Differing rates are refused because nothing here resamples; adding them sample by
    /// sample would change pitch and length.
    /// </summary>
    private static (int Rate, int Channels) CommonFormat(AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0)
        {
            throw new ArgumentException("At least one clip is needed.", nameof(clips));
        }

        var rate = clips[0].SampleRate;
        var channels = 1;
        foreach (var clip in clips)
        {
            ArgumentNullException.ThrowIfNull(clip, nameof(clips));
            if (clip.SampleRate != rate)
            {
                throw new ArgumentException(
                    $"Clip '{clip.Name}' is at {clip.SampleRate} Hz but '{clips[0].Name}' is at {rate} Hz; clips combined must share a rate.",
                    nameof(clips));
            }

            channels = Math.Max(channels, clip.Channels);
        }

        return (rate, channels);
    }

    /// <summary>
    /// Adds rather than overwrites, which lets Mix layer clips in one buffer. The destination must
    /// already be long enough, and the clip must be mono or have the destination's channel count,
    /// as CommonFormat ensures. A mono clip at start frame 100 in a stereo buffer puts its first
    /// sample in elements 200 and 201.
    /// </summary>
    private static void AddInto(float[] destination, int startFrame, int channels, AudioClip clip)
    {
        var source = clip.Samples;
        for (var frame = 0; frame < clip.LengthSamples; frame++)
        {
            for (var channel = 0; channel < channels; channel++)
            {
                var sourceChannel = clip.Channels == 1 ? 0 : channel;
                destination[((startFrame + frame) * channels) + channel] += source[(frame * clip.Channels) + sourceChannel];
            }
        }
    }

    /// <summary>
    /// Takes a long so callers can pass an unwrapped product; the cast to int is reached only when
    /// the value fits.
    /// </summary>
    private static int CheckedLength(long samples, string name) =>
        samples <= Array.MaxLength
            ? (int)samples
            : throw new ArgumentException($"Clip '{name}' would be too long.");

    private void CheckFrequency(double frequency, string name)
    {
        // Half the sample rate itself is accepted here, unlike the cutoff in Filter, which must
        // lie below it. NaN fails the test and is refused.
        if (!(frequency > 0 && frequency <= Nyquist))
        {
            throw new ArgumentOutOfRangeException(name, frequency, $"A frequency must be above 0 and at most {Nyquist} Hz (half the {SampleRate} Hz sample rate).");
        }
    }

    private static void CheckGain(float gain, string name)
    {
        // Zero and negative gains pass: zero silences the sound and a negative value flips its
        // sign.
        if (!float.IsFinite(gain))
        {
            throw new ArgumentOutOfRangeException(name, gain, "A gain or amplitude must be finite.");
        }
    }
}
