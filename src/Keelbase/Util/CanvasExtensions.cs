using System.Numerics;
using Trestle;
using Trestle.Rendering;
using Trestle.UI;

namespace Keelbase.Util;

public static class CanvasExtensions
{
    /// <summary>
    /// Where to put a UI element under <paramref name="rect"/>'s parent so that it is drawn over
    /// <paramref name="worldPosition"/> as the main camera sees it. On a screen-space canvas that is the screen
    /// point (x, y in pixels, z the depth; place it with <see cref="RectTransform.MovePivotToScreenPoint"/>); on a
    /// world-space canvas it is the world point on the parent's plane under that screen point.
    /// </summary>
    public static Vector3 GetRectPositionFromWorldPosition(this Vector3 worldPosition, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var camera = Camera.Main(rect.Engine) ?? throw new InvalidOperationException(
            "Placing UI over a world position needs a camera in the scene.");
        var canvas = rect.Canvas ?? throw new InvalidOperationException($"'{rect.Name}' is not under a canvas.");
        var screen = camera.WorldToScreenPoint(worldPosition);
        if (canvas.RenderMode != CanvasRenderMode.WorldSpace)
        {
            return screen;
        }

        var plane = rect.Transform.Parent ?? canvas.Transform;
        var normal = plane.Forward;
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        return ray.TryIntersect(new Plane(normal, -Vector3.Dot(normal, plane.Position)), out var distance)
            ? ray.GetPoint(distance)
            : worldPosition;
    }
}
