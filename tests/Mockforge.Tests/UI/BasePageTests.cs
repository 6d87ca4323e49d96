/*
 * Checks how a page fades in and out through its canvas group, when it accepts input and when its
 * object is switched off. Each test builds a page on the headless host, starts a fade, then runs
 * frames up to points before and after the expected end. The times leave a margin around the end
 * instead of testing the exact frame.
 */
using Mockforge.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Mockforge.Tests.UI;

public sealed class BasePageTests : KitTest
{
    /// <summary>
    /// The group sits on the same object as the page, which Show requires.
    /// </summary>
    private (BasePage Page, CanvasGroup Group) NewPage()
    {
        var rect = Rect("Page");
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var page = rect.SceneObject.AddComponent<BasePage>();
        return (page, group);
    }

    [Fact]
    public void Show_fades_in_from_zero_taking_no_input_until_the_fade_ends()
    {
        var (page, group) = NewPage();
        // Starting inactive proves that Show activates the object itself.
        page.SceneObject.SetActive(false);

        page.Show();
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);

        Host.Step();
        Assert.False(group.Interactable);
        RunSeconds(0.35f);
        Assert.InRange(group.Alpha, 0.3f, 0.95f);
        Assert.False(group.Interactable);

        // The fade is still running after about 0.37 s and must be over after about 0.8 s.
        RunSeconds(0.45f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
    }

    [Fact]
    public void Hide_fades_out_then_deactivates_the_page_with_input_allowed_again()
    {
        var (page, group) = NewPage();
        page.Hide();
        RunSeconds(0.4f);
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.False(group.Interactable);

        RunSeconds(0.4f);
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.True(group.Interactable);
    }

    [Fact]
    public void A_hide_inside_the_show_fade_runs_alongside_it_and_its_end_deactivates_the_page()
    {
        var (page, group) = NewPage();
        page.Show();
        RunSeconds(0.3f);
        page.Hide();
        // The hide starts at 0.3 s and at 0.8 s has run for 0.5 s, so the page is still active;
        // the next 0.6 s take it past its end.
        RunSeconds(0.5f);
        Assert.True(page.SceneObject.ActiveSelf);

        RunSeconds(0.6f);
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Disabling_the_page_stops_its_fade_where_it_is()
    {
        var (page, group) = NewPage();
        page.Show();
        RunSeconds(0.3f);
        var alpha = group.Alpha;
        page.Enabled = false;
        RunSeconds(1f);

        Assert.Equal(alpha, group.Alpha);
        Assert.False(page.FadeTween.IsActive);
        // Input is given back only when a fade ends, and this one was stopped before that.
        Assert.False(group.Interactable);
    }

    [Fact]
    public void A_page_without_a_group_says_so()
    {
        var page = Rect("Bare").SceneObject.AddComponent<BasePage>();
        // The missing group is reported by the Show call itself, before any frame runs.
        var error = Assert.Throws<InvalidOperationException>(page.Show);
        Assert.Contains("CanvasGroup", error.Message, StringComparison.Ordinal);
    }
}
