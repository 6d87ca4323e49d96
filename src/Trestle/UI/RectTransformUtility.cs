using System.Numerics;

namespace Trestle.UI;

/// <summary>Screen-point questions about rectangles on screen-space canvases (pixels, origin bottom-left).</summary>
public static class RectTransformUtility
{
    /// <summary>Whether <paramref name="screenPoint"/> lies in <paramref name="rect"/>: left and bottom edges count, right and top do not.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ContainsScreenPoint(screenPoint);
    }

    /// <summary>The screen point in the rectangle's local space (pivot at the origin); false when the rectangle is collapsed.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.ScreenPointToLocalPoint(screenPoint, out localPoint);
    }
}
