using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

/// <summary>
/// The event system hit-tests the list the backend refreshed when it drew, unless the scene changed after that.
/// Here a frame system stands in for the backend (it refreshes at the draw phase), and each case changes the
/// scene after it, at the end of frame 3, so the press sampled at frame 4 would meet a stale list.
/// </summary>
public class DrawnListReuseTests
{
    private const long ChangeFrame = 3;

    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = new();

    public DrawnListReuseTests()
    {
        _ui.Engine.AddSystem(FramePhase.Draw, new DrawRefresh());
    }

    public sealed record Scene(Engine Engine, Transform Root, Button Under, Button Over, RectTransform Cover, Canvas Front, SceneObject Holder);

    public static TheoryData<string, Action<Scene>, string?> Changes => new()
    {
        // What changes after the draw of frame 3; which button the press at (200, 200) on frame 4 reaches (and the
        // release on frame 5 clicks).
        { "nothing: the top button", _ => { }, "over" },
        { "a covering panel switched on swallows it", s => s.Cover.SceneObject.SetActive(true), null },
        { "the top button switched off: the one below", s => s.Over.SceneObject.SetActive(false), "under" },
        { "the top button destroyed at the end of the frame: the one below", s => s.Over.SceneObject.Destroy(), "under" },
        { "the lower button re-parented to the end (now on top)", s => Reparent(s.Under.Transform, s.Root), "under" },
        { "the top button re-parented under a hidden object", s => Reparent(s.Over.Transform, s.Cover.Transform), "under" },
        { "the top button moved away", s => s.Over.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(700, 700), "under" },
        { "the plain object holding the top button moved away", s => s.Holder.Transform.LocalPosition = new Vector3(0, 0, 0), "under" },
        { "the top button's image no longer a raycast target", s => s.Over.GetComponent<Image>()!.RaycastTarget = false, "under" },
        { "the top button's image disabled", s => s.Over.GetComponent<Image>()!.Enabled = false, "under" },
        { "a group over the top button stops blocking", s => s.Over.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, "under" },
        { "a group over the top button turned non-interactable", s => NonInteractable(s.Over.SceneObject), null },
        { "the front canvas sorted to the top", s => s.Front.SortOrder = 9, "front" },
        { "a larger screen (the canvas scales up): the one below", s => s.Engine.ScreenSize = new Vector2(1620, 2880), "under" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_draw_is_seen_by_the_next_press(string name, Action<Scene> change, string? pressed)
    {
        var under = _ui.Button("under", null, 100, 100, 200, 200, _clicks);
        // A plain object without a rectangle, at the canvas's lower-left corner (the canvas's origin is its centre).
        var holder = new SceneObject(_ui.Engine, "holder", _ui.Canvas.Transform);
        holder.Transform.LocalPosition = new Vector3(-540, -960, 0);
        var over = _ui.Button("over", holder.Transform, 150, 150, 200, 200, _clicks);
        var cover = _ui.Image("cover", null, 0, 0, 600, 600).RectTransform;
        cover.SceneObject.SetActive(false);
        var front = _ui.NewCanvas("front canvas", sortOrder: -1);
        _ui.Button("front", front.Transform, 0, 0, 400, 400, _clicks);
        var scene = new Scene(_ui.Engine, _ui.Canvas.Transform, under, over, cover, front, holder);
        _ui.Engine.AddSystem(FramePhase.Draw, new OnceAt(ChangeFrame, () => change(scene)));
        _ui.Host.Input.Press(ChangeFrame + 1, new Vector2(200, 200)).Release(ChangeFrame + 2, new Vector2(200, 200));

        _ui.RunTo(ChangeFrame + 1);
        var pressedName = _ui.Events.PressedObject?.Name;
        _ui.RunTo(ChangeFrame + 3);

        Assert.True(pressed == pressedName, $"{name}: the press reached {pressedName ?? "nothing"}");
        Assert.Equal(pressed is null ? [] : new[] { pressed }, _clicks);
    }

    [Fact]
    public void Frames_where_nothing_moves_walk_the_tree_once()
    {
        _ui.Button("under", null, 100, 100, 200, 200, _clicks);
        _ui.Button("over", null, 150, 150, 200, 200, _clicks);
        _ui.RunTo(10);
        var before = _ui.Registry.Refreshes;

        _ui.RunTo(30);

        Assert.Equal(20, _ui.Registry.Refreshes - before);
    }

    [Fact]
    public void Moves_outside_the_UI_after_the_draw_do_not_make_the_input_walk_again()
    {
        _ui.Button("button", null, 100, 100, 200, 200, _clicks);
        var world = new SceneObject(_ui.Engine, "camera rig");
        _ui.Engine.AddSystem(FramePhase.Draw, new EveryFrame(() => world.Transform.LocalPosition += System.Numerics.Vector3.UnitX));
        _ui.RunTo(10);
        var before = _ui.Registry.Refreshes;

        _ui.RunTo(30);

        Assert.Equal(20, _ui.Registry.Refreshes - before);
    }

    [Fact]
    public void A_marked_layout_is_laid_out_before_the_press()
    {
        var row = _ui.Rect("row", null, 0, 0, 10, 10);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var fitter = row.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var label = new SceneObject(_ui.Engine, "label", row.Transform).AddComponent<Text>();
        label.Content = "x";
        var labelClicks = label.SceneObject.AddComponent<Button>();
        labelClicks.OnClick.AddListener(() => _clicks.Add("label"));
        _ui.RunTo(2);
        var narrow = label.RectTransform.Rect.Width;
        Assert.True(narrow < 400, $"the short label is {narrow} wide");

        // A longer text widens the row only when the layout runs: the press far to the right must see it.
        _ui.Engine.AddSystem(FramePhase.Draw, new OnceAt(ChangeFrame, () => label.Content = new string('x', 80)));
        _ui.Host.Input.Press(ChangeFrame + 1, new Vector2(narrow + 300, 5)).Release(ChangeFrame + 2, new Vector2(narrow + 300, 5));
        _ui.RunTo(ChangeFrame + 3);

        Assert.Equal(new[] { "label" }, _clicks);
    }

    private static void Reparent(Transform child, Transform parent)
    {
        child.SetParent(null, worldPositionStays: false);
        child.SetParent(parent, worldPositionStays: false);
    }

    private static void NonInteractable(SceneObject target) => target.AddComponent<CanvasGroup>().Interactable = false;

    /// <summary>Refreshes the draw list at the draw phase, as the window's UI renderer does.</summary>
    private sealed class DrawRefresh : IFrameSystem
    {
        public void Run(Engine engine, FramePhase phase) => UIRegistry.Of(engine).Refresh();
    }

    /// <summary>Runs an action at the draw phase of every frame, after the refresh above.</summary>
    private sealed class EveryFrame(Action action) : IFrameSystem
    {
        public void Run(Engine engine, FramePhase phase) => action();
    }

    /// <summary>Runs an action at the draw phase of one frame, after the refresh above.</summary>
    private sealed class OnceAt(long frame, Action action) : IFrameSystem
    {
        public void Run(Engine engine, FramePhase phase)
        {
            if (engine.Time.FrameCount == frame)
            {
                action();
            }
        }
    }
}
