/*
 * Checks that SceneObject.Instantiate gives a UI element a copy that stands on its own. References
 * inside the copied tree, such as a click handler's target or a toggle's graphic, must point into
 * the copy, while plain settings carry over. ClickCounter is a component on the template so that
 * the handler has a target that is copied with it.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class UiTemplateTests
{
    [Fact]
    public void A_copied_button_calls_its_own_copy_of_the_handler_and_has_its_own_list()
    {
        var ui = new UiFixture();
        var template = ui.Button("item", null, 0, 0, 200, 100);
        var counter = template.SceneObject.AddComponent<ClickCounter>();
        // The handler is bound to this counter instance. If the copy kept that binding, its click
        // would raise the template's count.
        template.OnClick.AddListener(counter.Count);
        var label = new SceneObject(ui.Engine, "price", template.Transform).AddComponent<Text>();
        label.Content = "<color=#FFAA00>100</color>";
        template.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(2, -4);

        var copy = SceneObject.Instantiate(template, ui.Canvas.Transform);
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 300);
        // Goes on the copy's list alone; the template must still count one listener below.
        copy.OnClick.AddListener(() => { });

        copy.OnClick.Invoke();

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, template.OnClick.Count);
        Assert.Equal(new Vector2(2, -4), copy.GetComponent<Shadow>()!.EffectDistance);
        var copiedLabel = copy.GetComponentInChildren<Text>()!;
        Assert.NotSame(label, copiedLabel);
        // The display text has its colour tags removed, so the copied markup has been parsed as
        // well.
        Assert.Equal("100", copiedLabel.DisplayText);
        Assert.Equal(new Vector2(200, 100), copy.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void A_copied_toggle_keeps_its_graphics_remapped_to_the_copy()
    {
        var ui = new UiFixture();
        var toggle = ui.Image("sound", null, 0, 0, 100, 100).SceneObject.AddComponent<Toggle>();
        var on = ui.Image("on", toggle.Transform, 0, 0, 50, 50);
        toggle.OnGraphic = on;
        toggle.SetIsOnWithoutNotify(true);

        // The "on" image is a child of the toggle and so is copied too, which gives OnGraphic a
        // counterpart to point to.
        var copy = SceneObject.Instantiate(toggle, ui.Canvas.Transform);

        Assert.True(copy.IsOn);
        Assert.NotSame(on, copy.OnGraphic);
        Assert.True(copy.OnGraphic!.Transform.IsChildOf(copy.Transform));
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
