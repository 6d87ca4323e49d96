using System.Globalization;
using System.Numerics;

namespace Keelbase.Util;

/// <summary>Alpha edits and hexadecimal text for the engine's RGBA colours and for <see cref="Color32"/>.</summary>
public static class ColorExtensions
{
    public static void SetAlpha(this ref Vector4 color, float alpha) => color.W = alpha;

    public static Vector4 GetWithAlpha(this Vector4 color, float alpha) => color with { W = alpha };

    /// <summary>"RRGGBB" in upper case from the colour's 8-bit channels; alpha is not written.</summary>
    public static string ToHex(this Vector4 color) => Color32.FromVector(color).ToHex();

    public static string ToHex(this Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"{color.R:X2}{color.G:X2}{color.B:X2}");

    /// <summary>
    /// Parses "RRGGBB" or "RRGGBBAA" after removing every "0x" and "#" (alpha 255 unless eight digits remain).
    /// Fewer than six characters throw <see cref="ArgumentOutOfRangeException"/>; non-hex digits throw <see cref="FormatException"/>.
    /// </summary>
    public static Color32 ToColor(this string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var digits = hex.Replace("0x", string.Empty, StringComparison.Ordinal).Replace("#", string.Empty, StringComparison.Ordinal);
        if (digits.Length < 6)
        {
            throw new ArgumentOutOfRangeException(nameof(hex), hex, $"'{hex}' has fewer than six hexadecimal digits for a colour.");
        }

        var alpha = digits.Length == 8 ? ParseByte(digits, 6, hex) : (byte)255;
        return new Color32(ParseByte(digits, 0, hex), ParseByte(digits, 2, hex), ParseByte(digits, 4, hex), alpha);
    }

    private static byte ParseByte(string digits, int start, string original) =>
        byte.TryParse(digits.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{original}' is not a hexadecimal colour: '{digits.Substring(start, 2)}' is not a hex byte.");
}
