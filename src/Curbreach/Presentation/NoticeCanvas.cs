using System.Numerics;
using Trestle;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// The top-most screen canvas: a banner under the coin counter for the program's notice, one for a flashed
/// message in the same place, and a centred pause label. Neither catches the pointer, so the game below keeps its input.
/// </summary>
public static class NoticeCanvas
{
    public const string ObjectName = "Notices";
    public const int SortOrder = 100;

    private static readonly Vector4 Ink = HexColor.Parse("#3B2418E6");

    // Solid: over the pause's veil, a see-through plate let the frozen street show through it as a ghost.
    private static readonly Vector4 PausePlate = HexColor.Parse("#3B2418FF");
    private static readonly Vector4 Cream = HexColor.Parse("#FFF6E8");

    public static NoticeBanner Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvasObject = new SceneObject(engine, ObjectName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        var notice = Panel(engine, "Notice", canvasObject.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(980f, 190f));
        var noticeText = Label(engine, notice, 46f, new Vector2(0f, 0.45f), Vector2.One);
        var noticeDetail = Label(engine, notice, 30f, Vector2.Zero, new Vector2(1f, 0.45f));
        noticeDetail.Bold = false;

        // The flashed message's own banner, in the notice's place: its height follows the lines the message takes.
        var flash = Panel(engine, "Flash", canvasObject.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(980f, 190f));
        var flashLines = new Text[NoticeBanner.FlashLineCount];
        for (var i = 0; i < flashLines.Length; i++)
        {
            flashLines[i] = Label(engine, flash, 46f, new Vector2(0f, 1f), Vector2.One);
        }

        // In the middle, clear of the tutorial's hint above it and of the banners under the counter.
        var pause = Panel(engine, "Pause", canvasObject.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(760f, 260f), PausePlate);
        Label(engine, pause, 96f, new Vector2(0f, 0.4f), Vector2.One).Content = "PAUSED";
        var pauseHint = Label(engine, pause, 40f, Vector2.Zero, new Vector2(1f, 0.4f));
        pauseHint.Content = "Press Esc to play on";
        pauseHint.Bold = false;

        var banner = canvasObject.AddComponent<NoticeBanner>();
        banner.NoticeGroup = notice.SceneObject;
        banner.NoticeText = noticeText;
        banner.NoticeDetailText = noticeDetail;
        banner.PauseGroup = pause.SceneObject;
        banner.ConfigureFlash(flash, flashLines);
        notice.SceneObject.SetActive(false);
        flash.SceneObject.SetActive(false);
        pause.SceneObject.SetActive(false);
        return banner;
    }

    private static RectTransform Panel(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4? color = null)
    {
        var rect = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRect(36f);
        image.Color = color ?? Ink;
        image.RaycastTarget = false;
        return rect;
    }

    private static Text Label(Engine engine, RectTransform panel, float size, Vector2 anchorMin, Vector2 anchorMax)
    {
        var text = new SceneObject(engine, "Text", panel.Transform).AddComponent<Text>();
        var rect = text.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = new Vector2(-48f, 0f);
        text.FontSize = size;
        text.Bold = true;
        text.Color = Cream;
        text.Alignment = Alignment.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
