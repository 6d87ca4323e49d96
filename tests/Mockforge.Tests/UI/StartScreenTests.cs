/*
 * Tests a start hint that slides away and is then deactivated, along with the button that triggers
 * it. NewScreen wires the button's click to a counter and to Hide, so the tests can count accepted
 * taps as well as watch the panel. Time is advanced to the middle and past the end of a one-second
 * slide, and the panel's position, active state and button lock are read at each stage.
 */
using System.Numerics;
using Mockforge.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Mockforge.Tests.UI;

public sealed class StartScreenTests : KitTest
{
    private RectTransform _panel = null!;
    private Button _button = null!;
    private int _hides;

    private StartScreen NewScreen()
    {
        _panel = Rect("StartHint", width: 600, height: 300);
        _panel.AnchoredPosition = new Vector2(40, 120);
        // The button lies well below the panel, so the sliding panel does not cover it and a tap
        // is refused only because of the lock.
        var buttonRect = Rect("HideButton", width: 300, height: 200);
        buttonRect.AnchoredPosition = new Vector2(0, -600);
        buttonRect.SceneObject.AddComponent<Image>();
        _button = buttonRect.SceneObject.AddComponent<Button>();
        var screen = Create<StartScreen>().Configure(_panel, _button, offset: 200f, duration: 1f);
        _button.OnClick.AddListener(() =>
        {
            _hides++;
            screen.Hide();
        });
        return screen;
    }

    [Fact]
    public void Hide_slides_the_panel_away_with_the_button_locked_then_leaves_it_inactive_where_it_was()
    {
        NewScreen();
        Tap(_button.GetComponent<RectTransform>()!);
        Assert.False(_button.Interactable);

        RunSeconds(0.5f);
        Assert.True(_panel.SceneObject.ActiveSelf);
        // The offset of 200 moves the panel left from X 40 towards -160. The upper bound of 39
        // requires that it has visibly left its place.
        Assert.InRange(_panel.AnchoredPosition.X, -160f, 39f);

        // A second tap while it slides is refused by the locked button: no second slide starts.
        Tap(_button.GetComponent<RectTransform>()!);
        Assert.Equal(1, _hides);

        RunSeconds(0.6f);
        Assert.False(_panel.SceneObject.ActiveSelf);
        // The panel is put back at its starting position once inactive, so a later Show needs no
        // correction and repeated slides do not add up.
        Assert.Equal(new Vector2(40, 120), _panel.AnchoredPosition);
        Assert.True(_button.Interactable);
    }

    [Fact]
    public void Show_after_a_slide_brings_the_panel_back_at_its_place()
    {
        var screen = NewScreen();
        screen.Hide();
        RunSeconds(1.1f);

        screen.Show();

        Assert.True(_panel.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(40, 120), _panel.AnchoredPosition);
    }
}
