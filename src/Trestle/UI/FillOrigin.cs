namespace Trestle.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right (Bottom counts as Left, Top as Right); vertical
/// fills use Bottom or Top (Left counts as Bottom, Right as Top); radial fills start at that side of the
/// centre (Top is twelve o'clock).
/// </summary>
public enum FillOrigin
{
    Left = 0,
    Right,
    Bottom,
    Top,
}
