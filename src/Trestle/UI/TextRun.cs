using System.Numerics;

namespace Trestle.UI;

/// <summary>A stretch of a label's text in one colour: its own from a colour tag, or else the label's.</summary>
public readonly record struct TextRun(string Text, bool HasOwnColor, Vector4 Color);
