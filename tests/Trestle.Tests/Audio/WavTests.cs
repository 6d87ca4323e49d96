/*
 * Checks WAV writing and reading against each other and against bytes built by hand in WavFixture.
 * Round trips through a stream and a file show that the two sides agree, and the header test
 * compares the written bytes with an independently built chunk. The data-driven tests then feed
 * the reader supported encodings, unusual but valid layouts, and malformed files whose error text
 * must name the problem.
 */
using Trestle.Audio;
using static Trestle.Tests.Audio.WavFixture;

namespace Trestle.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// The gap between neighbouring 16-bit levels, about 0.00003, which is the largest error a
    /// round trip may add.
    /// </summary>
    private const float Pcm16Step = 1f / 32768;

    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 44100)]
    [InlineData(1, 8000)]
    [InlineData(2, 48000)]
    public void Write_then_read_gives_the_same_samples_within_one_step(int channels, int rate)
    {
        // 2000 frames, with the channels interleaved.
        var samples = new float[2000 * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // Every seventh sample may reach full scale and the rest stay within 0.6, so
            // neighbouring samples vary in level as well as sign.
            samples[i] = (float)Math.Sin(i * 0.37) * (i % 7 == 0 ? 1f : 0.6f);
        }

        // Pins both extremes and zero. The highest 16-bit value reads back as 32767 / 32768, a
        // whole step below 1, so the comparison has to allow exactly one step.
        samples[0] = -1f;
        samples[1] = 1f;
        samples[2] = 0f;
        var clip = new AudioClip("original", samples, rate, channels);

        using var file = new MemoryStream();
        WavWriter.Write(clip, file);
        // Writing leaves the position at the end, so the stream must be rewound before reading.
        // This also needs the writer to leave the stream open.
        file.Position = 0;
        var read = WavReader.Read(file, "copy");

        Assert.Equal("copy", read.Name);
        Assert.Equal(rate, read.SampleRate);
        Assert.Equal(channels, read.Channels);
        Assert.Equal(clip.LengthSamples, read.LengthSamples);
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.True(Math.Abs(samples[i] - read.Samples[i]) <= Pcm16Step, $"sample {i}: wrote {samples[i]}, read {read.Samples[i]}");
        }
    }

    [Fact]
    public void Written_header_describes_16_bit_pcm()
    {
        var bytes = WavWriter.ToBytes(new AudioClip("c", new float[10], 22050, 2));

        // Ten 16-bit samples take 20 bytes after the 44-byte header.
        Assert.Equal(44 + 20, bytes.Length);
        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        // The RIFF size leaves out its own tag and size field, 8 bytes in all, so it is 56 here.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        // The chunk is 24 bytes: an 8-byte id and size, then 16 bytes of format.
        Assert.Equal(Fmt(Pcm, 2, 22050, 16), bytes[12..36]);
        Assert.Equal("data"u8.ToArray(), bytes[36..40]);
        Assert.Equal(20, BitConverter.ToInt32(bytes, 40));
    }

    [Fact]
    public void Files_round_trip_and_take_their_name_from_the_file()
    {
        // A fresh GUID keeps simultaneous runs out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "trestle-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(folder, "sub", "coin.wav");
            // Neither the folder nor its subfolder exists yet, so WriteFile has to create both.
            // The clip's own name differs from the file's, to show which one the reader uses.
            WavWriter.WriteFile(new AudioClip("anything", [0.25f, -0.5f], 44100), path);

            var read = WavReader.ReadFile(path);

            Assert.Equal("coin", read.Name);
            // Both values are whole multiples of the 16-bit step, so they survive exactly.
            Assert.Equal(new[] { 0.25f, -0.5f }, read.Samples.ToArray());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Signed integers are divided by half their range: 24-bit 4194304 / 8388608 gives 0.5. 8-bit
    /// samples are unsigned and centred on 128, so 64 becomes (64 - 128) / 128 = -0.5. Floats pass
    /// through unchanged.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Encodings => new()
    {
        { "8-bit unsigned", Wave(Fmt(Pcm, 1, 8000, 8), Data([0, 64, 128, 255])), 1, [-1f, -0.5f, 0f, 127f / 128] },
        { "16-bit", Wave(Fmt(Pcm, 1, 8000, 16), Data(Pcm16(short.MinValue, -16384, 0, 16384))), 1, [-1f, -0.5f, 0f, 0.5f] },
        { "24-bit", Wave(Fmt(Pcm, 1, 8000, 24), Data(Pcm24(-8388608, -1, 0, 4194304))), 1, [-1f, -1f / 8388608, 0f, 0.5f] },
        { "32-bit integer", Wave(Fmt(Pcm, 1, 8000, 32), Data(Pcm32(int.MinValue, 0, 1 << 30))), 1, [-1f, 0f, 0.5f] },
        { "32-bit float", Wave(Fmt(Float, 1, 8000, 32), Data(Float32(-1f, 0.25f, 1f))), 1, [-1f, 0.25f, 1f] },
        { "16-bit stereo", Wave(Fmt(Pcm, 2, 8000, 16), Data(Pcm16(16384, -16384, 0, 8192))), 2, [0.5f, -0.5f, 0f, 0.25f] },
        { "extensible 16-bit", Wave(FmtExtensible(Pcm, 1, 8000, 16), Data(Pcm16(-16384, 8192))), 1, [-0.5f, 0.25f] },
        { "extensible float stereo", Wave(FmtExtensible(Float, 2, 8000, 32), Data(Float32(0.5f, -0.75f))), 2, [0.5f, -0.75f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Each_encoding_decodes_to_full_scale_floats(string _, byte[] file, int channels, float[] expected)
    {
        var clip = WavReader.Read(file, "w");

        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        // The expected values are interleaved, so a stereo clip has half as many frames as values.
        Assert.Equal(expected.Length / channels, clip.LengthSamples);
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    /// <summary>
    /// Every layout carries the same two samples, so one expected result serves them all, and a
    /// chunk skipped by the wrong number of bytes would show up as an error or as different
    /// samples.
    /// </summary>
    public static TheoryData<string, byte[]> AcceptedLayouts => new()
    {
        { "plain", Wave(Fmt(Pcm, 1, 8000, 16), Data(Pcm16(100, -200))) },
        { "unknown chunks around fmt", Wave(Chunk("LIST", new byte[10]), Fmt(Pcm, 1, 8000, 16), Chunk("fact", new byte[4]), Data(Pcm16(100, -200))) },
        { "odd-sized chunk with its pad byte", Wave(Fmt(Pcm, 1, 8000, 16), Chunk("junk", new byte[3]), Data(Pcm16(100, -200))) },
        { "data before fmt", Wave(Data(Pcm16(100, -200)), Fmt(Pcm, 1, 8000, 16)) },
        { "chunks after data", Wave(Fmt(Pcm, 1, 8000, 16), Data(Pcm16(100, -200)), Chunk("id3 ", new byte[7])) },
        { "RIFF size left at zero by a streaming writer", Riff("RIFF", "WAVE", 0, Fmt(Pcm, 1, 8000, 16), Data(Pcm16(100, -200))) },
        { "bytes appended after the RIFF", Concat(Wave(Fmt(Pcm, 1, 8000, 16), Data(Pcm16(100, -200))), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]) },
    };

    [Theory]
    [MemberData(nameof(AcceptedLayouts))]
    public void Unknown_and_padded_chunks_are_skipped(string _, byte[] file)
    {
        var clip = WavReader.Read(file, "w");

        Assert.Equal(new[] { 100f / 32768, -200f / 32768 }, clip.Samples.ToArray());
    }

    [Fact]
    public void Odd_sized_data_at_the_end_may_lack_its_pad_byte()
    {
        // Three one-byte samples make an odd-sized chunk, and the file ends right after it. The
        // reader must not insist on a pad byte there.
        var file = Wave(Fmt(Pcm, 1, 8000, 8), Chunk("data", [0, 128, 255], pad: false));

        Assert.Equal(3, WavReader.Read(file, "w").LengthSamples);
    }

    /// <summary>
    /// The last value in each row is a fragment of the expected message, so rewording an error in
    /// the reader means changing it here. The numbers follow from the bytes: three 16-bit stereo
    /// samples are 6 bytes, which is one and a half 4-byte frames, and a stereo 16-bit file needs
    /// block align 4, not 2.
    /// </summary>
    public static TheoryData<string, byte[], string> Malformed => new()
    {
        { "empty file", [], "shorter than the 12-byte RIFF header" },
        { "not RIFF", Riff("RIFX", "WAVE", null, Fmt(Pcm, 1, 8000, 16), Data(Pcm16(1))), "missing 'RIFF' tag" },
        { "not WAVE", Riff("RIFF", "AVI ", null, Fmt(Pcm, 1, 8000, 16), Data(Pcm16(1))), "form type is 'AVI ', not 'WAVE'" },
        { "no fmt chunk", Wave(Data(Pcm16(1))), "missing 'fmt ' chunk" },
        { "no data chunk", Wave(Fmt(Pcm, 1, 8000, 16), Chunk("LIST", new byte[4])), "missing 'data' chunk" },
        { "short fmt chunk", Wave(Chunk("fmt ", new byte[14]), Data(Pcm16(1))), "'fmt ' chunk is 14 bytes; at least 16" },
        { "ADPCM", Wave(Fmt(2, 1, 8000, 4, blockAlign: 256), Data(new byte[256])), "unsupported format tag 2" },
        { "12-bit PCM", Wave(Fmt(Pcm, 1, 8000, 12, blockAlign: 2), Data(Pcm16(1))), "unsupported bit depth 12" },
        { "64-bit float", Wave(Fmt(Float, 1, 8000, 64), Data(new byte[8])), "unsupported bit depth 64" },
        { "six channels", Wave(Fmt(Pcm, 6, 8000, 16), Data(new byte[12])), "unsupported channel count 6" },
        { "no channels", Wave(Fmt(Pcm, 0, 8000, 16), Data(Pcm16(1))), "unsupported channel count 0" },
        { "zero sample rate", Wave(Fmt(Pcm, 1, 0, 16), Data(Pcm16(1))), "invalid sample rate 0" },
        { "wrong block align", Wave(Fmt(Pcm, 2, 8000, 16, blockAlign: 2), Data(Pcm16(1, 2))), "block align 2 does not match" },
        { "data shorter than its header says", Wave(Fmt(Pcm, 1, 8000, 16), Chunk("data", Pcm16(1, 2, 3), size: 100)), "truncated 'data' chunk: its header says 100 bytes but only 6 remain" },
        { "fmt cut off", Wave(Chunk("fmt ", new byte[8], size: 16)), "truncated 'fmt ' chunk" },
        { "half a sample frame", Wave(Fmt(Pcm, 2, 8000, 16), Data(Pcm16(1, 2, 3))), "not a whole number of 4-byte frames" },
        { "NaN float sample", Wave(Fmt(Float, 1, 8000, 32), Data(Float32(0f, float.NaN))), "float sample 1 is NaN" },
        { "unknown extensible GUID", Wave(FmtExtensible(Pcm, 1, 8000, 16, standardGuid: false), Data(Pcm16(1))), "unsupported extensible sub-format" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_say_what_is_wrong(string _, byte[] file, string problem)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Read(file, "broken"));

        // The name given to Read must appear too, so that a user can tell which file failed.
        Assert.Contains("'broken'", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
