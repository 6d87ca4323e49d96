/*
 * Gives the sound tests numbers to assert on: the power at one frequency, the strongest frequency
 * in a range, zero crossings and RMS level. The frequency search runs PowerAt over a range through
 * Scan, and Window cuts a stretch given in seconds out of a clip first. The methods share no
 * state.
 */
using Trestle.Audio;

namespace Trestle.Tests.Audio;

/// <summary>Measures a signal the way an ear would check it: which frequency dominates, how often it crosses zero.</summary>
internal static class SignalAnalysis
{
    /// <summary>Power at <paramref name="frequency"/> over a Hann-windowed block (Goertzel).</summary>
    public static double PowerAt(ReadOnlySpan<float> samples, int sampleRate, double frequency)
    {
        var coefficient = 2 * Math.Cos(2 * Math.PI * frequency / sampleRate);
        double previous = 0, beforePrevious = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            // The window fades the block to 0 at both ends, so cutting a note mid-cycle does not
            // smear its power over far frequencies. It needs two samples or more, as a single one
            // makes this 0 / 0.
            var window = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
            var current = (samples[i] * window) + (coefficient * previous) - beforePrevious;
            beforePrevious = previous;
            previous = current;
        }

        // The result is not divided by the block length, so compare powers only between blocks of
        // the same size.
        return (previous * previous) + (beforePrevious * beforePrevious) - (coefficient * previous * beforePrevious);
    }

    /// <summary>The strongest frequency between the bounds: a coarse scan, then a fine one around the best.</summary>
    public static double DominantFrequency(ReadOnlySpan<float> samples, int sampleRate, double minHz = 50, double maxHz = 10000)
    {
        // The peak of a Hann-windowed tone is 4 / T wide, about 57 Hz for 70 ms, so 10 Hz steps do
        // not miss it. A 987.77 Hz tone would score best at 990, then at 987.75.
        var best = Scan(samples, sampleRate, minHz, maxHz, 10);
        return Scan(samples, sampleRate, Math.Max(minHz, best - 10), Math.Min(maxHz, best + 10), 0.25);
    }

    public static double DominantFrequency(AudioClip clip, double fromSeconds, double toSeconds, double minHz = 50, double maxHz = 10000) =>
        DominantFrequency(Window(clip, fromSeconds, toSeconds), clip.SampleRate, minHz, maxHz);

    public static ReadOnlySpan<float> Window(AudioClip clip, double fromSeconds, double toSeconds)
    {
        // Slicing by frame number is right only for one channel. The end is limited to the clip;
        // the start is not, and must not lie past it.
        Assert.Equal(1, clip.Channels);
        var from = (int)Math.Round(fromSeconds * clip.SampleRate);
        var to = Math.Min(clip.LengthSamples, (int)Math.Round(toSeconds * clip.SampleRate));
        return clip.Samples[from..to];
    }

    public static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so silence adds nothing, and a sine crosses about twice per
            // cycle.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                crossings++;
            }
        }

        return crossings;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var sample in samples)
        {
            sum += sample * sample;
        }

        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    private static double Scan(ReadOnlySpan<float> samples, int sampleRate, double minHz, double maxHz, double step)
    {
        var best = minHz;
        var bestPower = double.NegativeInfinity;
        for (var frequency = minHz; frequency <= maxHz; frequency += step)
        {
            var power = PowerAt(samples, sampleRate, frequency);
            if (power > bestPower)
            {
                bestPower = power;
                best = frequency;
            }
        }

        return best;
    }
}
