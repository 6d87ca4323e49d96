/*
 * Checks the level an Envelope gives at a time within a sound of known length, and its refusal of
 * stages that are negative, not finite or out of range.
 */
using Trestle.Audio;

namespace Trestle.Tests.Audio;

public class EnvelopeTests
{
    private static readonly Envelope Adsr = new(attack: 0.1, decay: 0.2, sustain: 0.5f, release: 0.4);

    /// <summary>
    /// The release is counted back from the end, so it starts at 0.6 s. At 0.2 s the decay is
    /// halfway from 1 to 0.5, giving 0.75; at 0.8 s the release is halfway from 0.5 to 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 1.0)]
    [InlineData(0.2, 0.75)]
    [InlineData(0.3, 0.5)]
    [InlineData(0.5, 0.5)]
    [InlineData(0.6, 0.5)]
    [InlineData(0.8, 0.25)]
    [InlineData(0.999, 0.00125)]
    [InlineData(1.0, 0.0)]
    [InlineData(-0.1, 0.0)]
    public void Stages_follow_in_order_over_a_one_second_sound(double time, double level)
    {
        Assert.Equal(level, Adsr.LevelAt(time, 1.0), 4);
    }

    /// <summary>
    /// The level reached is 0.5, so halfway through the release, at 0.1 s, 0.25 is left; a fall
    /// from the sustain level of 1 would give 0.5 there.
    /// </summary>
    [Theory]
    [InlineData(0.025, 0.25)]
    [InlineData(0.05, 0.5)]
    [InlineData(0.1, 0.25)]
    [InlineData(0.125, 0.125)]
    public void A_release_that_cuts_the_attack_short_falls_from_the_level_reached(double time, double level)
    {
        // In a 0.15 s sound the 0.1 s release begins at 0.05 s, halfway up the attack.
        var envelope = new Envelope(attack: 0.1, decay: 0, sustain: 1f, release: 0.1);

        Assert.Equal(level, envelope.LevelAt(time, 0.15), 4);
    }

    [Theory]
    [InlineData(-0.1, 0, 0.5f, 0)]
    [InlineData(0, double.NaN, 0.5f, 0)]
    [InlineData(0, 0, 1.5f, 0)]
    [InlineData(0, 0, -0.1f, 0)]
    [InlineData(0, 0, 0.5f, double.PositiveInfinity)]
    public void Invalid_stages_are_refused(double attack, double decay, float sustain, double release)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Envelope(attack, decay, sustain, release));
    }
}
