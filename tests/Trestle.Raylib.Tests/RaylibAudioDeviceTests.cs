/*
 * Takes the audio device through playing, pausing, resuming, stopping and voice reuse. A machine
 * without sound takes a shorter path, where playing gives an empty handle and the other calls must
 * do nothing with it.
 */
using Trestle.Audio;
using Xunit.Abstractions;

namespace Trestle.Raylib.Tests;

public class RaylibAudioDeviceTests
{
    private readonly ITestOutputHelper _output;

    public RaylibAudioDeviceTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Builds a quiet 440 Hz sine; two seconds make 44100 samples, long enough for the voices to be
    /// still playing when the checks ask.
    /// </summary>
    private static AudioClip Tone(string name, double seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 2f * MathF.PI * 440f / rate);
        }

        return new AudioClip(name, samples, rate);
    }

    [Fact]
    public void Clips_play_overlap_and_stop_with_a_device_and_are_quiet_no_ops_without_one()
    {
        using var device = RaylibAudioDevice.Open();
        var clip = Tone("tone", 2.0);
        // Comes before the readiness check because a zero pitch must be refused with or without a
        // device.
        Assert.Throws<ArgumentOutOfRangeException>(() => device.Play(clip, pitch: 0f));

        if (!device.IsReady)
        {
            _output.WriteLine("No audio device here: checking the quiet path only.");
            var none = device.Play(clip);
            Assert.True(none.IsNone);
            Assert.False(device.IsPlaying(none));
            device.Stop(none);
            device.Pause(none);
            Assert.Equal(0, device.VoiceCount);
            return;
        }

        var first = device.Play(clip);
        var second = device.Play(clip, volume: 0.5f, pitch: 1.5f, pan: 0.2f);
        Assert.True(device.IsPlaying(first));
        Assert.True(device.IsPlaying(second));
        Assert.NotEqual(first.Index, second.Index);

        device.Pause(first);
        Assert.False(device.IsPlaying(first));
        device.Resume(first);
        Assert.True(device.IsPlaying(first));

        device.Stop(first);
        Assert.False(device.IsPlaying(first));
        // The stopped voice is reused; the old handle no longer reaches it.
        var third = device.Play(clip);
        Assert.Equal(first.Index, third.Index);
        // The old and new handles share an index, so the handle must carry more than that to tell
        // a reused voice from the stopped one.
        Assert.False(device.IsPlaying(first));
        Assert.True(device.IsPlaying(third));
        // Three plays needed two voices, since the third took over the first's.
        Assert.Equal(2, device.VoiceCount);
        device.StopAll();
        Assert.False(device.IsPlaying(second));
    }
}
