/*
 * Proves that a settled interface allocates no managed memory on the test's thread while it is
 * tapped, dragged and redrawn. It builds a panel with layout, text, a button, a toggle and a fill
 * bar, scripts the input ahead, warms up, then measures 200 frames. The click and flip counts show
 * that the input really arrived.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

[Collection(Curbreach.TestSupport.FrameAllocationCollection.Name)]
public class UiAllocationTests
{
    [Fact]
    public void Steady_frames_with_pointer_traffic_allocate_nothing()
    {
        var ui = new UiFixture(540, 960);
        var clicks = 0;
        var panel = ui.Image("panel", null, 40, 40, 1000, 600);
        panel.Sprite = Sprite.RoundedRect(32);
        panel.SceneObject.AddComponent<Shadow>();
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var row = ui.Rect("row", panel.Transform, 20, 20, 10, 10);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        var fitter = row.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var coin = new SceneObject(ui.Engine, "coin", row.Transform).AddComponent<Image>();
        coin.Sprite = Sprite.Icon(SpriteKind.Coin);
        var value = new SceneObject(ui.Engine, "value", row.Transform).AddComponent<Text>();
        value.Content = "<color=#FFD700>1234</color>";
        var button = ui.Button("buy", panel.Transform, 600, 300, 300, 120);
        button.OnClick.AddListener(() => clicks++);
        var toggle = ui.Image("sound", panel.Transform, 100, 300, 120, 120).SceneObject.AddComponent<Toggle>();
        var flips = 0;
        toggle.OnValueChanged.AddListener(_ => flips++);
        var bar = ui.Image("stamina", panel.Transform, 100, 500, 800, 40);
        bar.FillMethod = FillMethod.Horizontal;

        // Taps on the button and the toggle and a drag across the panel, over and over.
        for (var cycle = 0; cycle < 10; cycle++)
        {
            var f = 2 + cycle * 30;
            // Taps are in screen pixels, about half the canvas units here: the button spans 640 to
            // 940 by 340 to 460 on the canvas, and (370, 200) stands for (740, 400).
            ui.Host.Input.Tap(f, new Vector2(370, 200)).Tap(f + 5, new Vector2(100, 200)).Drag(f + 10, f + 25, new Vector2(30, 30), new Vector2(500, 300));
            ui.Host.Input.Release(f + 26);
        }

        // Warm-up runs the first two cycles, up to the release at frame 58, so one-time
        // allocations for taps and drags fall before the measurement.
        ui.Host.Run(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // A new amount each frame, from 0 to 0.99 and round again, keeps the bar changing
            // while it is measured.
            bar.FillAmount = (i % 100) / 100f;
            ui.Host.Step();
        }

        // Read before the asserts, whose own allocations would otherwise count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 260 frames reach the taps of nine cycles.
        Assert.Equal(9, clicks);
        // The tenth cycle would start at frame 272, past the end, and the drags must add no flip.
        Assert.Equal(9, flips);
    }
}
