/*
 * Builds the start-up splash from one root object that carries the canvas, a canvas group and the
 * LoadingSplash component, with a background, a title and a bar beneath it. Build adds
 * LoadingSplash last, because Configure needs the group and the bar's fill image. That component
 * then has both pieces along with the fade time, and Build returns it.
 */
using System.Numerics;
using Trestle;
using Trestle.UI;

namespace Curbreach.Content;

/// <summary>The start-up splash: a warm full-screen card with the title and a small loading bar, above every other canvas.</summary>
public static class SplashFactory
{
    public const string ObjectName = "Splash";
    public const string Title = "CURBREACH";
    public const int SortOrder = 1000;
    public const float FadeSeconds = 0.4f;

    private static readonly Vector4 Card = HexColor.Parse("#FFD9A0");
    private static readonly Vector4 Ink = HexColor.Parse("#3B2418");
    private static readonly Vector4 Track = HexColor.Parse("#3B241833");
    private static readonly Vector4 Fill = HexColor.Parse("#F0703A");

    /// <summary>Builds the splash as a survivor of scene loads; it removes itself once the first scene is in.</summary>
    public static LoadingSplash Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new SceneObject(engine, ObjectName);
        // The splash has to stay up while the first scene loads, so its root must not be cleared
        // away by that load.
        root.MarkSurvivor();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.SortOrder = SortOrder;
        var group = root.AddComponent<CanvasGroup>();

        // Created first so that the title and the bar, its later siblings, are drawn over it.
        // Anchors from zero to one with no extra size make it cover the canvas.
        var background = Rect(engine, "Background", root.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        background.Color = Card;

        var title = new SceneObject(engine, "Title", root.Transform).AddComponent<Text>();
        // The anchors are fractions of the canvas height, 0.55 here and 0.42 for the bar, so both
        // keep their relative places when the screen's shape changes.
        Place(title.RectTransform, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000f, 220f));
        title.Content = Title;
        title.FontSize = 150f;
        title.Bold = true;
        title.Color = Ink;
        title.Alignment = Alignment.MiddleCenter;
        title.RaycastTarget = false;

        var track = Rect(engine, "LoadingBar", root.Transform, new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(520f, 34f));
        var trackImage = track.SceneObject.AddComponent<Image>();
        // 17 is half the track's height of 34, which rounds the ends fully; change the two
        // together.
        trackImage.Sprite = Sprite.RoundedRect(17f);
        trackImage.Color = Track;
        var fill = Rect(engine, "Fill", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        fill.Sprite = Sprite.RoundedRect(17f);
        fill.Color = Fill;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty. The rectangle already spans the whole track, so progress is shown by
        // raising FillAmount towards 1, not by resizing.
        fill.FillAmount = 0f;

        return root.AddComponent<LoadingSplash>().Configure(group, fill, FadeSeconds);
    }

    private static RectTransform Rect(Engine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
