namespace Trestle.UI;

/// <summary>Where content sits in a box: one of three columns (left, centre, right) and three rows (top, middle, bottom).</summary>
public enum Alignment
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
