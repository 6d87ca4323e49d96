/*
 * Checks labels that are given a number instead of a string. SetNumber and Content replace each
 * other, and after either one the text, runs and measured size must agree with what was set last.
 * Two tests compare the thread's allocated bytes before and after a loop, to hold the path of
 * setting and measuring at zero allocations. The steady-digit tests swap in a measurer with uneven
 * digit widths, since equal widths would hide the effect.
 */
using System.Globalization;
using Trestle.UI;

namespace Trestle.Tests.UI;

/// <summary>A label given a number shows the same text as if the number's string were its content, without making one.</summary>
public class NumberLabelTests
{
    private static Text Label(UiFixture ui) => ui.Rect("label", null, 0, 0, 10, 10).SceneObject.AddComponent<Text>();

    /// <summary>
    /// The two extremes give the longest digit strings, and long.MinValue has no positive
    /// counterpart, so formatting it by negating first would overflow.
    /// </summary>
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
        // Coloured markup is shown first, so a run or colour left over from the old content would
        // fail the check for one plain run below.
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

        // The characters are the same as the number's, but a string set as content stays a string:
        // it is not parsed back, and the number state is cleared.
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

    /// <summary>
    /// The source changes after the copy is made, so a number buffer shared between the two would
    /// show 901 in the copy.
    /// </summary>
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
        // Showing and measuring one number first keeps one-time costs out of the count. It has a
        // single digit and the loop uses ten, so a buffer that grew with the length would be
        // noticed.
        label.SetNumber(1);
        _ = label.MeasuredSize;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Adding up the widths uses every measurement, and the sum shows afterwards that they were
        // not empty.
        var width = 0f;
        for (var n = 1_000_000_000L; n < 1_000_000_500L; n++)
        {
            label.SetNumber(n);
            width += label.MeasuredSize.X;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(width > 0);
    }

    /// <summary>
    /// The prefix is put in front as it is, without regard to the sign, so -5 with "+" reads "+-5".
    /// The longest case has 21 characters: the prefix, the minus and 19 digits.
    /// </summary>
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
        // The number comes back without its prefix.
        Assert.True(label.TryGetNumber(out var shown) && shown == value);

        // Another prefix for the same number is a change too.
        label.SetNumber(value, "x");
        Assert.StartsWith("x", label.Content, StringComparison.Ordinal);
    }

    // A proportional face: the one is narrow, the eight the widest digit.
    private sealed class ProportionalMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Both overloads must give the same width, so the string one hands over to the span one.
        /// </summary>
        public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold) => Measure(text.AsSpan(), fontSize, bold);

        public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var width = 0f;
            foreach (var c in text)
            {
                // The minus sign falls into the default case, 0.55, which matters for the negative
                // numbers below.
                width += c switch { '1' => 0.3f, '8' => 0.7f, _ => 0.55f };
            }

            return new(width * fontSize, fontSize);
        }
    }

    /// <summary>
    /// At font size 10, 111 is 9 wide and 888 is 21. With steady digits both take 3 × 7 = 21, while
    /// going from 999 to 1000 adds a digit and gives 28.
    /// </summary>
    [Theory]
    [InlineData(false, 111L, 888L, false)]
    [InlineData(true, 111L, 888L, true)]
    [InlineData(true, 408L, 181L, true)]
    [InlineData(true, 999L, 1000L, false)]
    [InlineData(true, -11L, -88L, true)]
    public void Steady_digits_keep_a_numbers_width_until_its_digit_count_changes(bool steady, long first, long second, bool sameWidth)
    {
        var ui = new UiFixture();
        TextMeasurement.Use(ui.Engine, new ProportionalMeasurer());
        var label = Label(ui);
        label.FontSize = 10f;
        label.SteadyDigits = steady;

        label.SetNumber(first);
        var before = label.PreferredWidth;
        label.SetNumber(second);

        Assert.Equal(sameWidth, MathF.Abs(before - label.PreferredWidth) < 1e-4f);
        // A digit counts as 7 wide and a minus keeps its own 5.5, hence the 1.5 taken off: -88 is
        // 3 × 7 - 1.5 = 19.5.
        if (steady)
        {
            // As wide as the widest digits: never narrower than the number itself.
            Assert.Equal(second.ToString(CultureInfo.InvariantCulture).Length * 7f - (second < 0 ? 1.5f : 0f), label.PreferredWidth, 3);
            // The text shown is the number's own digits.
            Assert.Equal(second.ToString(CultureInfo.InvariantCulture), label.Content);
        }
    }

    /// <summary>
    /// Steady widths take their own path through measuring, so the zero-allocation rule is checked
    /// for them separately, again after one warm-up number.
    /// </summary>
    [Fact]
    public void Steady_digits_measure_without_allocating()
    {
        var ui = new UiFixture();
        TextMeasurement.Use(ui.Engine, new ProportionalMeasurer());
        var label = Label(ui);
        label.SteadyDigits = true;
        label.SetNumber(1);
        _ = label.MeasuredSize;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 1000L; n < 1500L; n++)
        {
            label.SetNumber(n);
            _ = label.MeasuredSize;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
