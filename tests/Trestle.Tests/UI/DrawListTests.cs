/*
 * Checks the flat list of items that the UI registry builds from the canvases for drawing. Tests
 * set up canvases, groups and graphics through UiFixture, call Registry.Refresh, then read Items
 * and Batches. An item carries its colour with group alpha applied, its matrix to screen pixels
 * and its shadow. The list is a snapshot, so the tests refresh again after changing the scene.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so scenes do not leak between them. At 540 × 960
    /// the canvas scale is 0.5.
    /// </summary>
    private readonly UiFixture _ui = new(540, 960);

    /// <summary>A chain of groups (alpha, ignores parents, enabled) above an image of alpha 0.8.</summary>
    public sealed record GroupSetup(float Alpha, bool IgnoreParents = false, bool Enabled = true);

    /// <summary>
    /// Expected alphas include the image's 0.8: two half groups give 0.5 × 0.5 × 0.8 = 0.2, while a
    /// group that ignores its parents drops the 0.1 above it and gives 0.5 × 0.8 = 0.4.
    /// </summary>
    public static TheoryData<string, GroupSetup[], float> Chains => new()
    {
        { "no group", [], 0.8f },
        { "one half group", [new(0.5f)], 0.4f },
        { "two half groups multiply", [new(0.5f), new(0.5f)], 0.2f },
        { "a group ignoring its parents starts afresh", [new(0.1f), new(0.5f, IgnoreParents: true)], 0.4f },
        { "a disabled group counts for nothing", [new(0.5f), new(0.1f, Enabled: false)], 0.4f },
        { "an alpha above 1 is clamped", [new(3f)], 0.8f },
        { "a transparent group hides everything below", [new(0f), new(1f)], 0f },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Group_alphas_multiply_down_the_hierarchy(string name, GroupSetup[] groups, float expectedAlpha)
    {
        var parent = _ui.Canvas.Transform;
        foreach (var setup in groups)
        {
            var node = new SceneObject(_ui.Engine, name, parent);
            var group = node.AddComponent<CanvasGroup>();
            group.Alpha = setup.Alpha;
            group.IgnoreParentGroups = setup.IgnoreParents;
            group.Enabled = setup.Enabled;
            // Each node becomes the parent of the next, so the first setup is the outermost group.
            parent = node.Transform;
        }

        var image = _ui.Image("image", parent, 0, 0, 10, 10);
        image.Color = new Vector4(1, 0.5f, 0.25f, 0.8f);

        _ui.Registry.Refresh();

        // A fully transparent image still has an item, with alpha 0.
        var item = Assert.Single(_ui.Registry.Items);
        Assert.Equal(expectedAlpha, item.Color.W, 5);
        Assert.Equal(new Vector3(1, 0.5f, 0.25f), new Vector3(item.Color.X, item.Color.Y, item.Color.Z));
        Assert.Equal(expectedAlpha, CanvasGroup.StateAt(image.SceneObject).Alpha * 0.8f, 5);
    }

    [Fact]
    public void Items_come_in_canvas_order_then_hierarchy_order_parents_first()
    {
        // Canvases are created out of sort order, so the expected result cannot come from creation
        // order.
        var overlay = _ui.NewCanvas("overlay", sortOrder: 10);
        _ui.Image("popup", overlay.Transform, 0, 0, 10, 10);
        var panel = _ui.Image("panel", null, 0, 0, 100, 100);
        _ui.Image("icon", panel.Transform, 0, 0, 10, 10);
        _ui.Image("label", panel.Transform, 0, 0, 10, 10);
        _ui.Image("footer", null, 0, 0, 10, 10);
        var hidden = _ui.Image("hidden", null, 0, 0, 10, 10);
        hidden.SceneObject.SetActive(false);
        var back = _ui.NewCanvas("back", sortOrder: -1);
        _ui.Image("sky", back.Transform, 0, 0, 10, 10);

        _ui.Registry.Refresh();

        Assert.Equal(new[] { "sky", "panel", "icon", "label", "footer", "popup" }, _ui.Registry.Items.Select(i => i.Graphic.Name));
        Assert.Equal(new[] { "back", "Canvas", "overlay" }, _ui.Registry.Batches.Select(b => b.Canvas.Name));
        Assert.Equal(new[] { 1, 4, 1 }, _ui.Registry.Batches.Select(b => b.Count));
    }

    [Fact]
    public void Items_carry_their_matrix_to_screen_pixels()
    {
        var image = _ui.Image("image", null, 100, 200, 300, 50);

        _ui.Registry.Refresh();

        var item = _ui.Registry.Items[0];
        Assert.Equal(new UIRect(0, 0, 300, 50), item.Rect);
        // Local (300, 50) is canvas (400, 250), and half of that is screen (200, 125).
        var corner = Vector2.Transform(new Vector2(300, 50), RectTransform.Flatten(item.LocalToTarget));
        Assert.Equal(new Vector2(200, 125), corner);
        Assert.True(item.ContainsTargetPoint(new Vector2(60, 110)));
        Assert.Same(image, item.Graphic);
    }

    [Fact]
    public void Buttons_tint_their_graphic_when_pressed_and_when_their_group_is_not_interactable()
    {
        var group = _ui.Rect("item", null, 0, 0, 200, 200).SceneObject.AddComponent<CanvasGroup>();
        var button = _ui.Button("buy", group.Transform, 0, 0, 200, 200);
        button.GetComponent<Image>()!.Color = new Vector4(1, 1, 1, 1);
        button.PressedTint = new Vector4(0.5f, 0.5f, 0.5f, 1);
        button.DisabledTint = new Vector4(0.25f, 0.25f, 0.25f, 1);
        // Input is queued by frame number; the screen point (10, 10) is canvas (20, 20), inside
        // the button.
        _ui.Host.Input.Press(2, new Vector2(10, 10)).Release(3, new Vector2(10, 10));

        _ui.RunTo(1);
        Assert.Equal(1f, _ui.Registry.Items[0].Color.X);
        _ui.RunTo(2);
        _ui.Registry.Refresh();
        Assert.Equal(0.5f, _ui.Registry.Items[0].Color.X);
        _ui.RunTo(3);
        // Set after the release, so the pressed tint no longer applies; the button is disabled
        // through its parent group, not by a flag of its own.
        group.Interactable = false;
        _ui.Registry.Refresh();
        Assert.Equal(0.25f, _ui.Registry.Items[0].Color.X);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void Shadows_ride_along_with_their_graphic_and_fade_with_it()
    {
        var group = _ui.Rect("panel", null, 0, 0, 200, 200).SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = _ui.Image("card", group.Transform, 0, 0, 200, 200);
        image.Alpha = 0.5f;
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(6, -8);
        shadow.EffectColor = new Vector4(0, 0, 0, 0.8f);

        _ui.Registry.Refresh();

        var item = _ui.Registry.Items[0];
        Assert.True(item.HasShadow);
        // The offset stays in canvas units; the 0.5 canvas scale is not applied to it.
        Assert.Equal(new Vector2(6, -8), item.ShadowOffset);
        // Shadow alpha 0.8 is multiplied by the image's 0.5 and the group's 0.5, giving 0.2.
        // Turning UseGraphicAlpha off drops the image's factor but keeps the group's, giving 0.4.
        Assert.Equal(0.8f * 0.5f * 0.5f, item.ShadowColor.W, 5);

        shadow.UseGraphicAlpha = false;
        _ui.Registry.Refresh();
        Assert.Equal(0.8f * 0.5f, _ui.Registry.Items[0].ShadowColor.W, 5);
    }

    [Fact]
    public void Text_runs_with_their_own_colour_fade_with_the_label()
    {
        var text = _ui.Rect("label", null, 0, 0, 100, 40).SceneObject.AddComponent<Text>();
        text.Content = "<color=#FF000080>+5</color> coins";
        text.Alpha = 0.5f;

        _ui.Registry.Refresh();

        var item = _ui.Registry.Items[0];
        var runs = text.Runs;
        // A run with its own colour keeps it, alpha included, and is faded by the label's 0.5; a
        // run without one takes the item's colour.
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f * 0.5f), item.RunColor(runs[0]));
        Assert.Equal(item.Color, item.RunColor(runs[1]));
    }
}
