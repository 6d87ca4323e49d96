using System.Numerics;
using Trestle;
using Trestle.Hosting;
using Trestle.UI;

namespace Keelbase.Tests.Support;

/// <summary>A full-screen clickable element on a screen-space canvas, clicked through the scripted pointer.</summary>
public static class UiClicks
{
    public static SceneObject FullScreenElement(Engine engine, string name)
    {
        var canvas = new SceneObject(engine, name + " Canvas").AddComponent<Canvas>();
        var rect = new SceneObject(engine, name, canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject;
    }

    /// <summary>Presses in the next frame and releases in the one after, then runs both.</summary>
    public static void Click(HeadlessHost host)
    {
        var centre = host.Engine.ScreenSize / 2;
        host.Input.Tap(host.Frame + 1, centre);
        host.Run(2);
    }
}
