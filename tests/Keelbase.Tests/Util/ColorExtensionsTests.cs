/*
 * Covers colour to hex text, hex text to colour, and alpha changes, mostly through edge cases.
 */
using System.Numerics;
using Keelbase.Util;

namespace Keelbase.Tests.Util;

public class ColorExtensionsTests
{
    /// <summary>
    /// Channels are clamped to 0..1 and scaled by 255: 0.5 gives 127.5, stored as 128 or 80 hex;
    /// 0.2 gives 51 or 33 hex; 2 becomes FF and -1 becomes 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0f, 0.5f, 1f, "0080FF")]
    [InlineData(2f, -1f, 0.2f, "FF0033")]
    public void ToHex_writes_clamped_8_bit_red_green_blue(float r, float g, float b, string hex)
    {
        Assert.Equal(hex, new Vector4(r, g, b, 0.1f).ToHex());
        Assert.Equal(hex, Color32.FromVector(new Vector4(r, g, b, 1f)).ToHex());
    }

    /// <summary>
    /// Without eight digits alpha is 255. Seven digits are read as six, so the final 7 of "1234567"
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("0x00FF00", 0, 255, 0, 255)]
    [InlineData("0x#0a0B0c", 10, 11, 12, 255)]
    [InlineData("1234567", 0x12, 0x34, 0x56, 255)]
    public void ToColor_parses_six_or_eight_digits_after_removing_prefixes(string text, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), text.ToColor());

    [Fact]
    public void ToColor_refuses_short_and_non_hex_text_with_the_text_in_the_message()
    {
        // Too few digits and bad digits raise different exception types, and the message quotes
        // the text as given, prefix included.
        Assert.Contains("'#FFF'", Assert.Throws<ArgumentOutOfRangeException>(() => "#FFF".ToColor()).Message, StringComparison.Ordinal);
        Assert.Contains("'GG0000'", Assert.Throws<FormatException>(() => "GG0000".ToColor()).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Alpha_is_set_in_place_or_on_a_copy()
    {
        var color = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        var copy = color.GetWithAlpha(0.5f);
        Assert.Equal(1f, color.W);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.5f), copy);

        // Vector4 is a struct, so this works only because the extension takes the variable by
        // reference.
        color.SetAlpha(0f);
        Assert.Equal(0f, color.W);
    }
}
