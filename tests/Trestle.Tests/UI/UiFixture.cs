/*
 * Gives UI tests an engine without a window, a main canvas and short ways to place elements. Rect
 * does the placing, Image adds a picture to it, and Button adds a button to that, so all three
 * share the same coordinates. Tests then script input on Host and advance frames with RunTo or the
 * host itself.
 */
using System.Numerics;
using Trestle.Hosting;
using Trestle.UI;

namespace Trestle.Tests.UI;

/// <summary>A headless host with one screen-space canvas and helpers to build elements on it.</summary>
internal sealed class UiFixture
{
    public UiFixture(float screenWidth = 1080, float screenHeight = 1920)
    {
        // The order matters: Engine reads through Host, and NewCanvas needs the engine, which by
        // then has its screen size.
        Host = new HeadlessHost();
        Engine.RethrowExceptions = true;
        Engine.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = NewCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Canvas Canvas { get; }

    public UIRegistry Registry => UIRegistry.Of(Engine);

    public EventSystem Events => EventSystem.Of(Engine);

    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(Engine, name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at its parent's bottom-left corner by its own bottom-left corner.</summary>
    public RectTransform Rect(string name, Transform? parent, float x, float y, float width, float height)
    {
        // Without a parent the element goes on the main canvas. With both anchors at one point,
        // SizeDelta is the actual size and the position is the corner's offset: (600, 300) under a
        // panel at (40, 40) lands at (640, 340).
        var rect = new SceneObject(Engine, name, parent ?? Canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public Image Image(string name, Transform? parent, float x, float y, float width, float height)
    {
        var rect = Rect(name, parent, x, y, width, height);
        return rect.SceneObject.AddComponent<Image>();
    }

    public Button Button(string name, Transform? parent, float x, float y, float width, float height, List<string>? clicks = null)
    {
        var image = Image(name, parent, x, y, width, height);
        var button = image.SceneObject.AddComponent<Button>();
        if (clicks is not null)
        {
            // Records the button's name, so several buttons can share one list and show the order
            // of their clicks.
            button.OnClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    /// <summary>Runs frames until and including <paramref name="frame"/>.</summary>
    public void RunTo(long frame) => Host.RunToFrame(frame);
}
