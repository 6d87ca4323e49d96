/*
 * Exercises haptic patterns and the service that plays them without a device, by way of an output
 * that records requests. HapticsService.Of supplies a service whose output is such a recorder, and
 * Play looks a name up and passes the pattern on. The tests read the records, the Played event or
 * the pattern's own timing. One test builds the service by hand to give the recorder a small
 * capacity.
 */
using Trestle.Haptics;

namespace Trestle.Tests.Haptics;

public class HapticsServiceTests
{
    [Fact]
    public void Named_patterns_are_recorded_with_their_frame_headless()
    {
        var engine = new Engine();
        var service = HapticsService.Of(engine);
        service.Play(HapticPatterns.Selection);
        engine.Step(1f / 60);
        // One engine step lies between the two requests, so this one is stamped with frame 1. A
        // silent pattern is still recorded as a request.
        service.Play(HapticPatterns.None);

        var output = Assert.IsType<RecordingHapticsOutput>(service.Output);
        Assert.Equal(new[] { ("Selection", 0L), ("None", 1L) }, output.Records.Select(r => (r.Name, r.Frame)));
        Assert.True(output.Records[1].Pattern.IsSilent);
    }

    [Fact]
    public void An_unknown_name_is_refused_with_the_name_in_the_message()
    {
        var service = HapticsService.Of(new Engine());
        var error = Assert.Throws<ArgumentException>(() => service.Play("Rumble"));
        Assert.Contains("'Rumble'", error.Message, StringComparison.Ordinal);
        // The refusal has to come before the output is reached, so the count stays at zero.
        Assert.Equal(0, ((RecordingHapticsOutput)service.Output).TotalCount);
    }

    [Fact]
    public void Impacts_grow_light_medium_heavy_and_notifications_are_two_short_pulses()
    {
        var service = HapticsService.Of(new Engine());
        // Throws on a missing name, so a lookup failure is reported as such and not as a failed
        // comparison below.
        HapticPattern Get(string name) => service.TryGetPattern(name, out var p) ? p : throw new KeyNotFoundException(name);

        var light = Get(HapticPatterns.ImpactLight);
        var medium = Get(HapticPatterns.ImpactMedium);
        var heavy = Get(HapticPatterns.ImpactHeavy);
        Assert.True(light.Strength < medium.Strength && medium.Strength < heavy.Strength);
        Assert.True(light.DurationSeconds < medium.DurationSeconds && medium.DurationSeconds < heavy.DurationSeconds);

        foreach (var name in new[] { HapticPatterns.NotificationSuccess, HapticPatterns.NotificationWarning, HapticPatterns.NotificationFailure })
        {
            var pattern = Get(name);
            Assert.Equal(2, pattern.Pulses);
            Assert.True(pattern.PulseSeconds <= 0.1f && pattern.GapSeconds > 0f, name);
        }
    }

    [Theory]
    [InlineData(0.00f, 0.5f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.11f, 0f)]
    [InlineData(0.15f, 0.5f)]
    [InlineData(0.25f, 0f)]
    [InlineData(-0.01f, 0f)]
    public void Amplitude_follows_the_pulses_and_gaps(float seconds, float amplitude)
    {
        // Two pulses of 0.1 s with one gap of 0.04 s last 0.24 s. The first pulse ends at 0.1 and
        // the second starts at 0.14, so 0.11 is silent and 0.15 is not; 0.25 and -0.01 lie outside
        // the pattern.
        var pattern = new HapticPattern("p", 0.5f, 0.1f, pulses: 2, gapSeconds: 0.04f);
        Assert.Equal(0.24f, pattern.DurationSeconds, 5);
        Assert.Equal(amplitude, pattern.AmplitudeAt(seconds));
    }

    [Theory]
    [InlineData(1.5f, 0.1f, 1, 0f)]
    [InlineData(-0.1f, 0.1f, 1, 0f)]
    [InlineData(0.5f, -1f, 1, 0f)]
    [InlineData(0.5f, 0.1f, -1, 0f)]
    [InlineData(0.5f, 0.1f, 2, float.NaN)]
    public void Invalid_patterns_are_refused(float strength, float pulse, int pulses, float gap)
    {
        // Each row breaks one rule: strength above 1, strength below 0, negative pulse length,
        // negative pulse count, and a gap that is not a number.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HapticPattern("bad", strength, pulse, pulses, gap));
    }

    [Fact]
    public void The_recorder_keeps_only_the_latest_requests_but_counts_all()
    {
        var recorder = new RecordingHapticsOutput(capacity: 3);
        var service = new HapticsService(new Engine(), recorder);
        foreach (var name in new[] { "ImpactLight", "ImpactMedium", "ImpactHeavy", "Selection" })
        {
            service.Play(name);
        }

        // Four requests into room for three push out the oldest, ImpactLight, and leave the rest
        // in playing order.
        Assert.Equal(new[] { "ImpactMedium", "ImpactHeavy", "Selection" }, recorder.Names);
        Assert.Equal(4, recorder.TotalCount);
    }

    [Fact]
    public void A_registered_pattern_replaces_the_standard_one_of_that_name()
    {
        var service = HapticsService.Of(new Engine());
        // Register takes no separate name, so the pattern's own name decides which entry it
        // replaces.
        var custom = new HapticPattern(HapticPatterns.Selection, 1f, 0.2f);
        HapticPattern? played = null;
        service.Played += p => played = p;
        service.Register(custom);
        service.Play(HapticPatterns.Selection);

        Assert.Same(custom, played);
    }
}
