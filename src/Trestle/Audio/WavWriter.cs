/*
 * Builds a complete WAV image in one byte array: a fixed 44-byte header followed by the samples as
 * 16-bit integers. WriteFile and Write both go through ToBytes and differ only in where the array
 * ends up.
 */
using System.Buffers.Binary;

namespace Trestle.Audio;

/// <summary>Writes clips as RIFF WAVE, 16-bit PCM, keeping the clip's rate and channel count.</summary>
public static class WavWriter
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of 'fmt ' chunk and 8 of 'data' chunk header. The offsets
    /// written in ToBytes must add up to this.
    /// </summary>
    private const int HeaderBytes = 44;

    public static void WriteFile(AudioClip clip, string path)
    {
        // Null for a root path and empty for a bare file name; in both cases there is no folder to
        // create.
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(path, ToBytes(clip));
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(ToBytes(clip));
    }

    public static byte[] ToBytes(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        // Widened to long before multiplying, so that a huge clip reaches the size check instead
        // of wrapping round.
        var dataBytes = (long)samples.Length * sizeof(short);
        if (HeaderBytes + dataBytes > int.MaxValue)
        {
            throw new ArgumentException($"Audio clip '{clip.Name}' is too long to write as one WAV file.", nameof(clip));
        }

        var file = new byte[HeaderBytes + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and the size field itself: three mono samples make a
        // 50-byte file and a size of 42.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(file.Length - 8));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.SampleRate * clip.Channels * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        // Two bytes per sample make this even, so no pad byte is needed after the data.
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);

        var data = span[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], AudioClip.ToPcm16(samples[i]));
        }

        return file;
    }
}
