namespace Trestle.Raylib.UI;

/// <summary>The UI's two font files; either may be null, and raylib's built-in font stands in for it.</summary>
public sealed record FontFaces(string? Regular, string? Bold);
