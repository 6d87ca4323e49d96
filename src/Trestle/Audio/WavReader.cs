/*
 * Turns the bytes of a WAV file into an AudioClip of float samples. The path and stream overloads
 * load everything into memory and pass it to the span overload, which checks the 12-byte header
 * and walks the chunks, noting the format and where the sample data lies. Decoding waits until the
 * walk is over, so the two chunks may come in either order. ReadFormat lets through only layouts
 * that Decode can handle, and Decode relies on that. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Trestle.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 bits, mono or stereo,
/// plain or in the extensible format. Unknown chunks are skipped. Anything malformed or unsupported throws
/// <see cref="InvalidDataException"/> naming the file and what is wrong.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    // The GUID tail shared by the standard extensible sub-formats (KSDATAFORMAT_SUBTYPE_*).
    private static ReadOnlySpan<byte> SubFormatTail =>
        [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    public static AudioClip ReadFile(string path)
    {
        // The clip takes its name from the file name, so a file called just ".wav" yields an empty
        // name and is refused with ArgumentException.
        var bytes = File.ReadAllBytes(path);
        return Read(bytes, Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the span is cut to Length to keep unused bytes out of the parse. The caller's stream is
        // read from its current position and left open.
        return Read(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), name);
    }

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A WAV clip needs a non-empty name.", nameof(name));
        }

        if (file.Length < 12)
        {
            throw Invalid(name, $"the file is {file.Length} bytes, shorter than the 12-byte RIFF header");
        }

        if (!file[..4].SequenceEqual("RIFF"u8))
        {
            throw Invalid(name, $"missing 'RIFF' tag at the start (found '{Tag(file[..4])}')");
        }

        if (!file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Invalid(name, $"the RIFF form type is '{Tag(file.Slice(8, 4))}', not 'WAVE'");
        }

        // Streaming writers leave the RIFF size at 0 or wrong, so it only ends the walk once both
        // needed chunks are found (bytes appended after the RIFF are then ignored).
        var riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(4, 4));
        // Null and -1 mean "not found yet". A length of 0 can't serve for that, because an empty
        // 'data' chunk is accepted and gives a clip with no samples.
        WavFormat? format = null;
        var dataOffset = -1;
        var dataLength = 0;
        // Kept as a long because a chunk size can be as large as a uint; the sums below then can't
        // overflow.
        var position = 12L;
        // A chunk header takes 8 bytes, so a shorter remainder at the end is ignored. The
        // condition also keeps position within int range for the casts inside the loop.
        while (position + 8 <= file.Length)
        {
            // With a RIFF size of 0, riffEnd is 8 and already passed at position 12, so the walk
            // stops as soon as both chunks are known.
            if (position >= riffEnd && format is not null && dataOffset >= 0)
            {
                break;
            }

            var id = file.Slice((int)position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice((int)position + 4, 4));
            var bodyStart = position + 8;
            var available = file.Length - bodyStart;
            // Must come before the slice: it proves that size fits in an int and that the body
            // lies inside the file.
            if (size > available)
            {
                throw Invalid(name, $"truncated '{Tag(id)}' chunk: its header says {size} bytes but only {available} remain");
            }

            var body = file.Slice((int)bodyStart, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // If 'fmt ' occurs more than once the last one read wins, whereas for 'data' the
                // first one is kept.
                format = ReadFormat(body, name);
            }
            else if (id.SequenceEqual("data"u8) && dataOffset < 0)
            {
                dataOffset = (int)bodyStart;
                dataLength = (int)size;
            }

            // Chunk bodies are padded to an even length; the pad byte may be missing at the very end.
            position = bodyStart + size + (size & 1);
        }

        if (format is null)
        {
            throw Invalid(name, "missing 'fmt ' chunk");
        }

        if (dataOffset < 0)
        {
            throw Invalid(name, "missing 'data' chunk");
        }

        return Decode(file.Slice(dataOffset, dataLength), format.Value, name);
    }

    /// <summary>
    /// Validates the whole 'fmt ' body before building the result, so the divisions and slices in
    /// Decode need no checks of their own.
    /// </summary>
    private static WavFormat ReadFormat(ReadOnlySpan<byte> body, string name)
    {
        if (body.Length < 16)
        {
            throw Invalid(name, $"the 'fmt ' chunk is {body.Length} bytes; at least 16 are needed");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);

        var encoding = tag;
        if (tag == FormatExtensible)
        {
            if (body.Length < 40)
            {
                throw Invalid(name, $"the extensible 'fmt ' chunk is {body.Length} bytes; 40 are needed");
            }

            // The 16-byte GUID begins at offset 24, hence the 40 bytes required above. Its first
            // two bytes carry the real format tag and the other 14 must equal the shared tail.
            var subFormat = body.Slice(24, 16);
            if (!subFormat[2..].SequenceEqual(SubFormatTail))
            {
                throw Invalid(name, "unsupported extensible sub-format (not a standard PCM or float GUID)");
            }

            encoding = BinaryPrimitives.ReadUInt16LittleEndian(subFormat);
        }

        if (encoding != FormatPcm && encoding != FormatFloat)
        {
            throw Invalid(name, $"unsupported format tag {encoding}; only PCM (1) and IEEE float (3) can be read");
        }

        // The depth has to be a listed whole number of bytes, since the code below works with bits
        // / 8.
        var supportedBits = encoding == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits == 32;
        if (!supportedBits)
        {
            var kind = encoding == FormatPcm ? "PCM (8, 16, 24 or 32 bits)" : "IEEE float (32 bits)";
            throw Invalid(name, $"unsupported bit depth {bits} for {kind}");
        }

        if (channels is < 1 or > AudioClip.MaxChannels)
        {
            throw Invalid(name, $"unsupported channel count {channels}; only mono and stereo can be read");
        }

        // The upper bound keeps the cast to int at the end from turning negative.
        if (sampleRate is 0 or > int.MaxValue)
        {
            throw Invalid(name, $"invalid sample rate {sampleRate}");
        }

        // One frame holds a sample for each channel: stereo at 24 bits gives 2 * 3 = 6 bytes.
        var frameBytes = channels * (bits / 8);
        if (blockAlign != frameBytes)
        {
            throw Invalid(name, $"block align {blockAlign} does not match {channels} channel(s) of {bits} bits ({frameBytes} bytes)");
        }

        return new WavFormat(encoding == FormatFloat, channels, (int)sampleRate, bits / 8);
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, WavFormat format, string name)
    {
        var frameBytes = format.Channels * format.BytesPerSample;
        // Six bytes of 16-bit stereo leave 6 % 4 = 2 and are refused, so each channel ends up with
        // the same number of samples. The divisor is at least 1 after ReadFormat's checks.
        if (data.Length % frameBytes != 0)
        {
            throw Invalid(name, $"truncated sample data: the 'data' chunk's {data.Length} bytes are not a whole number of {frameBytes}-byte frames");
        }

        // Counts samples across all channels, which stay interleaved as in the file.
        var samples = new float[data.Length / format.BytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var bytes = data.Slice(i * format.BytesPerSample, format.BytesPerSample);
            // Integer samples are divided by half their range, so the lowest value becomes -1.
            // 8-bit data is unsigned with silence at 128: 0 gives -1 and 255 gives 127/128. For 24
            // bits, shifting left then right by 8 copies the sign bit into the top byte: FF FF FF
            // becomes -1 rather than 16777215. The 32-bit integer is divided as a double and
            // rounded to float only once. Float samples are taken as they are and may exceed 1.
            samples[i] = format.BytesPerSample switch
            {
                1 => (bytes[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(bytes) / 32768f,
                3 => ((bytes[0] | (bytes[1] << 8) | (bytes[2] << 16)) << 8 >> 8) / 8388608f,
                _ when format.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(bytes),
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(bytes) / 2147483648.0),
            };

            // Only the float branch can fail here; a single NaN or infinity rejects the whole
            // clip.
            if (!float.IsFinite(samples[i]))
            {
                throw Invalid(name, $"float sample {i} is {samples[i]}; samples must be finite");
            }
        }

        return AudioClip.Wrap(name, samples, format.SampleRate, format.Channels);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that the compiler sees each call site's
    /// throw as the end of that path.
    /// </summary>
    private static InvalidDataException Invalid(string name, string problem) =>
        new($"WAV '{name}' cannot be read: {problem}.");

    // Tags are shown as text where printable so a wrong file type is recognisable in the message.
    private static string Tag(ReadOnlySpan<byte> tag)
    {
        var text = new StringBuilder(tag.Length);
        foreach (var b in tag)
        {
            text.Append(b is >= 0x20 and < 0x7F ? (char)b : '?');
        }

        return text.ToString();
    }

    /// <summary>
    /// Built only by ReadFormat after its checks: Channels is 1 or 2, SampleRate is positive and
    /// BytesPerSample is 1 to 4.
    /// </summary>
    private readonly record struct WavFormat(bool IsFloat, int Channels, int SampleRate, int BytesPerSample);
}
