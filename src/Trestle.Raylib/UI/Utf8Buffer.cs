using System.Text;

namespace Trestle.Raylib.UI;

/// <summary>A reusable, zero-terminated UTF-8 copy of a string for raylib's text calls, so drawing text allocates nothing.</summary>
internal sealed class Utf8Buffer
{
    private byte[] _bytes = new byte[256];

    /// <summary>Encodes <paramref name="text"/> and returns the buffer (valid until the next call).</summary>
    public byte[] Encode(string text) => Encode(text.AsSpan());

    public byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        var length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        return _bytes;
    }
}
