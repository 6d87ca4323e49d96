/*
 * Assembles WAV bytes in memory for the reader and writer tests. Sample helpers turn numbers into
 * little-endian bytes, Chunk puts an id and size before them, and Wave or Riff joins the chunks
 * behind the file header. Sizes and block alignment are worked out from the content unless a
 * caller overrides them, which is how inconsistent files are made.
 */
using System.Buffers.Binary;
using System.Text;

namespace Trestle.Tests.Audio;

/// <summary>Builds WAV files chunk by chunk, including broken ones.</summary>
internal static class WavFixture
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;

    /// <summary>
    /// Follows the two-byte sub-format in FmtExtensible to make up the 16-byte GUID.
    /// </summary>
    private static readonly byte[] SubFormatTail =
        [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];

    public static byte[] Wave(params byte[][] chunks) => Riff("RIFF", "WAVE", null, chunks);

    /// <summary>
    /// A null size is replaced by the body length, which counts the four-byte form type as well as
    /// the chunks.
    /// </summary>
    public static byte[] Riff(string tag, string form, uint? size, params byte[][] chunks)
    {
        var body = Concat([Encoding.ASCII.GetBytes(form), .. chunks]);
        return Concat(Encoding.ASCII.GetBytes(tag), UInt32(size ?? (uint)body.Length), body);
    }

    /// <summary>A chunk with its even-length pad byte unless <paramref name="pad"/> is false.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? size = null, bool pad = true) =>
        Concat(Encoding.ASCII.GetBytes(id), UInt32(size ?? (uint)body.Length), body, pad && body.Length % 2 == 1 ? [0] : []);

    /// <summary>
    /// Block align defaults to the bytes in one frame, so 2 channels of 16 bits give 4. The
    /// division drops fractions: 12-bit mono would give 1, so such callers pass their own value.
    /// </summary>
    public static byte[] Fmt(ushort tag, ushort channels, uint rate, ushort bits, ushort? blockAlign = null)
    {
        var align = blockAlign ?? (ushort)(channels * bits / 8);
        return Chunk("fmt ", Concat(UInt16(tag), UInt16(channels), UInt32(rate), UInt32(rate * align), UInt16(align), UInt16(bits)));
    }

    public static byte[] FmtExtensible(ushort subFormat, ushort channels, uint rate, ushort bits, bool standardGuid = true)
    {
        var align = (ushort)(channels * bits / 8);
        // Without the standard tail the format code is still valid, but the GUID as a whole is not
        // one the reader knows.
        var guid = Concat(UInt16(subFormat), standardGuid ? SubFormatTail : new byte[14]);
        return Chunk("fmt ", Concat(
            UInt16(0xFFFE), UInt16(channels), UInt32(rate), UInt32(rate * align), UInt16(align), UInt16(bits),
            UInt16(22), UInt16(bits), UInt32(channels == 1 ? 4u : 3u), guid));
    }

    public static byte[] Data(byte[] samples) => Chunk("data", samples);

    public static byte[] Pcm16(params short[] samples) => Concat([.. samples.Select(UInt16FromShort)]);

    /// <summary>
    /// Keeps the low three bytes, lowest first, so -1 becomes FF FF FF. Values must fit in -8388608
    /// to 8388607, because the top byte is dropped.
    /// </summary>
    public static byte[] Pcm24(params int[] samples) =>
        Concat([.. samples.Select(s => new[] { (byte)s, (byte)(s >> 8), (byte)(s >> 16) })]);

    public static byte[] Pcm32(params int[] samples) => Concat([.. samples.Select(s => UInt32((uint)s))]);

    public static byte[] Float32(params float[] samples) =>
        Concat([.. samples.Select(s => UInt32(BitConverter.SingleToUInt32Bits(s)))]);

    public static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];

    private static byte[] UInt16FromShort(short value) => UInt16((ushort)value);

    private static byte[] UInt16(ushort value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] UInt32(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        return bytes;
    }
}
