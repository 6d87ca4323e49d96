using System.Globalization;
using Trestle.UI;

namespace Trestle.Tests.UI;

/// <summary>A label given a number shows the same text as if the number's string were its content, without making one.</summary>
public class NumberLabelTests
{
    private static Text Label(UiFixture ui) => ui.Rect("label", null, 0, 0, 10, 10).SceneObject.AddComponent<Text>();

    [Theory]
    [InlineData(0L)]
    [InlineData(-7L)]
    [InlineData(1234567L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void A_number_reads_as_its_invariant_digits_everywhere_a_content_would(long value)
    {
        var ui = new UiFixture();
        var label = Label(ui);
        var digits = value.ToString(CultureInfo.InvariantCulture);
        label.Content = "<color=#FF0000>old</color>";

        label.SetNumber(value);

        Assert.True(label.ShowsNumber);
        Assert.Equal(digits, label.NumberText.ToString());
        Assert.Equal(TextMeasurement.Of(ui.Engine).Measure(digits, label.FontSize, label.Bold), label.MeasuredSize);
        Assert.Equal(digits, label.Content);
        Assert.Equal(digits, label.DisplayText);
        Assert.Equal(new[] { new TextRun(digits, false, default) }, label.Runs);
        Assert.True(label.TryGetNumber(out var shown));
        Assert.Equal(value, shown);
    }

    [Fact]
    public void Content_set_after_a_number_replaces_it_and_a_number_after_content_replaces_that()
    {
        var ui = new UiFixture();
        var label = Label(ui);
        label.SetNumber(42);
        Assert.Equal("42", label.Content);

        label.Content = "42";
        Assert.False(label.ShowsNumber);
        Assert.False(label.TryGetNumber(out _));
        Assert.True(label.NumberText.IsEmpty);

        label.Content = "+5";
        label.SetNumber(42);
        Assert.Equal("42", label.DisplayText);
        label.SetNumber(-3);
        Assert.Equal("-3", label.Content);
    }

    [Fact]
    public void A_copy_of_a_number_label_shows_the_same_number_and_changes_on_its_own()
    {
        var ui = new UiFixture();
        var label = Label(ui);
        label.SetNumber(900);

        var copy = SceneObject.Instantiate(label, ui.Canvas.Transform);
        label.SetNumber(901);

        Assert.Equal("900", copy.Content);
        Assert.Equal("900", copy.NumberText.ToString());
        Assert.Equal("901", label.Content);
    }

    [Fact]
    public void Changing_numbers_and_measuring_them_allocates_nothing_once_the_label_has_shown_one()
    {
        var ui = new UiFixture();
        var label = Label(ui);
        label.SetNumber(1);
        _ = label.MeasuredSize;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var width = 0f;
        for (var n = 1_000_000_000L; n < 1_000_000_500L; n++)
        {
            label.SetNumber(n);
            width += label.MeasuredSize.X;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(width > 0);
    }

    [Theory]
    [InlineData(50L, "+", "+50")]
    [InlineData(0L, "+", "+0")]
    [InlineData(-5L, "+", "+-5")]
    [InlineData(long.MinValue, "+", "+-9223372036854775808")]
    [InlineData(7L, "", "7")]
    public void A_number_with_a_prefix_reads_as_the_prefix_then_the_digits(long value, string prefix, string expected)
    {
        var label = Label(new UiFixture());

        label.SetNumber(value, prefix);

        Assert.Equal(expected, label.NumberText.ToString());
        Assert.Equal(expected, label.Content);
        Assert.True(label.TryGetNumber(out var shown) && shown == value);

        // Another prefix for the same number is a change too.
        label.SetNumber(value, "x");
        Assert.StartsWith("x", label.Content, StringComparison.Ordinal);
    }
}
