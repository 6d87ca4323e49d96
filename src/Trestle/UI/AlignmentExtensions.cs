namespace Trestle.UI;

/// <summary>Alignment as fractions of the free space: 0 left or bottom, 0.5 centre, 1 right or top.</summary>
public static class AlignmentExtensions
{
    /// <summary>0 for the left column, 0.5 for the centre, 1 for the right.</summary>
    public static float HorizontalFraction(this Alignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 for the bottom row, 0.5 for the middle, 1 for the top (y grows upwards).</summary>
    public static float VerticalFraction(this Alignment alignment) => 1f - ((int)alignment / 3) * 0.5f;
}
