/*
 * Converts hex colour text to RGBA vectors, with Parse throwing where TryParse returns false.
 */
using System.Globalization;
using System.Numerics;

namespace Trestle.UI;

/// <summary>Colours written as "#RRGGBB" or "#RRGGBBAA" (the # is optional), as RGBA vectors 0–1.</summary>
public static class HexColor
{
    public static Vector4 Parse(string text) =>
        TryParse(text, out var color)
            ? color
            : throw new FormatException($"'{text}' is not a colour; write #RRGGBB or #RRGGBBAA.");

    public static bool TryParse(ReadOnlySpan<char> text, out Vector4 color)
    {
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        color = default;
        // The length check also rules out overflow, as eight hex digits just fill a uint.
        if (text.Length is not (6 or 8)
            || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (text.Length == 6)
        {
            // Appends an opaque alpha so both forms unpack alike: FF8000 becomes FF8000FF, giving
            // about (1, 0.5, 0, 1).
            value = (value << 8) | 0xFF;
        }

        color = new Vector4((value >> 24) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }
}
