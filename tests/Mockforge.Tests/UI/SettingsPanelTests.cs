/*
 * Tests a settings panel that opens by stretching its entries vertically and closes by folding
 * them. The constructor starts the services, wires the panel while its root is inactive and then
 * activates it, so each test begins just after an enable. One method both opens and closes; the
 * tests call it, advance time, and read the scale, the open flag and the group's interactability.
 */
using System.Numerics;
using Mockforge.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Mockforge.Tests.UI;

public sealed class SettingsPanelTests : KitTest
{
    private readonly SettingsPanel _panel;
    private readonly VerticalLayoutGroup _entries;
    private readonly CanvasGroup _group;

    public SettingsPanelTests()
    {
        StartServices();
        var root = Rect("Settings");
        _group = root.SceneObject.AddComponent<CanvasGroup>();
        _entries = Rect("Entries", root.Transform).SceneObject.AddComponent<VerticalLayoutGroup>();
        // The layout and group are assigned while the root is inactive, because enabling the panel
        // already folds the layout.
        root.SceneObject.SetActive(false);
        _panel = root.SceneObject.AddComponent<SettingsPanel>();
        _panel.VerticalLayout = _entries;
        _panel.CanvasGroup = _group;
        root.SceneObject.SetActive(true);
    }

    private float ScaleY => _entries.Transform.LocalScale.Y;

    [Fact]
    public void It_is_folded_and_closed_whenever_it_is_enabled()
    {
        Assert.Equal(new Vector3(1, 0, 1), _entries.Transform.LocalScale);
        Assert.False(_panel.IsOpen);

        _panel.OpenClosePanel();
        RunSeconds(0.3f);
        // Switching the component off and on must discard the open state: the flag and the scale
        // both return to closed without an animation.
        _panel.Enabled = false;
        _panel.Enabled = true;
        Assert.Equal(0f, ScaleY);
        Assert.False(_panel.IsOpen);
    }

    [Fact]
    public void Opening_clicks_buzzes_and_unfolds_taking_no_input_while_it_moves()
    {
        _panel.OpenClosePanel();
        // The sound and the haptic are checked before any step, so they belong to the request and
        // not to the end of the movement.
        Assert.Equal(new[] { "sound:BtnClick", "haptic:ImpactMedium" }, Journal);
        Assert.True(_panel.IsOpen);

        // Halfway through a movement that is over by 0.3 s, the scale is strictly between folded
        // and open, and the group refuses input.
        RunSeconds(0.15f);
        Assert.False(_group.Interactable);
        Assert.InRange(ScaleY, 0.01f, 0.99f);

        RunSeconds(0.15f);
        Assert.Equal(1f, ScaleY);
        Assert.True(_group.Interactable);

        _panel.OpenClosePanel();
        RunSeconds(0.3f);
        Assert.Equal(0f, ScaleY);
        Assert.False(_panel.IsOpen);
    }

    [Fact]
    public void Two_quick_requests_leave_the_panel_closed()
    {
        _panel.OpenClosePanel();
        Host.Step();
        // The second request arrives one frame into the opening. It is not ignored: the flag flips
        // back at once, and the panel must end up folded.
        _panel.OpenClosePanel();
        Assert.False(_panel.IsOpen);

        RunSeconds(0.5f);
        Assert.False(_panel.IsOpen);
        Assert.Equal(0f, ScaleY, 3);
    }
}
