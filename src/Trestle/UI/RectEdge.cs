namespace Trestle.UI;

/// <summary>An edge of the parent rectangle that a child can be inset from.</summary>
public enum RectEdge
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
