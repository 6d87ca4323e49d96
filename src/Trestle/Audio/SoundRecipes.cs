namespace Trestle.Audio;

/// <summary>
/// The game's sounds, synthesised. Each comes in <see cref="VariantCount"/> variants that differ slightly in
/// pitch and timbre so repeats do not sound mechanical. Every result is peak-normalised to <see cref="PeakLevel"/>.
/// </summary>
public static class SoundRecipes
{
    public const int VariantCount = 3;

    /// <summary>Headroom below full scale so overlapping sounds clip less.</summary>
    public const float PeakLevel = 0.9f;

    public const double ClickSeconds = 0.04;
    public const double PurchaseChimeSeconds = 0.35;
    public const double CoinChaChingSeconds = 0.45;

    private static readonly double[] ClickPitches = [1800, 2050, 1600];
    private static readonly float[] ClickNoise = [0.35f, 0.25f, 0.45f];

    // A rising major arpeggio (root, third, fifth, octave) from a root per variant: A5, B5, G5.
    private static readonly double[] ChimeRoots = [880.0, 987.77, 783.99];
    private static readonly double[] ChimeSteps = [1.0, 1.25, 1.5, 2.0];
    private static readonly float[] ChimeOvertone = [0.25f, 0.35f, 0.18f];
    private const double ChimeNoteSpacing = 0.07;
    private const double ChimeNoteSeconds = 0.14;

    // The "ching" rings at two notes a fourth apart: B6, C7, A#6 then up a fourth.
    private static readonly double[] ChingPitches = [1975.53, 2093.0, 1864.66];
    private const double ChingInterval = 4.0 / 3.0;

    // Partials of a struck metal bar (1, 2.76, 5.40) plus the octave and a slightly detuned twin for shimmer.
    private static readonly double[] MetalPartials = [1.0, 1.004, 2.0, 2.76, 5.4];
    private static readonly float[][] MetalWeights =
    [
        [1.0f, 0.5f, 0.45f, 0.3f, 0.12f],
        [1.0f, 0.4f, 0.55f, 0.25f, 0.16f],
        [1.0f, 0.6f, 0.35f, 0.35f, 0.1f],
    ];

    public static AudioClip Click(int variant, int sampleRate = Synth.DefaultSampleRate)
    {
        CheckVariant(variant);
        var synth = new Synth(sampleRate);
        var blip = synth.Tone(Waveform.Sine, ClickPitches[variant], ClickSeconds, 1f, Envelope.Pluck(0.001, 0.035));
        var tick = Synth.HighPass(synth.Noise(0.006, ClickNoise[variant], (uint)(100 + variant), Envelope.Pluck(0.0005, 0.0055)), 2000);
        return Finish($"click_{variant}", Synth.Mix("click", blip, tick));
    }

    public static AudioClip PurchaseChime(int variant, int sampleRate = Synth.DefaultSampleRate)
    {
        CheckVariant(variant);
        var synth = new Synth(sampleRate);
        var envelope = new Envelope(0.004, 0.05, 0.5f, 0.08);
        var notes = new AudioClip[ChimeSteps.Length];
        for (var i = 0; i < notes.Length; i++)
        {
            // Each note bends up a little as it sounds, so the run sparkles upwards.
            var pitch = ChimeRoots[variant] * ChimeSteps[i];
            var fundamental = synth.Glide(Waveform.Sine, pitch, pitch * 1.02, ChimeNoteSeconds);
            var partials = new List<AudioClip> { fundamental };
            if (pitch * 2.04 < synth.Nyquist)
            {
                partials.Add(synth.Glide(Waveform.Sine, pitch * 2, pitch * 2.04, ChimeNoteSeconds, ChimeOvertone[variant]));
            }

            var note = Synth.ApplyEnvelope(Synth.Mix("note", [.. partials]), envelope);
            notes[i] = Synth.Delay(note, i * ChimeNoteSpacing);
        }

        return Finish($"purchase_chime_{variant}", Synth.Mix("chime", notes));
    }

    public static AudioClip CoinChaChing(int variant, int sampleRate = Synth.DefaultSampleRate)
    {
        CheckVariant(variant);
        var synth = new Synth(sampleRate);
        var cha = Synth.HighPass(synth.Noise(0.07, 0.8f, (uint)(200 + variant), Envelope.Pluck(0.002, 0.065)), 2500);
        var first = MetalNote(synth, ChingPitches[variant], 0.12, MetalWeights[variant], 0.6f);
        var second = MetalNote(synth, ChingPitches[variant] * ChingInterval, 0.32, MetalWeights[variant], 1f);
        var sound = Synth.Mix("cha_ching", cha, Synth.Delay(first, 0.07), Synth.Delay(second, 0.13));
        return Finish($"coin_cha_ching_{variant}", sound);
    }

    private static AudioClip MetalNote(Synth synth, double pitch, double seconds, float[] weights, float gain)
    {
        var partials = new List<AudioClip>(MetalPartials.Length);
        for (var i = 0; i < MetalPartials.Length; i++)
        {
            var frequency = pitch * MetalPartials[i];
            if (frequency < synth.Nyquist)
            {
                // Higher partials of struck metal die away sooner, which is what makes it ring rather than buzz.
                var decay = (seconds - 0.005) / Math.Sqrt(MetalPartials[i]);
                partials.Add(synth.Tone(Waveform.Sine, frequency, seconds, weights[i] * gain, Envelope.Pluck(0.002, decay)));
            }
        }

        return Synth.Mix("ching", [.. partials]);
    }

    private static AudioClip Finish(string name, AudioClip sound) => Synth.Normalize(sound, PeakLevel).WithName(name);

    private static void CheckVariant(int variant)
    {
        if (variant is < 0 or >= VariantCount)
        {
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Sound variants run from 0 to {VariantCount - 1}.");
        }
    }
}
