/*
 * Checks which UI element receives a press, release or click when elements overlap, are grouped,
 * disabled or scaled. A test builds the elements, schedules pointer input for numbered frames,
 * then runs the engine past those frames and reads the outcome; scheduling alone delivers nothing.
 * Buttons report by adding their name to the shared _clicks list, while a PointerJournal on an
 * element records the handler calls it gets. Where a test has two gestures, it stops at a frame
 * between them to check the first alone.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test and theory row, so the fixture and
    /// the click list start fresh and no click leaks between tests.
    /// </summary>
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();

    private void Tap(long frame, Vector2 at) => _ui.Host.Input.Tap(frame, at);

    /// <summary>
    /// The buttons span 100 to 300 and 150 to 350 on both axes, so (200, 200) lies in both.
    /// Comparing the whole list also catches a click that arrives twice or goes on to the lower
    /// button.
    /// </summary>
    [Fact]
    public void The_later_sibling_on_top_gets_the_click_once()
    {
        _ui.Button("under", null, 100, 100, 200, 200, _clicks);
        _ui.Button("over", null, 150, 150, 200, 200, _clicks);
        Tap(2, new Vector2(200, 200));

        _ui.RunTo(5);

        Assert.Equal(new[] { "over" }, _clicks);
    }

    /// <summary>
    /// Creation order and sort order disagree here: the canvas made first has order 5 and the later
    /// one order 1. If creation order decided, the list would hold "on late canvas".
    /// </summary>
    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        var top = _ui.NewCanvas("top", sortOrder: 5);
        _ui.Button("on top canvas", top.Transform, 0, 0, 300, 300, _clicks);
        var late = _ui.NewCanvas("late", sortOrder: 1);
        _ui.Button("on late canvas", late.Transform, 0, 0, 300, 300, _clicks);
        Tap(2, new Vector2(10, 10));

        _ui.RunTo(4);

        Assert.Equal(new[] { "on top canvas" }, _clicks);
    }

    /// <summary>
    /// The two flags act separately. Blocking decides whether the covered button can be hit, and
    /// interactable decides whether a hit button reacts. With blocking on and interactable off the
    /// click is lost, because the covered button still hides the one below. With blocking off it
    /// lands on "below", whatever the other flag says.
    /// </summary>
    public static TheoryData<string, bool, bool, string[], bool> Groups => new()
    {
        // name, group interactable, group blocks raycasts, expected clicks, pointer over UI
        { "an open group lets its button take the click", true, true, ["covered"], true },
        { "a non-interactable group swallows the click", false, true, [], true },
        { "a non-blocking group lets the pointer through", true, false, ["below"], true },
        { "a non-blocking, non-interactable group lets it through too", false, false, ["below"], true },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Groups_above_the_hit_decide_who_receives(string name, bool interactable, bool blocks, string[] expected, bool overUi)
    {
        _ui.Button("below", null, 0, 0, 500, 500, _clicks);
        var panel = _ui.Rect(name, null, 0, 0, 500, 500);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        var inner = new SceneObject(_ui.Engine, "inner", panel.Transform);
        // This nested group keeps its default settings and is the nearest one to the button, so a
        // row passes only if the flags of the outer group count as well.
        inner.AddComponent<CanvasGroup>();
        _ui.Button("covered", inner.Transform, 0, 0, 500, 500, _clicks);
        _ui.Host.Input.Press(2, new Vector2(100, 100));
        _ui.Host.Input.Release(4, new Vector2(100, 100));

        // The release comes at frame 4, so the hover state is read while the pointer is still
        // held. It is true in all four rows, since one of the two buttons is hit even when the
        // group lets the pointer through.
        _ui.RunTo(3);
        Assert.Equal(overUi, _ui.Events.IsPointerOverUI);
        _ui.RunTo(5);

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void Plain_handlers_under_a_non_interactable_group_receive_nothing()
    {
        var panel = _ui.Rect("panel", null, 0, 0, 500, 500);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var journal = _ui.Image("pad", panel.Transform, 0, 0, 500, 500).SceneObject.AddComponent<PointerJournal>();
        Tap(2, new Vector2(100, 100));
        _ui.RunTo(4);
        Assert.Empty(journal.Entries);

        // Repeating the same tap with the flag on shows that the pad was in reach all along and
        // that only the flag held the events back. The three entries are down, up and click.
        group.Interactable = true;
        Tap(6, new Vector2(100, 100));
        _ui.RunTo(8);
        Assert.Equal(3, journal.Entries.Count);
    }

    /// <summary>
    /// The first gesture presses on a and releases over b. Neither is clicked, and the up event
    /// goes to a, where the press began, not to b under the pointer.
    /// </summary>
    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_element()
    {
        var a = _ui.Button("a", null, 0, 0, 100, 100, _clicks).SceneObject.AddComponent<PointerJournal>();
        var b = _ui.Button("b", null, 200, 0, 100, 100, _clicks).SceneObject.AddComponent<PointerJournal>();
        _ui.Host.Input.Press(2, new Vector2(50, 50)).Move(3, new Vector2(250, 50)).Release(4, new Vector2(250, 50));
        // Out and back in before the release still clicks.
        _ui.Host.Input.Press(6, new Vector2(50, 50)).Move(7, new Vector2(250, 50)).Move(8, new Vector2(60, 60)).Release(9, new Vector2(60, 60));

        _ui.RunTo(5);
        Assert.Empty(_clicks);
        Assert.Equal(new[] { "down (50, 50)", "up from (50, 50)" }, a.Entries);
        Assert.Empty(b.Entries);

        _ui.RunTo(10);
        Assert.Equal(new[] { "a" }, _clicks);
    }

    /// <summary>
    /// The button spans 200 to 300 across, so the press at x = 50 misses it and leaves no pressed
    /// object for the release at x = 250 to match.
    /// </summary>
    [Fact]
    public void A_press_on_empty_screen_released_on_a_button_does_not_click_it()
    {
        _ui.Button("button", null, 200, 0, 100, 100, _clicks);
        _ui.Host.Input.Press(2, new Vector2(50, 50)).Release(3, new Vector2(250, 50));

        _ui.RunTo(2);
        Assert.False(_ui.Events.IsPointerOverUI);
        Assert.Null(_ui.Events.PressedObject);
        _ui.RunTo(4);

        Assert.Empty(_clicks);
    }

    /// <summary>
    /// The empty list proves two things at once: the disabled button did not react, and the tap did
    /// not fall through to "below".
    /// </summary>
    [Fact]
    public void A_disabled_button_ignores_the_click_but_still_covers_what_is_below()
    {
        _ui.Button("below", null, 0, 0, 300, 300, _clicks);
        var disabled = _ui.Button("disabled", null, 0, 0, 300, 300, _clicks);
        disabled.Interactable = false;
        Tap(2, new Vector2(100, 100));
        _ui.RunTo(4);
        Assert.Empty(_clicks);

        disabled.Interactable = true;
        Tap(6, new Vector2(100, 100));
        _ui.RunTo(8);
        Assert.Equal(new[] { "disabled" }, _clicks);
    }

    /// <summary>
    /// The tap is at the button's centre, where the label lies. The label is the graphic that is
    /// hit, and the click then goes up to the button that is its parent.
    /// </summary>
    [Fact]
    public void A_click_on_a_label_inside_a_button_reaches_the_button()
    {
        var button = _ui.Button("button", null, 0, 0, 300, 100, _clicks);
        var label = new SceneObject(_ui.Engine, "label", button.Transform).AddComponent<Text>();
        label.Content = "Buy";
        Tap(2, new Vector2(150, 50));

        _ui.RunTo(4);

        Assert.Equal(new[] { "button" }, _clicks);
        Assert.Same(label, _ui.Events.HoveredGraphic);
    }

    /// <summary>
    /// The veil is created last and covers the button fully, so it would take the tap if it were
    /// still a raycast target.
    /// </summary>
    [Fact]
    public void Graphics_that_are_not_raycast_targets_let_the_pointer_through()
    {
        _ui.Button("button", null, 0, 0, 300, 300, _clicks);
        var veil = _ui.Image("veil", null, 0, 0, 300, 300);
        veil.RaycastTarget = false;
        Tap(2, new Vector2(10, 10));

        _ui.RunTo(4);

        Assert.Equal(new[] { "button" }, _clicks);
    }

    [Fact]
    public void Inactive_and_disabled_elements_are_not_hit()
    {
        _ui.Button("below", null, 0, 0, 300, 300, _clicks);
        var hidden = _ui.Button("hidden", null, 0, 0, 300, 300, _clicks);
        hidden.SceneObject.SetActive(false);
        var switchedOff = _ui.Button("switched off", null, 0, 0, 300, 300, _clicks);
        // Only the image is disabled; the button component stays on. Without its graphic the
        // element can no longer be hit, so it does not cover "below" either.
        switchedOff.GetComponent<Image>()!.Enabled = false;
        Tap(2, new Vector2(10, 10));

        _ui.RunTo(4);

        Assert.Equal(new[] { "below" }, _clicks);
    }

    /// <summary>
    /// A 540 × 960 screen shows the canvas at half scale, so the button at canvas 400 to 600 covers
    /// pixels 200 to 300. The tap at 210 hits and the one at 150 misses; read as canvas units, 210
    /// would miss too.
    /// </summary>
    [Fact]
    public void Hit_tests_use_screen_pixels_on_a_scaled_canvas()
    {
        var small = new UiFixture(540, 960);
        small.Button("button", null, 400, 400, 200, 200, _clicks);
        small.Host.Input.Tap(2, new Vector2(210, 210)).Tap(5, new Vector2(150, 150));

        small.Host.RunToFrame(4);
        Assert.Equal(new[] { "button" }, _clicks);
        small.Host.RunToFrame(7);
        Assert.Single(_clicks);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        // With rethrowing off, the exception is logged and the run goes on, which lets the test
        // see whether the next handler is still called.
        _ui.Engine.RethrowExceptions = false;
        var sink = new Trestle.Logging.CaptureLogSink();
        _ui.Engine.Log.AddSink(sink);
        // The throwing handler comes first on the object, the button after it.
        var image = _ui.Image("button", null, 0, 0, 100, 100);
        image.SceneObject.AddComponent<Thrower>();
        image.SceneObject.AddComponent<Button>().OnClick.AddListener(() => _clicks.Add("button"));
        Tap(2, new Vector2(10, 10));

        _ui.RunTo(4);

        Assert.Equal(new[] { "button" }, _clicks);
        Assert.Contains(sink.Entries, e => e.Message.Contains("handler failed"));
    }

    /// <summary>
    /// The pointer moves between press and release but stays on the pad, so it still counts as a
    /// click. The up entry shows (120, 80), the press position, although the release was at (300,
    /// 300).
    /// </summary>
    [Fact]
    public void Pointer_down_handlers_see_the_press_position()
    {
        var journal = _ui.Image("pad", null, 0, 0, 400, 400).SceneObject.AddComponent<PointerJournal>();
        _ui.Host.Input.Press(2, new Vector2(120, 80)).Release(3, new Vector2(300, 300));

        _ui.RunTo(4);

        Assert.Equal(new[] { "down (120, 80)", "up from (120, 80)", "click" }, journal.Entries);
        Assert.Null(_ui.Events.PressedObject);
    }

    /// <summary>
    /// Writes down the calls in the order they arrive. Down notes the current position and up notes
    /// the press position, so an up entry tells where its gesture began.
    /// </summary>
    private sealed class PointerJournal : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Entries { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => Entries.Add($"down ({eventData.Position.X}, {eventData.Position.Y})");

        public void OnPointerUp(PointerEventData eventData) => Entries.Add($"up from ({eventData.PressPosition.X}, {eventData.PressPosition.Y})");

        public void OnPointerClick(PointerEventData eventData) => Entries.Add("click");
    }

    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("handler failed");
    }
}
