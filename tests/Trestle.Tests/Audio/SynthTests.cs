/*
 * Exercises the synth's generators, clip operations and filters through their output samples.
 * Generator tests build a clip and measure its length, peak, pitch or loudness, mostly with
 * SignalAnalysis, while the tests of joining, mixing and delaying use clips of a few samples whose
 * result can be worked out by hand. Two data sets hold delegates, so one theory body can run many
 * different calls. The expected ranges come from the signal's mathematics, so a change to a
 * frequency, duration or amplitude means working out its range again.
 */
using Trestle.Audio;

namespace Trestle.Tests.Audio;

public class SynthTests
{
    private static readonly Synth Synth44 = new(44100);

    /// <summary>
    /// Each entry leaves the synth and the duration open, so the theory can run it at several
    /// sample rates. The highest pitch used, 900 Hz, stays below half of the lowest rate, 8000 Hz,
    /// as the synth requires.
    /// </summary>
    public static TheoryData<string, Func<Synth, double, AudioClip>> Generators => new()
    {
        { "sine", (s, t) => s.Tone(Waveform.Sine, 440, t) },
        { "square", (s, t) => s.Tone(Waveform.Square, 440, t) },
        { "glide", (s, t) => s.Glide(Waveform.Triangle, 300, 900, t) },
        { "chord", (s, t) => s.Chord(Waveform.Saw, [262, 330, 392], t) },
        { "noise", (s, t) => s.Noise(t, 0.5f, 7) },
        { "silence", (s, t) => s.Silence(t) },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Generated_length_is_duration_times_rate(string _, Func<Synth, double, AudioClip> generate)
    {
        // These give 22050, 882, 16000 and 0 samples. The third duration has no exact binary form,
        // and the last expects an empty clip rather than an error.
        foreach (var (rate, seconds) in new[] { (44100, 0.5), (22050, 0.04), (48000, 1.0 / 3), (8000, 0.0) })
        {
            var clip = generate(new Synth(rate), seconds);

            Assert.Equal((int)Math.Round(seconds * rate), clip.LengthSamples);
            Assert.Equal(rate, clip.SampleRate);
            Assert.Equal(1, clip.Channels);
        }
    }

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Sine, 3000)]
    [InlineData(Waveform.Square, 440)]
    [InlineData(Waveform.Triangle, 1000)]
    [InlineData(Waveform.Saw, 660)]
    public void Tones_sound_at_their_frequency_and_amplitude(Waveform waveform, double frequency)
    {
        var clip = Synth44.Tone(waveform, frequency, 0.25, 0.6f);

        var dominant = SignalAnalysis.DominantFrequency(clip.Samples, clip.SampleRate);
        // Half a percent either way: for 440 Hz, 437.8 to 442.2 Hz.
        Assert.InRange(dominant, frequency * 0.995, frequency * 1.005);
        // A sampled wave may miss its exact crest, so the peak may fall slightly short of 0.6 but
        // must not pass it.
        Assert.InRange(clip.Peak, 0.595f, 0.6f);
        // Every waveform here crosses zero twice a cycle.
        Assert.InRange(SignalAnalysis.ZeroCrossings(clip.Samples), (2 * frequency * 0.25) - 2, (2 * frequency * 0.25) + 2);
    }

    [Fact]
    public void A_chord_is_normalised_and_holds_each_note()
    {
        double[] notes = [440, 554.37, 659.25];
        var chord = Synth44.Chord(Waveform.Sine, notes, 0.3, 0.8f);

        // The peak belongs to the summed chord, not to each note, so three notes together still
        // reach just 0.8.
        Assert.Equal(0.8f, chord.Peak, 5);
        // 500 Hz lies between the first two notes, so the power measured there is only leakage and
        // serves as the floor that real notes must exceed a hundredfold.
        var absent = SignalAnalysis.PowerAt(chord.Samples, chord.SampleRate, 500);
        foreach (var note in notes)
        {
            Assert.True(SignalAnalysis.PowerAt(chord.Samples, chord.SampleRate, note) > 100 * absent, $"{note} Hz is missing");
        }
    }

    [Fact]
    public void A_glide_moves_from_its_start_to_its_end_pitch_without_jumps()
    {
        var glide = Synth44.Glide(Waveform.Sine, 400, 1600, 1.0);

        // The pitch rises by a factor of 4 in one second, so after 0.05 s it has reached 400 ×
        // 4^0.05, about 429 Hz. The window at the end mirrors this, running from about 1493 to
        // 1600 Hz.
        Assert.InRange(SignalAnalysis.DominantFrequency(glide, 0, 0.05), 390, 430);
        Assert.InRange(SignalAnalysis.DominantFrequency(glide, 0.95, 1.0), 1500, 1610);
        // Halfway through an even musical glide from 400 to 1600 is their geometric mean, 800.
        Assert.InRange(SignalAnalysis.DominantFrequency(glide, 0.475, 0.525), 760, 840);

        // Continuous phase: no step is larger than the fastest sine can move in one sample.
        var largestStep = 2 * Math.PI * 1600 / 44100 * 1.01;
        // Starts at 1 because each sample is compared with the one before it. The limit is about
        // 0.23 for a sine of amplitude 1.
        for (var i = 1; i < glide.LengthSamples; i++)
        {
            Assert.True(Math.Abs(glide.Samples[i] - glide.Samples[i - 1]) <= largestStep, $"jump at sample {i}");
        }
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_bounded_and_centred()
    {
        var first = Synth44.Noise(0.5, 0.7f, seed: 42);
        var again = Synth44.Noise(0.5, 0.7f, seed: 42);
        var other = Synth44.Noise(0.5, 0.7f, seed: 43);

        // Copied to arrays so that the comparison goes element by element.
        Assert.Equal(first.Samples.ToArray(), again.Samples.ToArray());
        Assert.NotEqual(first.Samples.ToArray(), other.Samples.ToArray());
        // With 22050 uniform samples, the largest lands very close to the bound, so a peak below
        // 0.69 would mean a wrong scale.
        Assert.InRange(first.Peak, 0.69f, 0.7f);
        var mean = 0.0;
        foreach (var sample in first.Samples)
        {
            mean += sample;
        }

        // The mean of 22050 such samples has a standard deviation of about 0.404 / √22050 =
        // 0.0027, so 0.01 leaves room for chance but not for a real offset.
        Assert.InRange(mean / first.LengthSamples, -0.01, 0.01);
        // Uniform noise within ±a has an RMS of a/√3.
        Assert.InRange(SignalAnalysis.Rms(first.Samples), 0.7 / Math.Sqrt(3) * 0.97, 0.7 / Math.Sqrt(3) * 1.03);
    }

    [Fact]
    public void Generators_are_deterministic()
    {
        var envelope = new Envelope(0.01, 0.05, 0.4f, 0.1);
        Assert.Equal(
            Synth44.Glide(Waveform.Saw, 200, 900, 0.3, 0.5f, envelope).Samples.ToArray(),
            Synth44.Glide(Waveform.Saw, 200, 900, 0.3, 0.5f, envelope).Samples.ToArray());
    }

    [Fact]
    public void An_envelope_shapes_the_tone_it_is_given()
    {
        // A square wave keeps a constant magnitude, so the absolute samples trace the envelope
        // itself. It rises for 0.1 s, falls to 0.5 over the next 0.1 s, holds, and fades over the
        // last 0.2 s. Halfway up the rise the level is 0.5, and 0.01 s before the end it is 0.5 ×
        // 0.01 / 0.2 = 0.025.
        var tone = Synth44.Tone(Waveform.Square, 441, 1.0, 1f, new Envelope(0.1, 0.1, 0.5f, 0.2));

        Assert.Equal(0f, tone.Samples[0]);
        Assert.InRange(MaxAbs(tone, 0.045, 0.05), 0.45f, 0.5f);
        Assert.InRange(MaxAbs(tone, 0.3, 0.7), 0.5f - 1e-6f, 0.5f + 1e-6f);
        Assert.InRange(MaxAbs(tone, 0.99, 1.0), 0f, 0.03f);
    }

    [Fact]
    public void Concat_plays_clips_in_order()
    {
        var a = new AudioClip("a", [0.1f, 0.2f], 8000);
        var b = new AudioClip("b", [0.3f], 8000);

        var joined = Synth.Concat("ab", a, b, a);

        Assert.Equal("ab", joined.Name);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.1f, 0.2f }, joined.Samples.ToArray());
    }

    [Fact]
    public void Mix_sums_clips_over_the_longest_and_spreads_mono_over_stereo()
    {
        var mono = new AudioClip("m", [0.1f, 0.2f, 0.3f], 8000);
        var stereo = new AudioClip("s", [0.5f, -0.5f], 8000, 2);

        // The stereo clip has one frame and the mono clip three. Frame 0 adds 0.1 to both sides,
        // giving 0.6 and -0.4; the later frames hold the mono value on both sides.
        var mixed = Synth.Mix("mix", mono, stereo);

        Assert.Equal(2, mixed.Channels);
        Assert.Equal(new[] { 0.6f, -0.4f, 0.2f, 0.2f, 0.3f, 0.3f }, mixed.Samples.ToArray());
    }

    [Fact]
    public void Delay_places_a_clip_later_in_a_mix()
    {
        var click = new AudioClip("c", [1f], 1000);

        // At 1000 Hz, 0.003 s is three samples, so the delayed click lands at index 3.
        var mixed = Synth.Mix("m", click, Synth.Delay(click, 0.003));

        Assert.Equal(new[] { 1f, 0f, 0f, 1f }, mixed.Samples.ToArray());
    }

    [Fact]
    public void Clips_at_different_rates_cannot_be_combined()
    {
        var a = new AudioClip("low", [0f], 8000);
        var b = new AudioClip("high", [0f], 44100);

        // The message must name the clip whose rate differs from the first one's, so the caller
        // can tell which to resample.
        var error = Assert.Throws<ArgumentException>(() => Synth.Mix("m", a, b));
        Assert.Contains("'high' is at 44100 Hz", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => Synth.Concat("c", a, b));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.9f)]
    [InlineData(0.25f)]
    public void Normalize_sets_the_peak(float target)
    {
        // The two amplitudes add up to at most 0.3, so targets 1 and 0.9 must raise the level.
        var quiet = Synth.Mix("m", Synth44.Tone(Waveform.Sine, 300, 0.1, 0.2f), Synth44.Tone(Waveform.Sine, 450, 0.1, 0.1f));

        var normalised = Synth.Normalize(quiet, target);

        Assert.Equal(target, normalised.Peak, 6);
        // One arbitrary sample shows that the whole clip is scaled by the same factor, not just
        // limited at its peak.
        Assert.Equal(quiet.Samples[10] * (target / quiet.Peak), normalised.Samples[10], 6);
    }

    [Fact]
    public void Normalize_leaves_silence_silent_and_gain_scales()
    {
        // Silence has a peak of 0, so the usual factor, target / peak, cannot be formed; the clip
        // has to come back silent.
        Assert.True(Synth.Normalize(Synth44.Silence(0.1)).IsSilent);
        var tone = Synth44.Tone(Waveform.Square, 100, 0.01, 0.5f);
        // 0.5 and 0.25 are exact in binary, so no tolerance is needed.
        Assert.Equal(0.25f, Synth.Gain(tone, 0.5f).Peak);
    }

    [Theory]
    [InlineData(false, 200, 8000)]
    [InlineData(true, 8000, 200)]
    public void Filters_keep_their_band_and_weaken_the_other(bool highPass, double kept, double weakened)
    {
        AudioClip Filtered(double frequency)
        {
            var tone = Synth44.Tone(Waveform.Sine, frequency, 0.2);
            return highPass ? Synth.HighPass(tone, 1500) : Synth.LowPass(tone, 1500);
        }

        // Skips the first 0.05 s, where the filter is still settling. A sine of amplitude 1 has an
        // RMS of about 0.707, so the range below allows a small loss in the kept band.
        var keptRms = SignalAnalysis.Rms(SignalAnalysis.Window(Filtered(kept), 0.05, 0.2));
        var weakenedRms = SignalAnalysis.Rms(SignalAnalysis.Window(Filtered(weakened), 0.05, 0.2));

        Assert.InRange(keptRms, 0.6, 0.72);
        Assert.True(weakenedRms < keptRms / 4, $"{weakened} Hz came through at {weakenedRms:0.000}");
    }

    /// <summary>
    /// The calls are wrapped in actions so that they throw inside the test, not while the data is
    /// being built. Half of 44100 is 22050, which both 30000 and 23000 exceed.
    /// </summary>
    public static TheoryData<string, Action> BadArguments => new()
    {
        { "frequency above half the rate", () => Synth44.Tone(Waveform.Sine, 30000, 0.1) },
        { "zero frequency", () => Synth44.Tone(Waveform.Sine, 0, 0.1) },
        { "negative duration", () => Synth44.Tone(Waveform.Sine, 440, -0.1) },
        { "NaN duration", () => Synth44.Noise(double.NaN) },
        { "infinite amplitude", () => Synth44.Tone(Waveform.Sine, 440, 0.1, float.PositiveInfinity) },
        { "glide to zero", () => Synth44.Glide(Waveform.Sine, 440, 0, 0.1) },
        { "empty chord", () => Synth44.Chord(Waveform.Sine, [], 0.1) },
        { "zero peak", () => Synth.Normalize(Synth44.Silence(0.1), 0f) },
        { "cutoff above half the rate", () => Synth.LowPass(Synth44.Silence(0.1), 23000) },
        { "nothing to mix", () => Synth.Mix("m") },
        { "zero sample rate", () => _ = new Synth(0) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_are_refused(string _, Action call)
    {
        // Accepts derived types too, such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(call);
    }

    /// <summary>
    /// Finds the largest magnitude between two times in seconds; a window without samples gives 0.
    /// </summary>
    private static float MaxAbs(AudioClip clip, double from, double to)
    {
        var peak = 0f;
        foreach (var sample in SignalAnalysis.Window(clip, from, to))
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }
}
