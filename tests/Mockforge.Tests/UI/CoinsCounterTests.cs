/*
 * Checks the coin counter: the counting label, the bar that resizes with it, the pulse and nudge
 * effects, the floating texts and the show and hide slides. The constructor wires a full counter
 * by hand, and each test switches on the effects it needs, sets a value, makes a change and runs
 * frames. The label is both output and input: a new count starts from the number it shows, while
 * GetValue gives the target. Expected times follow from the durations set in the constructor, so
 * changing those means revisiting the waits in the tests.
 */
using System.Numerics;
using Keelbase.Pools;
using Mockforge.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.UI;
using Curbreach.TestSupport;

namespace Mockforge.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run at the same time as each other; one test here
/// measures the memory allocated by single frames.
/// </summary>
[Collection(FrameAllocationCollection.Name)]
public sealed class CoinsCounterTests : KitTest
{
    private static readonly Vector4 Gain = new(0.2f, 0.9f, 0.3f, 1f);
    private static readonly Vector4 Loss = new(0.9f, 0.2f, 0.2f, 1f);

    private readonly CoinsCounter _counter;
    private readonly Text _label;
    private readonly RectTransform _bar;
    private readonly Pool _pool;

    public CoinsCounterTests()
    {
        _bar = Rect("Bar", width: 300, height: 120);
        // Without forced expansion the bar's preferred width follows the label's, and the fitter
        // then applies it, so more digits make a wider bar.
        _bar.SceneObject.AddComponent<HorizontalLayoutGroup>().ChildForceExpandWidth = false;
        var fitter = _bar.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        _label = Label("Value", _bar.Transform, "0");

        var template = new SceneObject(Engine, "FloatingLabel");
        template.SetActive(false);
        template.AddComponent<RectTransform>();
        template.AddComponent<Text>();
        template.AddComponent<FloatingText>();
        var spawnerRect = Rect("Floating");
        _pool = spawnerRect.SceneObject.AddComponent<Pool>();
        // The pool starts with a single label, so two texts in flight at once make it grow. The
        // items are created before the spawner is given the pool.
        _pool.Configure(template, 1);
        _pool.InitializeItems();
        var spawner = spawnerRect.SceneObject.AddComponent<FloatingTextSpawner>();
        spawner.Pool = _pool;
        spawner.FloatEndAnchorPos = new Vector2(0, 150);
        spawner.MoveDuration = 0.5f;
        // The half-second fade decides when a label goes back to the pool.
        spawner.FadeDuration = 0.5f;

        _counter = Rect("Counter").SceneObject.AddComponent<CoinsCounter>();
        _counter.TxtValue = _label;
        _counter.SizeFilter = fitter;
        // A one-second count is why the tests wait 1.1 s or 70 frames for the final number.
        _counter.UpdateDuration = 1f;
        _counter.FloatingTextSpawner = spawner;
        _counter.AddingColor = Gain;
        _counter.RemovingColor = Loss;
    }

    /// <summary>
    /// The number the player sees now, which lags behind GetValue during a count. It throws if the
    /// label holds anything but an integer.
    /// </summary>
    private int Shown => int.Parse(_label.Content, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void SetValue_shows_the_number_at_once_and_resizes_the_bar_to_its_digits()
    {
        _counter.SetValue(7);
        var narrow = _bar.SizeDelta.X;
        _counter.SetValue(-123456);

        Assert.Equal("-123456", _label.Content);
        Assert.Equal(-123456, _counter.GetValue());
        // No frame has run since SetValue, so the resize must happen within the call.
        Assert.True(_bar.SizeDelta.X > narrow, "The bar should widen with the number of digits.");
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, -5)]
    [InlineData(false, 0)]
    [InlineData(false, -5)]
    public void A_change_of_zero_or_less_does_nothing(bool adding, int amount)
    {
        // Floating texts are on so that the empty pool below proves a rejected amount throws none.
        _counter.UseFloatingText = true;
        _counter.SetValue(40);
        if (adding)
        {
            _counter.Add(amount);
        }
        else
        {
            _counter.Remove(amount);
        }

        RunSeconds(1.2f);
        Assert.Equal(40, _counter.GetValue());
        Assert.Equal("40", _label.Content);
        Assert.False(_counter.UpdateTween.IsActive);
        Assert.Empty(_pool.ActiveItems);
    }

    [Fact]
    public void Add_counts_from_the_shown_number_passing_through_whole_numbers()
    {
        _counter.SetValue(0);
        _counter.Add(100);
        var seen = new List<int>();
        for (var i = 0; i < 70; i++)
        {
            Host.Step();
            seen.Add(Shown);
        }

        Assert.Equal(100, seen[^1]);
        // Equal neighbours are allowed, as several frames may show the same whole number.
        Assert.True(seen.SequenceEqual(seen.Order()), "A count up never goes down.");
        Assert.True(seen.Distinct().Count() > 20, "The count shows the numbers between.");
    }

    [Fact]
    public void A_count_through_large_numbers_allocates_nothing_after_the_first_and_still_shows_each_number()
    {
        _counter.SetValue(1_000_000);
        // The first count, to 1,005,000, is a warm-up; the second, to 1,010,000, is the one
        // measured, starting after its Add call.
        _counter.Add(5_000);
        Host.Run(70);
        _counter.Add(5_000);
        var frames = new List<long>();
        var seen = new List<int>();
        for (var i = 0; i < 70; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            // The difference is taken before the list stores it and before the label is parsed, so
            // neither is charged to a frame.
            frames.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            seen.Add(Shown);
        }

        Assert.All(frames, bytes => Assert.Equal(0, bytes));
        Assert.Equal(1_010_000, seen[^1]);
        Assert.True(seen.Distinct().Count() > 20, "The count shows the numbers between.");
    }

    [Fact]
    public void A_new_change_mid_count_continues_from_what_the_player_sees()
    {
        _counter.SetValue(0);
        // With a linear ease the new count moves about one per frame, some 60 left over one
        // second, so one step stays within 3 of the old number. Restarting from 0 or jumping to
        // 100 would fall outside.
        _counter.UpdateEase = Trestle.Tweening.Ease.Linear;
        _counter.Add(100);
        Host.RunUntil(() => Shown >= 50, 120);
        var from = Shown;

        _counter.Add(10);
        Host.Step();
        Assert.InRange(Shown, from, from + 3);
        RunSeconds(1.1f);
        // The second change adds to the first target, 0 + 100 + 10, though the count itself
        // resumed near 50.
        Assert.Equal(110, Shown);
        Assert.Equal(110, _counter.GetValue());
    }

    [Fact]
    public void Remove_below_zero_counts_down_to_the_negative_number()
    {
        _counter.SetValue(20);
        _counter.Remove(30);
        RunSeconds(1.1f);
        Assert.Equal(-10, _counter.GetValue());
        Assert.Equal("-10", _label.Content);
    }

    [Fact]
    public void A_large_count_lands_on_the_exact_value_and_the_heading_saturates()
    {
        // Neighbouring floats just below this size are 128 apart, so a count that ended on a float
        // could not land on this value.
        _counter.SetValue(int.MaxValue - 5);
        _counter.Add(3);
        RunSeconds(1.1f);
        Assert.Equal((int.MaxValue - 2).ToString(System.Globalization.CultureInfo.InvariantCulture), _label.Content);

        // The sum would pass the largest int, so the target must stop there instead of wrapping to
        // a negative number.
        _counter.Add(100);
        RunSeconds(1.1f);
        Assert.Equal(int.MaxValue, _counter.GetValue());
        Assert.Equal(int.MaxValue, Shown);
    }

    [Fact]
    public void A_label_that_is_not_a_number_is_reported_when_counting_starts()
    {
        _label.Content = "lots";
        // Add reads its starting number from the label, so bad text fails in the call, and the
        // message quotes it.
        var error = Assert.Throws<InvalidOperationException>(() => _counter.Add(5));
        Assert.Contains("\"lots\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_pulse_grows_the_text_to_its_peak_and_back_each_half_taking_the_scale_duration()
    {
        _counter.UseTextScale = true;
        _counter.SetValue(0);
        _counter.Add(5);
        // Neither the scale duration nor the peak is set here, so this pins the defaults: 0.3 s
        // for each half and a peak of 1.1. The extra frame makes sure the first half is complete.
        RunSeconds(0.3f + 1f / 60f);
        Assert.Equal(1.1f, _label.Transform.LocalScale.X, 3);

        RunSeconds(0.3f);
        Assert.Equal(Vector3.One, _label.Transform.LocalScale);
    }

    [Fact]
    public void The_nudge_moves_the_bar_to_the_shift_and_back_to_the_origin_not_to_its_start()
    {
        _counter.UseBarShift = true;
        _counter.Pivot = _bar;
        _counter.AnchorShift = new Vector2(0, -30);
        // Here the duration covers both halves, 0.2 s out and 0.2 s back, unlike the pulse, where
        // each half takes the whole duration.
        _counter.ShiftDuration = 0.4f;
        // Starting away from zero separates a return to the origin from a return to the start.
        _bar.AnchoredPosition = new Vector2(15, 15);
        _counter.SetValue(0);
        _counter.Add(5);

        RunSeconds(0.2f + 1f / 60f);
        Assert.Equal(new Vector2(0, -30), _bar.AnchoredPosition);
        RunSeconds(0.2f);
        Assert.Equal(Vector2.Zero, _bar.AnchoredPosition);
    }

    [Theory]
    [InlineData(true, 25, "+25")]
    [InlineData(false, 25, "-25")]
    public void Each_change_throws_a_signed_floating_text_in_its_colour(bool adding, int amount, string expected)
    {
        _counter.UseFloatingText = true;
        _counter.SetValue(100);
        if (adding)
        {
            _counter.Add(amount);
        }
        else
        {
            _counter.Remove(amount);
        }

        // No frame has run, so the text must appear within the call, already signed and coloured.
        var label = Assert.Single(_pool.ActiveItems).GetComponent<Text>()!;
        Assert.Equal(expected, label.Content);
        Assert.Equal(adding ? Gain : Loss, label.Color);
    }

    [Fact]
    public void Floating_texts_faster_than_their_fade_use_several_labels_each_returned_at_its_own_fade_end()
    {
        _counter.UseFloatingText = true;
        _counter.SetValue(0);
        _counter.Add(1);
        RunSeconds(0.25f);
        _counter.Add(2);
        Assert.Equal(2, _pool.ActiveItems.Count);
        var second = _pool.ActiveItems[1].GetComponent<Text>()!;
        Assert.Equal(1f, second.Alpha);

        // The first text ends at 0.5 s and the second, thrown at 0.25 s, at 0.75 s. At 0.55 s only
        // the second is left, and at 0.85 s none.
        RunSeconds(0.3f);
        var remaining = Assert.Single(_pool.ActiveItems);
        Assert.Equal("+2", remaining.GetComponent<Text>()!.Content);
        RunSeconds(0.3f);
        Assert.Empty(_pool.ActiveItems);

        _counter.Add(3);
        var reused = Assert.Single(_pool.ActiveItems).GetComponent<Text>()!;
        // The label had faded out, so its alpha must be reset when it is taken again. The total of
        // two shows that the pool reused one instead of growing.
        Assert.Equal(1f, reused.Alpha);
        Assert.Equal(2, _pool.AllItems.Count);
    }

    [Fact]
    public void Hide_slides_out_to_the_end_and_Show_slides_back_from_the_end_to_the_start()
    {
        var slide = _bar.SceneObject.AddComponent<AnchorMoveAnimation>();
        slide.StartPos = new Vector2(0, -80);
        slide.EndPos = new Vector2(0, 200);
        slide.Duration = 0.3f;
        _counter.ShowHideAnimation = slide;

        _counter.Hide();
        // The slide places the bar at its start position at once, before any frame; Show does the
        // same with the end position.
        Assert.Equal(new Vector2(0, -80), _bar.AnchoredPosition);
        RunSeconds(0.35f);
        Assert.Equal(new Vector2(0, 200), _bar.AnchoredPosition);

        _counter.Show();
        Assert.Equal(new Vector2(0, 200), _bar.AnchoredPosition);
        RunSeconds(0.35f);
        Assert.Equal(new Vector2(0, -80), _bar.AnchoredPosition);
    }

    [Fact]
    public void A_slide_stops_where_it_is_when_its_element_is_disabled()
    {
        var slide = _bar.SceneObject.AddComponent<AnchorMoveAnimation>();
        slide.EndPos = new Vector2(0, 300);
        slide.Duration = 1f;
        slide.Play(AnimationDirection.StartToEnd);
        RunSeconds(0.3f);
        slide.Enabled = false;
        var at = _bar.AnchoredPosition;
        RunSeconds(1f);

        Assert.Equal(at, _bar.AnchoredPosition);
        // Being strictly between the ends proves the slide was under way when it was disabled; the
        // extra second would otherwise have finished it.
        Assert.InRange(at.Y, 1f, 299f);
    }
}
