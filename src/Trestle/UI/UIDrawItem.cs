using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// One graphic as the backend draws it and the event system hits it: its local rectangle, the matrix from
/// local space to the canvas's target (screen pixels with y up, or world metres), its final colour (its own,
/// times its control's tint, with the groups' alpha), and its shadow.
/// </summary>
public readonly struct UIDrawItem
{
    public UIDrawItem(Graphic graphic, Canvas canvas, UIRect rect, Matrix4x4 localToCanvas, Matrix4x4 localToTarget, Vector4 color, float groupAlpha,
        UIGroupState groups, bool hasShadow, Vector2 shadowOffset, Vector4 shadowColor)
    {
        Graphic = graphic;
        Canvas = canvas;
        Rect = rect;
        LocalToCanvas = localToCanvas;
        LocalToTarget = localToTarget;
        Color = color;
        GroupAlpha = groupAlpha;
        Groups = groups;
        HasShadow = hasShadow;
        ShadowOffset = shadowOffset;
        ShadowColor = shadowColor;
    }

    public Graphic Graphic { get; }

    public Canvas Canvas { get; }

    /// <summary>The graphic's rectangle in its local space (the pivot is the origin).</summary>
    public UIRect Rect { get; }

    /// <summary>From local space to the canvas's local space (reference pixels).</summary>
    public Matrix4x4 LocalToCanvas { get; }

    /// <summary>From local space to screen pixels (y up) on a screen-space canvas, to world metres on a world-space one.</summary>
    public Matrix4x4 LocalToTarget { get; }

    /// <summary>The colour to draw with: alpha already includes the UI groups above.</summary>
    public Vector4 Color { get; }

    /// <summary>The product of the groups' alphas (for text runs that carry their own colours).</summary>
    public float GroupAlpha { get; }

    public UIGroupState Groups { get; }

    public bool HasShadow { get; }

    /// <summary>In local space, y up.</summary>
    public Vector2 ShadowOffset { get; }

    public Vector4 ShadowColor { get; }

    /// <summary>The colour of one run of a text label, faded like the label.</summary>
    public Vector4 RunColor(in TextRun run) => run.HasOwnColor ? run.Color with { W = run.Color.W * Color.W } : Color;

    /// <summary>Whether a screen point (pixels, y up) falls in the rectangle; false when it is collapsed.</summary>
    public bool ContainsTargetPoint(Vector2 point)
    {
        var flat = RectTransform.Flatten(LocalToTarget);
        return Matrix3x2.Invert(flat, out var inverse) && Rect.Contains(Vector2.Transform(point, inverse));
    }
}
