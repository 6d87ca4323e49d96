/*
 * Builds pieces of the interface by creating a scene object under a given parent, or by adding a
 * component to a rectangle the caller already has. Rect is the base for placed rectangles: Icon
 * calls it and then Picture, whereas Stretch and the label builders create their own objects.
 * Shadowed, Sized, Outlined and Row work on something already built, so they come second. No state
 * is kept between calls.
 */
using System.Numerics;
using Trestle;
using Trestle.UI;

namespace Curbreach.Content;

/// <summary>Small builders for the screen's rectangles, pictures and labels. Decoration never catches the pointer.</summary>
internal static class ScreenWidgets
{
    /// <summary>
    /// With equal anchors the rectangle hangs from one point and size is its full size; with
    /// anchors apart, size is added to the span between them. A null pivot becomes the centre, so
    /// position then places the rectangle's middle.
    /// </summary>
    public static RectTransform Rect(Engine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle covering its parent, inset by <paramref name="insetMin"/> and <paramref name="insetMax"/> (positive inwards).</summary>
    public static RectTransform Stretch(Engine engine, string name, Transform parent, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        var rect = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = insetMin;
        // The upper offset points outwards, so the inset changes sign: an insetMax of (20, 30)
        // becomes (-20, -30) and pulls the right and top edges inwards.
        rect.OffsetMax = -insetMax;
        return rect;
    }

    public static Image Picture(RectTransform rect, Sprite sprite, Vector4 color, bool catchesPointer = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>An icon of <paramref name="size"/> pixels centred at <paramref name="position"/> in its parent.</summary>
    public static Image Icon(Engine engine, Transform parent, SpriteKind kind, Vector4 color, float size, Vector2 position = default,
        Vector2? anchor = null)
    {
        // One value serves as both anchors, which keeps the icon at a fixed size; without it the
        // icon hangs from the parent's centre.
        var at = anchor ?? new Vector2(0.5f, 0.5f);
        var rect = Rect(engine, kind.ToString(), parent, at, at, position, new Vector2(size, size));
        return Picture(rect, Sprite.Icon(kind), color);
    }

    public static void Shadowed(RectTransform rect, Vector2 distance, float alpha)
    {
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = distance;
        // The with expression copies the vector, so the shared tint keeps its own alpha.
        shadow.EffectColor = ScreenPalette.ShadowTint with { W = alpha };
    }

    /// <summary>The size a layout group gives this rectangle.</summary>
    public static void Sized(RectTransform rect, float width, float height)
    {
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
    }

    public static Text Label(Engine engine, string name, Transform parent, string content, float size, Vector4 color, bool bold,
        Vector2 anchor, Vector2 position, Vector2 box, Alignment alignment = Alignment.MiddleCenter)
    {
        var text = new SceneObject(engine, name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        var rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = box;
        return text;
    }

    /// <summary>A label sized by a layout group from its text (no box of its own).</summary>
    public static Text FlowLabel(Engine engine, string name, Transform parent, string content, float size, Vector4 color, bool bold)
    {
        // No anchors or size are set, since the parent's layout group decides them; outside such a
        // group use Label, which takes a box.
        var text = new SceneObject(engine, name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    public static void Outlined(Text text, float width)
    {
        text.OutlineWidth = width;
        text.OutlineColor = ScreenPalette.Outline;
    }

    /// <summary>A row that lays its children out side by side at their preferred sizes, centred.</summary>
    public static HorizontalLayoutGroup Row(RectTransform rect, float spacing, RectPadding padding = default)
    {
        var row = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.Padding = padding;
        row.ChildAlignment = Alignment.MiddleCenter;
        // With expansion off, spare room is not shared out among the children, so they stay
        // together in the middle of the row.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return row;
    }
}
