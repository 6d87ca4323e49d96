/*
 * Checks what an AudioClip promises about its samples: length, copying, conversion to 16-bit PCM
 * and the refusal of bad input. The tests build tiny clips by hand and read them back. Sample data
 * is interleaved, so a stereo array holds both channels of frame 0, then both of frame 1.
 */
using Trestle.Audio;

namespace Trestle.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 44100, 44100, 1.0)]
    [InlineData(2, 44100, 22050, 0.5)]
    [InlineData(1, 8000, 2000, 0.25)]
    [InlineData(2, 48000, 0, 0.0)]
    public void Length_counts_frames_per_channel(int channels, int rate, int frames, double seconds)
    {
        var clip = new AudioClip("c", new float[frames * channels], rate, channels);

        Assert.Equal(frames, clip.LengthSamples);
        Assert.Equal(seconds, clip.LengthSeconds, 12);
    }

    /// <summary>
    /// With two channels, GetSample(1, 0) is index 2 of the array, -0.3. Had the clip kept the
    /// caller's array, frame 0 would read 0.9 after the write.
    /// </summary>
    [Fact]
    public void Samples_are_copied_so_the_clip_cannot_change_afterwards()
    {
        var source = new[] { 0.1f, 0.2f, -0.3f, 0.4f };
        var clip = new AudioClip("c", source, 44100, 2);

        source[0] = 0.9f;

        Assert.Equal(0.1f, clip.GetSample(0, 0));
        Assert.Equal(-0.3f, clip.GetSample(1, 0));
        Assert.Equal(0.4f, clip.GetSample(1, 1));
        Assert.Equal(0.4f, clip.Peak);
    }

    /// <summary>
    /// The scale is 32768, so 0.5 gives 16384 and -1 gives exactly short.MinValue, while 1 would
    /// give 32768, one past short.MaxValue, and is clipped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(-1f, short.MinValue)]
    [InlineData(1f, short.MaxValue)]
    [InlineData(1.5f, short.MaxValue)]
    [InlineData(-3f, short.MinValue)]
    [InlineData(1f / 32768, 1)]
    public void ToPcm16_scales_rounds_and_clips(float sample, short expected)
    {
        var clip = new AudioClip("c", [sample, 0f], 44100, 2);

        Assert.Equal(new[] { expected, (short)0 }, clip.ToPcm16());
    }

    /// <summary>
    /// Factories delay construction until the assertion runs; a constructor throwing here would
    /// break the data source instead. The three-channel row holds one whole frame, so only its
    /// channel count can be refused.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>> BadClips => new()
    {
        { "empty name", () => new AudioClip(" ", [0f], 44100) },
        { "zero rate", () => new AudioClip("c", [0f], 0) },
        { "three channels", () => new AudioClip("c", [0f, 0f, 0f], 44100, 3) },
        { "half a stereo frame", () => new AudioClip("c", [0f, 0f, 0f], 44100, 2) },
        { "NaN sample", () => new AudioClip("c", [0f, float.NaN], 44100) },
        { "infinite sample", () => new AudioClip("c", [float.NegativeInfinity], 44100) },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Invalid_clips_are_refused(string _, Func<AudioClip> make)
    {
        Assert.ThrowsAny<ArgumentException>(() => make());
    }

    [Fact]
    public void GetSample_outside_the_clip_throws()
    {
        var clip = new AudioClip("c", [0f, 0f], 44100, 2);

        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetSample(1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetSample(0, 2));
    }
}
