/*
 * Tests a button that shrinks when clicked, grows back, and reports each half through an event.
 * The constructor builds one button whose OnDown and OnUp write to a shared list, and the tests
 * start the animation with a simulated tap or a direct Scale call. Because the callbacks fire
 * during later frames, the tests advance the engine and then compare the list, whose order is the
 * point of most checks. The last test covers a separate button that reacts to the press itself.
 */
using System.Numerics;
using Mockforge.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Mockforge.Tests.UI;

public sealed class ScalableButtonTests : KitTest
{
    private readonly List<string> _calls = new();
    private readonly ScalableButton _button;
    private readonly RectTransform _rect;

    public ScalableButtonTests()
    {
        _rect = Rect("Button", width: 300, height: 150);
        _rect.SceneObject.AddComponent<Image>();
        _button = _rect.SceneObject.AddComponent<ScalableButton>();
        _button.OnDown.AddListener(() => _calls.Add("OnDown"));
        _button.OnUp.AddListener(() => _calls.Add("OnUp"));
    }

    private float ScaleX => _rect.Transform.LocalScale.X;

    [Fact]
    public void A_click_shrinks_by_a_tenth_returns_and_only_then_calls_back()
    {
        Tap(_rect);
        // The tap only starts the animation; the first callback has to wait until the button has
        // shrunk fully.
        Assert.Empty(_calls);
        Host.RunUntil(() => _calls.Count > 0, 60);
        Assert.Equal(new[] { "OnDown" }, _calls);
        Assert.Equal(0.9f, ScaleX, 3);

        Host.RunUntil(() => _calls.Count > 1, 60);
        Assert.Equal(new[] { "OnDown", "OnUp" }, _calls);
        Assert.Equal(1f, ScaleX, 3);
        // Shrinking and returning take about 0.3 s of engine time together, with a little room for
        // whole frames and for the tap.
        Assert.InRange(Engine.Time.Time, 0.3f, 0.36f);
    }

    [Fact]
    public void A_second_press_during_the_animation_is_ignored()
    {
        _button.Scale(false, () => _calls.Add("first down"), () => _calls.Add("first up"));
        RunSeconds(0.1f);
        _button.Scale(false, () => _calls.Add("second down"), null);
        RunSeconds(0.1f);
        _button.Scale(false, () => _calls.Add("third down"), null);
        RunSeconds(0.3f);

        // The callback passed to Scale runs before the OnDown event on the way down, but after the
        // OnUp event on the way back. The refused calls leave no entry, so their callbacks are
        // dropped and not queued.
        Assert.Equal(new[] { "first down", "OnDown", "OnUp", "first up" }, _calls);
        Assert.Equal(Vector3.One, _rect.Transform.LocalScale);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_Scale_calls_and_greys_its_button()
    {
        // The Button is added before Interactable is written, so the assignment has a component to
        // pass the state on to.
        var button = _rect.SceneObject.AddComponent<Button>();
        _button.Interactable = false;
        Assert.False(button.Interactable);

        Tap(_rect);
        _button.Scale(false, () => _calls.Add("down"), null);
        RunSeconds(0.5f);
        Assert.Empty(_calls);
        Assert.Equal(1f, ScaleX);
    }

    [Fact]
    public void Auto_disable_deactivates_the_button_after_OnUp()
    {
        // Added after the constructor's listener, so it runs after "OnUp" is recorded. It sees the
        // object still active, which places the deactivation after the event's listeners.
        _button.OnUp.AddListener(() => _calls.Add(_rect.SceneObject.ActiveSelf ? "still active" : "inactive"));
        _button.Scale(true, null, null);
        RunSeconds(0.4f);

        Assert.Equal(new[] { "OnDown", "OnUp", "still active" }, _calls);
        Assert.False(_rect.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void At_time_scale_zero_only_a_button_on_real_time_moves(bool ignoreTimeScale, bool moves)
    {
        _button.IgnoreTimeScale = ignoreTimeScale;
        Engine.Time.TimeScale = 0f;
        _button.Scale(false, null, null);
        RunSeconds(0.4f);

        // Two entries mean that OnDown and OnUp both fired, so the animation ran through although
        // game time stood still.
        Assert.Equal(moves, _calls.Count == 2);
    }

    [Fact]
    public void A_pointer_down_button_reports_the_press_before_the_release()
    {
        var rect = Rect("Down", width: 200, height: 200);
        rect.AnchoredPosition = new Vector2(0, 500);
        rect.SceneObject.AddComponent<Image>();
        var down = rect.SceneObject.AddComponent<PointerDownButton>();
        down.PointerDown.AddListener(() => _calls.Add("down"));

        // The press is scheduled for the coming frame and no release is given, so the entry after
        // one step can only come from the press.
        Host.Input.Press(Host.Frame + 1, rect.ScreenRect.Center);
        Host.Step();
        Assert.Equal(new[] { "down" }, _calls);
    }
}
