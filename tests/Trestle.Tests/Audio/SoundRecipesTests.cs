/*
 * Tests the generated sound effects by measuring their samples. AllVariants pairs each recipe name
 * with each variant number, and Make and ExpectedSeconds turn the name into a clip and its length.
 * The general tests check level, length, repeatability and the difference between variants. The
 * others use SignalAnalysis to check the pitches and the noise that give the chime and the
 * cha-ching their character.
 */
using Trestle.Audio;

namespace Trestle.Tests.Audio;

public class SoundRecipesTests
{
    /// <summary>
    /// Rows follow VariantCount, so a new variant is covered here at once, whereas the tests with
    /// variant numbers written out need a new row.
    /// </summary>
    public static TheoryData<string, int> AllVariants()
    {
        var data = new TheoryData<string, int>();
        foreach (var recipe in new[] { "click", "chime", "cha-ching" })
        {
            for (var variant = 0; variant < SoundRecipes.VariantCount; variant++)
            {
                data.Add(recipe, variant);
            }
        }

        return data;
    }

    private static AudioClip Make(string recipe, int variant) => recipe switch
    {
        "click" => SoundRecipes.Click(variant),
        "chime" => SoundRecipes.PurchaseChime(variant),
        "cha-ching" => SoundRecipes.CoinChaChing(variant),
        _ => throw new ArgumentOutOfRangeException(nameof(recipe)),
    };

    private static double ExpectedSeconds(string recipe) => recipe switch
    {
        "click" => SoundRecipes.ClickSeconds,
        "chime" => SoundRecipes.PurchaseChimeSeconds,
        _ => SoundRecipes.CoinChaChingSeconds,
    };

    [Theory]
    [MemberData(nameof(AllVariants))]
    public void Every_variant_is_audible_normalised_and_the_right_length(string recipe, int variant)
    {
        var clip = Make(recipe, variant);

        Assert.Equal(SoundRecipes.PeakLevel, clip.Peak, 5);
        // The peak alone would pass for a clip with one lone spike; the RMS level asks for sound
        // across its length.
        Assert.True(SignalAnalysis.Rms(clip.Samples) > 0.05, $"{clip.Name} is nearly silent");
        Assert.Equal((int)Math.Round(ExpectedSeconds(recipe) * Synth.DefaultSampleRate), clip.LengthSamples);
        Assert.EndsWith($"_{variant}", clip.Name, StringComparison.Ordinal);
        // Sounds fade out rather than stop dead.
        Assert.InRange(clip.Samples[^1], -0.01f, 0.01f);
    }

    /// <summary>
    /// Two separate renders must agree sample for sample, so any noise in a recipe has to come out
    /// the same on each call.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllVariants))]
    public void Recipes_are_deterministic(string recipe, int variant)
    {
        Assert.Equal(Make(recipe, variant).Samples.ToArray(), Make(recipe, variant).Samples.ToArray());
    }

    [Theory]
    [InlineData("click")]
    [InlineData("chime")]
    [InlineData("cha-ching")]
    public void Variants_differ_from_each_other(string recipe)
    {
        var variants = Enumerable.Range(0, SoundRecipes.VariantCount).Select(v => Make(recipe, v).Samples.ToArray()).ToList();

        for (var a = 0; a < variants.Count; a++)
        {
            for (var b = a + 1; b < variants.Count; b++)
            {
                Assert.NotEqual(variants[a], variants[b]);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_click_is_short(int variant)
    {
        Assert.True(SoundRecipes.Click(variant).LengthSeconds < 0.1);
    }

    [Theory]
    [InlineData(0, 880.0)]
    [InlineData(1, 987.77)]
    [InlineData(2, 783.99)]
    public void The_chime_starts_on_its_root_and_rises(int variant, double root)
    {
        var chime = SoundRecipes.PurchaseChime(variant);

        // The first note sounds alone for its first 70 ms.
        var first = SignalAnalysis.DominantFrequency(chime, 0, 0.07);
        var last = SignalAnalysis.DominantFrequency(chime, 0.25, 0.35);

        // For a root of 880 Hz the band runs from about 862 to 906 Hz, and the late part of the
        // chime must then lie above 1.5 times the measured note, around 1320 Hz.
        Assert.InRange(first, root * 0.98, root * 1.03);
        Assert.True(last > first * 1.5, $"the chime ends at {last:0} Hz after starting at {first:0} Hz");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_cha_ching_is_a_noise_burst_then_two_rising_bright_notes(int variant)
    {
        var coin = SoundRecipes.CoinChaChing(variant);

        // "Cha": noise crosses zero far more often than any of the ching's notes would.
        var cha = SignalAnalysis.Window(coin, 0, 0.06);
        // A tone crosses zero twice per cycle, so 12000 crossings a second match a 6000 Hz tone,
        // the top of the range searched for the notes below.
        Assert.True(SignalAnalysis.ZeroCrossings(cha) / 0.06 > 12000, "the opening is not a noise burst");

        var firstNote = SignalAnalysis.DominantFrequency(coin, 0.075, 0.13, 1000, 6000);
        var secondNote = SignalAnalysis.DominantFrequency(coin, 0.15, 0.3, 1000, 6000);
        Assert.InRange(firstNote, 1800, 2200);
        // The band surrounds 4/3, a perfect fourth: a first note of 2000 Hz puts the second
        // between 2600 and 2740 Hz.
        Assert.InRange(secondNote / firstNote, 1.30, 1.37);

        // Metallic: just after the strike, overtones beside the fundamental carry real energy.
        var strike = SignalAnalysis.Window(coin, 0.135, 0.2);
        // Fundamental and overtones are measured on the same block, because PowerAt grows with the
        // block length and only their ratio means anything.
        var fundamental = SignalAnalysis.PowerAt(strike, coin.SampleRate, secondNote);
        foreach (var overtone in new[] { 2.0, 2.76 })
        {
            var share = SignalAnalysis.PowerAt(strike, coin.SampleRate, secondNote * overtone) / fundamental;
            Assert.True(share > 0.02, $"the {overtone}x overtone has only {share:P1} of the fundamental's power");
        }
    }

    /// <summary>
    /// The sample count must follow the rate while the duration and the peak stay fixed. A recipe
    /// that counted in samples instead of seconds would come out at the wrong length here.
    /// </summary>
    [Fact]
    public void Recipes_work_at_other_sample_rates()
    {
        var chime = SoundRecipes.PurchaseChime(0, 22050);
        var coin = SoundRecipes.CoinChaChing(1, 22050);

        Assert.Equal(22050, chime.SampleRate);
        Assert.Equal((int)Math.Round(SoundRecipes.CoinChaChingSeconds * 22050), coin.LengthSamples);
        Assert.Equal(SoundRecipes.PeakLevel, coin.Peak, 5);
    }

    /// <summary>
    /// The two values sit just outside the valid range, 0 to VariantCount - 1, on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(SoundRecipes.VariantCount)]
    public void Unknown_variants_are_refused(int variant)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundRecipes.Click(variant));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundRecipes.PurchaseChime(variant));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundRecipes.CoinChaChing(variant));
    }
}
