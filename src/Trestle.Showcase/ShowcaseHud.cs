/*
 * Builds the screen canvas and the figure's badge from code, then hands the parts that respond or
 * change to a HudController on the canvas object. Rect makes a placed element, Picture and
 * Shadowed dress it, and Label makes text that Fill or Place then positions. Positions are offsets
 * from anchors, with y pointing up, so elements hung from a top edge have negative y. Rectangles
 * worth inspecting are also stored in the caller's dictionary.
 */
using System.Numerics;
using Trestle.Audio;
using Trestle.UI;
using Image = Trestle.UI.Image;
using Text = Trestle.UI.Text;

namespace Trestle.Showcase;

/// <summary>
/// The showcase's interface on a 1080 × 1920 reference canvas: a title pill at the top, and at the bottom a
/// panel with the click counter, a walk toggle, a bar filling towards the next burst and a big button; plus
/// a world-space badge floating over the figure.
/// </summary>
public static class ShowcaseHud
{
    /// <summary>
    /// Adds entries to the caller's dictionary under fixed names. The run's report prints these
    /// names and the scripted click looks up "button", so renaming a key affects both.
    /// </summary>
    public static HudController Build(Engine engine, Figure figure, CircleWalk walker, BurstTimer bursts, IDictionary<string, RectTransform> named)
    {
        var canvas = new SceneObject(engine, "HUD").AddComponent<Canvas>();
        var root = canvas.Transform;

        // Anchor and pivot are both top centre, so the pill's top edge sits 56 below the canvas
        // top. The corner radius of 58 is half the height of 116, which makes the ends round.
        var title = Rect(engine, "Title", root, new(0.5f, 1), new(0.5f, 1), new(0, -56), new(700, 116), new(0.5f, 1));
        Picture(title, Sprite.RoundedRect(58), Palette.Cream);
        Shadowed(title, new(0, -8));
        Fill(Label(engine, "Text", title.Transform, "TRESTLE  SHOWCASE", 54, Palette.Ink, bold: true));
        named["title"] = title;

        // The anchors span the canvas width, so the size's x is a difference: 1080 - 96 = 984
        // wide, with 48 free on each side. The y of 560 is a plain height, as both anchors have y
        // = 0.
        var panel = Rect(engine, "Panel", root, Vector2.Zero, new(1, 0), new(0, 48), new(-96, 560), new(0.5f, 0));
        Picture(panel, Sprite.RoundedRect(56), Palette.Panel);
        Shadowed(panel, new(0, -12));
        named["panel"] = panel;

        // Counter: a star, a caption and the number.
        var star = Rect(engine, "Star", panel.Transform, new(0, 1), new(0, 1), new(48, -48), new(104, 104), new(0, 1));
        // Decoration only, so it is taken out of pointer hit-testing.
        Picture(star, Sprite.Icon(SpriteKind.Star), Palette.Mustard).RaycastTarget = false;
        var caption = Label(engine, "Caption", panel.Transform, "CLICKS", 36, Palette.SoftInk, bold: true);
        Place(caption, new(0, 1), new(176, -44), new(260, 44), Alignment.MiddleLeft);
        var counter = Label(engine, "Counter", panel.Transform, "0", 84, Palette.Ink, bold: true);
        Place(counter, new(0, 1), new(176, -86), new(300, 90), Alignment.MiddleLeft);
        named["counter-text"] = counter.RectTransform;

        // Walk toggle: a teal pill with a check while walking, grey without while standing.
        var toggleRect = Rect(engine, "WalkToggle", panel.Transform, new(1, 1), new(1, 1), new(-48, -52), new(300, 112), new(1, 1));
        var pill = Picture(toggleRect, Sprite.RoundedRect(56), Palette.Teal);
        Shadowed(toggleRect, new(0, -6));
        var toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        // The check is centred 84 left of the pill's middle: in a width of 300 it covers 36 to 96
        // from the left edge. The word is shifted right to make room.
        toggle.OnGraphic = Icon(engine, toggleRect, SpriteKind.Check, Vector4.One, new(-84, 0), 60);
        Place(Label(engine, "Text", toggleRect.Transform, "WALK", 46, Vector4.One, bold: true), new(0.5f, 0.5f), new(34, 0), new(180, 80), Alignment.MiddleCenter);
        named["toggle"] = toggleRect;

        // The bar filling towards the next burst.
        var barCaption = Label(engine, "BarCaption", panel.Transform, "NEXT BURST", 34, Palette.SoftInk, bold: true);
        Place(barCaption, new(0, 1), new(52, -200), new(400, 44), Alignment.MiddleLeft);
        // Stretches with the panel like the panel does with the canvas: 984 - 96 = 888 wide.
        var track = Rect(engine, "Track", panel.Transform, new(0, 1), new(1, 1), new(0, -252), new(-96, 56), new(0.5f, 1));
        Picture(track, Sprite.RoundedRect(28), Palette.Track);
        // Stretched over the track and 12 smaller both ways; the default centre pivot shares that
        // as a margin of 6 on each side. Its height is 56 - 12 = 44, hence the radius of 22 below.
        var fill = Rect(engine, "Fill", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new(-12, -12));
        var fillImage = Picture(fill, Sprite.RoundedRect(22), Palette.Tangerine);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;
        named["bar"] = track;

        // The button.
        var buttonRect = Rect(engine, "Button", panel.Transform, new(0.5f, 0), new(0.5f, 0), new(0, 48), new(888, 150), new(0.5f, 0));
        Picture(buttonRect, Sprite.RoundedRect(75), Palette.Coral);
        Shadowed(buttonRect, new(0, -10));
        // Sits on the same object as the coral picture, which keeps its default raycast setting,
        // while the label on top has raycasts off.
        var button = buttonRect.SceneObject.AddComponent<Button>();
        Fill(Label(engine, "Text", buttonRect.Transform, "CLICK ME", 64, Vector4.One, bold: true));
        named["button"] = buttonRect;

        BuildBadge(engine, figure);

        var click = new SceneObject(engine, "Click sound").AddComponent<AudioSource>();
        click.Clip = SoundRecipes.Click(0);

        // The references are set after AddComponent returns, so the controller's constructor
        // cannot use them. All parts must exist by now, which is why this comes last.
        var controller = canvas.SceneObject.AddComponent<HudController>();
        controller.Button = button;
        controller.WalkToggle = toggle;
        controller.TogglePill = pill;
        controller.Counter = counter;
        controller.BurstBar = fillImage;
        controller.ClickSound = click;
        controller.Walker = walker;
        controller.Bursts = bursts;
        return controller;
    }

    // A world-space badge riding above the figure's head and turned to the camera.
    private static void BuildBadge(Engine engine, Figure figure)
    {
        var badge = new SceneObject(engine, "Badge", figure.Root.Transform).AddComponent<Canvas>();
        badge.RenderMode = CanvasRenderMode.WorldSpace;
        badge.FaceCamera = true;
        // Turns canvas pixels into world units: 280 × 104 pixels become about 1.18 × 0.44 units.
        badge.WorldUnitsPerPixel = 0.0042f;
        badge.RectTransform.SizeDelta = new Vector2(280, 104);
        badge.Transform.LocalPosition = new Vector3(0f, 2.12f, 0f);
        var back = Rect(engine, "Back", badge.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Picture(back, Sprite.RoundedRect(52), Palette.Teal);
        Fill(Label(engine, "Text", badge.Transform, "HELLO!", 68, Vector4.One, bold: true));
    }

    /// <summary>
    /// Where the two anchors agree on an axis, size is the element's size; where they differ, it is
    /// added to the stretched span, so a negative value insets. Position moves the pivot from the
    /// anchor, and the pivot defaults to the centre.
    /// </summary>
    private static RectTransform Rect(Engine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Image Picture(RectTransform rect, Sprite sprite, Vector4 color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A square icon placed from the parent's centre, named after its kind and ignored by pointer
    /// hits.
    /// </summary>
    private static Image Icon(Engine engine, RectTransform parent, SpriteKind kind, Vector4 color, Vector2 position, float size)
    {
        var rect = Rect(engine, kind.ToString(), parent.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), position, new(size, size));
        var image = Picture(rect, Sprite.Icon(kind), color);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A negative y in distance drops the shadow downwards.
    /// </summary>
    private static void Shadowed(RectTransform rect, Vector2 distance)
    {
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = distance;
        shadow.EffectColor = Palette.Shadow;
    }

    /// <summary>
    /// Raycasts are off so that text does not catch a click meant for the button or toggle under
    /// it. The rectangle is left at its defaults, so the caller follows up with Fill or Place.
    /// </summary>
    private static Text Label(Engine engine, string name, Transform parent, string content, float size, Vector4 color, bool bold)
    {
        var text = new SceneObject(engine, name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Stretches a label over its whole parent and centres the text. Pivot and position are not
    /// touched, so it expects a freshly made label.
    /// </summary>
    private static void Fill(Text text)
    {
        var rect = text.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        text.Alignment = Alignment.MiddleCenter;
    }

    private static void Place(Text text, Vector2 anchor, Vector2 position, Vector2 size, Alignment alignment)
    {
        var rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        // The pivot follows the use: left-aligned text is placed by its left edge, other text by
        // its centre, and an anchor at the top makes the position measure to the top edge. The
        // caption, with anchor (0, 1), gets pivot (0, 1); "WALK", anchored in the middle, gets
        // (0.5, 0.5).
        rect.Pivot = new Vector2(alignment == Alignment.MiddleLeft ? 0f : 0.5f, anchor.Y == 1f ? 1f : 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        text.Alignment = alignment;
    }
}
