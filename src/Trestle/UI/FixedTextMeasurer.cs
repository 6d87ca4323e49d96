using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// The measurer without a font: every character is <see cref="CharacterWidth"/> × size wide and a line is
/// one size tall, so layouts come out the same on every machine.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float CharacterWidth { get; init; } = 0.55f;

    public Vector2 Measure(string text, float fontSize, bool bold) => Measure(text.AsSpan(), fontSize, bold);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => new(text.Length * CharacterWidth * fontSize, fontSize);
}
