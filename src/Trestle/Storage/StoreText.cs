using System.Text;

namespace Trestle.Storage;

/// <summary>
/// Keys and strings go to disk as UTF-8. A string with an unpaired surrogate has no UTF-8 form and would
/// come back changed after a restart, so every store refuses it up front.
/// </summary>
internal static class StoreText
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Check(string text, string parameterName) => ByteCount(text, parameterName);

    /// <summary>Encodes into <paramref name="buffer"/>, growing it when needed; returns the byte count.</summary>
    public static int Encode(string text, ref byte[] buffer, string parameterName)
    {
        var count = ByteCount(text, parameterName);
        if (count > buffer.Length)
        {
            buffer = new byte[Math.Max(count, buffer.Length * 2)];
        }

        return Strict.GetBytes(text, buffer);
    }

    private static int ByteCount(string text, string parameterName)
    {
        ArgumentNullException.ThrowIfNull(text, parameterName);
        try
        {
            return Strict.GetByteCount(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException("The text holds an unpaired surrogate and cannot be stored.", parameterName, e);
        }
    }
}
