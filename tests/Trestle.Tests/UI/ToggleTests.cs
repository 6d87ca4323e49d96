/*
 * Checks a Toggle's value, graphics and click handling on a headless canvas. NewToggle builds a
 * 200 by 100 toggle at the canvas corner and attaches _changes as its listener, so the tests can
 * compare the notified values with what they expect. xUnit makes a new instance of the class for
 * each test, so the fixture and the list start fresh.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class ToggleTests
{
    private readonly UiFixture _ui = new();
    private readonly List<bool> _changes = new();

    private Toggle NewToggle(bool isOn = false)
    {
        var image = _ui.Image("toggle", null, 0, 0, 200, 100);
        var toggle = image.SceneObject.AddComponent<Toggle>();
        // Set without notifying and before the listener is attached, so the starting value stays
        // out of _changes.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged.AddListener(_changes.Add);
        return toggle;
    }

    [Fact]
    public void Setting_a_new_value_notifies_once_and_the_same_value_not_at_all()
    {
        var toggle = NewToggle();
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal(new[] { true, false }, _changes);
    }

    [Fact]
    public void Without_notify_the_value_and_graphics_change_silently()
    {
        var toggle = NewToggle();
        var on = _ui.Image("on", toggle.Transform, 0, 0, 50, 50);
        var off = _ui.Image("off", toggle.Transform, 0, 0, 50, 50);
        toggle.OnGraphic = on;
        toggle.OffGraphic = off;
        Assert.False(on.Enabled);
        Assert.True(off.Enabled);

        toggle.SetIsOnWithoutNotify(true);

        Assert.True(toggle.IsOn);
        Assert.Empty(_changes);
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
    }

    [Fact]
    public void Clicks_flip_it_unless_it_is_not_interactable()
    {
        var toggle = NewToggle(isOn: true);
        _ui.Host.Input.Tap(2, new Vector2(20, 20));
        _ui.RunTo(4);
        Assert.Equal(new[] { false }, _changes);

        // The first tap has already turned it off. A second tap on the same spot must now leave
        // both the value and the single recorded change alone.
        toggle.Interactable = false;
        _ui.Host.Input.Tap(6, new Vector2(20, 20));
        _ui.RunTo(8);
        Assert.Single(_changes);
        Assert.False(toggle.IsOn);
    }
}
