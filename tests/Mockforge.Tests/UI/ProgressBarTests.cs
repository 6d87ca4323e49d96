/*
 * Tests a progress bar made of a fill image, an emblem, two level labels and a slide animation on
 * the same root. NewBar builds the whole set and stores the parts in fields, so the tests call the
 * bar and then read the fill, scale, text or position directly. Several tests let a tween run part
 * of the way and then replace it, disable the bar or enable it again, to pin down where the fill
 * and emblem end up.
 */
using System.Numerics;
using Mockforge.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.Tests.UI;

public sealed class ProgressBarTests : KitTest
{
    private Image _fill = null!;
    private RectTransform _emblem = null!;
    private Text _inRect = null!;
    private Text _above = null!;

    /// <summary>
    /// Every call overwrites the part fields, so after a second call they refer to the newer bar
    /// only. The parts are wired while the root is inactive, because enabling the bar already acts
    /// on them.
    /// </summary>
    private ProgressBar NewBar(bool updateOnEnable = false, bool active = true)
    {
        var root = Rect("Bar", width: 600, height: 60);
        root.SceneObject.SetActive(false);
        _fill = Rect("Fill", root.Transform).SceneObject.AddComponent<Image>();
        _fill.FillMethod = FillMethod.Horizontal;
        // Starts at 0.8, away from the bar's value of 0, so the test of a new bar can see that the
        // fill was really written.
        _fill.FillAmount = 0.8f;
        _emblem = Rect("Emblem", root.Transform, 80, 80);
        _inRect = Label("InRect", root.Transform, "7");
        _above = Label("Above", root.Transform, "7");
        var slide = root.SceneObject.AddComponent<AnchorMoveAnimation>();
        slide.StartPos = new Vector2(0, -100);
        slide.EndPos = new Vector2(0, 300);
        slide.Duration = 0.5f;
        var bar = root.SceneObject.AddComponent<ProgressBar>()
            .Configure(_fill, _emblem, slide, _inRect, _above, updateOnEnable)
            .ConfigurePunch(new Vector3(0.5f, 0.5f, 0f), 0.4f);
        root.SceneObject.SetActive(active);
        return bar;
    }

    [Fact]
    public void When_created_the_fill_shows_the_bars_value_of_zero_at_once()
    {
        NewBar();
        Assert.Equal(0f, _fill.FillAmount);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    public void SetValue_stores_the_value_clamped_and_the_fill_ends_there(float value, float stored)
    {
        // The fill is then put at 0.5, which differs from all the stored targets, so the tween has
        // a distance to cover in every case. An input of 1.5 is stored as 1 and -0.2 as 0, before
        // the tween has run.
        var bar = NewBar();
        _fill.FillAmount = 0.5f;

        var tween = bar.SetValue(value, 0.3f);

        Assert.Equal(stored, bar.Value);
        Assert.True(tween.IsActive);
        RunSeconds(0.4f);
        Assert.Equal(stored, _fill.FillAmount, 4);
    }

    [Fact]
    public void Writing_Value_sets_the_fill_within_the_frame()
    {
        var bar = NewBar();

        bar.Value = 0.75f;
        Host.Step();

        Assert.Equal(0.75f, _fill.FillAmount, 4);
        // Writing the property leaves no live tween behind, unlike SetValue, which returns an
        // active one.
        Assert.False(bar.SetValueTween.IsActive);
    }

    [Fact]
    public void A_new_value_replaces_the_fill_in_progress_from_where_it_stands()
    {
        var bar = NewBar();
        bar.SetValue(1f, 1f, Ease.Linear);
        RunSeconds(0.5f);
        var halfway = _fill.FillAmount;
        Assert.InRange(halfway, 0.4f, 0.6f);

        bar.SetValue(0.2f, 1f, Ease.Linear);
        Host.Step();
        // One step after the change the fill must lie between the new target and the old midpoint.
        // A first tween still running would push it above halfway, and a restart from 0 would put
        // it below 0.2.
        Assert.InRange(_fill.FillAmount, 0.2f, halfway);
        RunSeconds(1.1f);
        Assert.Equal(0.2f, _fill.FillAmount, 4);
    }

    [Fact]
    public void Without_an_easing_the_fill_keeps_the_librarys_default_and_with_one_it_follows_it()
    {
        var eased = NewBar();
        eased.SetValue(1f, 1f);
        RunSeconds(0.25f);
        // Has to be saved before the next NewBar, which points _fill at another image.
        var byDefault = _fill.FillAmount;

        var linear = NewBar();
        linear.SetValue(1f, 1f, Ease.Linear);
        RunSeconds(0.25f);

        // OutQuad at a quarter of the way is 0.4375; linear is 0.25.
        Assert.Equal(0.4375f, byDefault, 1);
        Assert.Equal(0.25f, _fill.FillAmount, 1);
    }

    /// <summary>
    /// Both motions are cut off at 0.2 s, well before the one-second fill is done. Disabling must
    /// complete the fill and restore the emblem's scale, not freeze them midway.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_or_enabling_the_bar_mid_fill_leaves_the_fill_at_the_target_and_the_emblem_at_rest(bool reEnable)
    {
        var bar = NewBar();
        bar.SetValue(0.9f, 1f);
        bar.PunchFinishEmblem();
        RunSeconds(0.2f);
        Assert.True(bar.PunchTween.IsPlaying);

        bar.Enabled = false;
        if (reEnable)
        {
            // The value is changed while the bar is disabled, so enabling has to bring the fill to
            // 0.6 and not to the 0.9 that was current when it was disabled.
            bar.SetValue(0.6f, 1f);
            bar.Enabled = true;
        }

        var target = reEnable ? 0.6f : 0.9f;
        Assert.Equal(target, _fill.FillAmount, 4);
        Assert.Equal(Vector3.One, _emblem.Transform.LocalScale);
        // Waits as long as a full fill, so a tween that survived would have had time to move the
        // fill off its target.
        RunSeconds(1f);
        Assert.Equal(target, _fill.FillAmount, 4);
    }

    [Fact]
    public void Enabling_writes_level_1_to_both_labels_only_when_asked()
    {
        // The labels are built with "7", so an unchanged "7" shows that enabling did not write to
        // them.
        NewBar(updateOnEnable: false);
        Assert.Equal(("7", "7"), (_inRect.Content, _above.Content));

        var bar = NewBar(updateOnEnable: true);
        Assert.Equal(("1", "1"), (_inRect.Content, _above.Content));

        bar.SetLevelNumber(12);
        Assert.Equal(("12", "12"), (_inRect.Content, _above.Content));
    }

    [Fact]
    public void Show_slides_in_from_the_end_and_Hide_slides_out_from_the_start()
    {
        var bar = NewBar();
        var rect = bar.GetComponent<RectTransform>()!;

        // The slide is configured with StartPos as the shown place (0, -100) and EndPos as the
        // hidden one (0, 300). Show therefore jumps to EndPos and runs towards StartPos, and Hide
        // runs the other way.
        bar.Show();
        Assert.Equal(new Vector2(0, 300), rect.AnchoredPosition);
        RunSeconds(0.6f);
        Assert.Equal(new Vector2(0, -100), rect.AnchoredPosition);

        bar.Hide();
        Assert.Equal(new Vector2(0, -100), rect.AnchoredPosition);
        RunSeconds(0.6f);
        Assert.Equal(new Vector2(0, 300), rect.AnchoredPosition);
    }

    [Fact]
    public void The_emblem_punch_swells_and_settles_back_to_its_scale()
    {
        var bar = NewBar();
        bar.PunchFinishEmblem();
        // Begins at the resting scale of 1, so the peak exceeds 1.1 only if some frame really
        // showed a larger emblem.
        var peak = 1f;
        for (var i = 0; i < 24; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, _emblem.Transform.LocalScale.X);
        }

        Assert.True(peak > 1.1f, $"The emblem never swelled (peak {peak}).");
        // The punch vector has 0 in Z, so only X and Y may swell.
        Assert.Equal(1f, _emblem.Transform.LocalScale.Z);
        RunSeconds(0.3f);
        Assert.Equal(Vector3.One, _emblem.Transform.LocalScale);
        Assert.False(bar.PunchTween.IsActive);
    }
}
