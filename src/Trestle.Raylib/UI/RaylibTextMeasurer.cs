/*
 * Encodes a label as UTF-8 and has raylib measure it on the chosen face's largest atlas, with the
 * spacing UiFonts also gives UiRenderer for drawing.
 */
using System.Numerics;
using RaylibApi = Raylib_cs.Raylib;
using Trestle.UI;

namespace Trestle.Raylib.UI;

/// <summary>Measures labels with the fonts the UI draws with, so layouts fit the real glyphs.</summary>
public sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    private readonly UiFonts _fonts;
    private readonly Utf8Buffer _utf8 = new();

    public RaylibTextMeasurer(UiFonts fonts) => _fonts = fonts;

    public Vector2 Measure(string text, float fontSize, bool bold) => Measure(text.AsSpan(), fontSize, bold);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.Length == 0)
        {
            // Empty text still takes one line's height.
            return new Vector2(0, fontSize);
        }

        var bytes = _utf8.Encode(text);
        fixed (byte* pointer = bytes)
        {
            var size = RaylibApi.MeasureTextEx(_fonts.Largest(bold), (sbyte*)pointer, fontSize, _fonts.Spacing(bold, fontSize));
            // Only the width is raylib's; the height is the font size, matching the block
            // UiRenderer.DrawText places.
            return new Vector2(size.X, fontSize);
        }
    }
}
