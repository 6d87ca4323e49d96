using System.Numerics;

namespace Trestle.UI;

/// <summary>Measures one line of plain text (no tags) at a size, in the same units as the size (reference pixels).</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);

    /// <summary>The same for characters not held in a string; measurers that can should do it without allocating.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => Measure(text.ToString(), fontSize, bold);
}
