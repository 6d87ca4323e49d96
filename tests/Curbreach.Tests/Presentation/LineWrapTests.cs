using Trestle.UI;

namespace Curbreach.Tests.Presentation;

public sealed class LineWrapTests
{
    // One unit per character, so the widths below read as character counts.
    private static readonly FixedTextMeasurer Measurer = new() { CharacterWidth = 1f };

    [Theory]
    [InlineData("fits", 10f, new[] { "fits" })]
    [InlineData("aaa bbb ccc", 7f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa  bbb", 4f, new[] { "aaa", "bbb" })]
    // A path breaks between its folders, and the words after it where they fit.
    [InlineData("/tmp/folder/file.json: bad", 12f, new[] { "/tmp/folder/", "file.json:", "bad" })]
    // A path that fits stays whole: slashes break only a word too wide for a line.
    [InlineData("see /a/b.json now", 14f, new[] { "see /a/b.json", "now" })]
    // A piece wider than the line is kept whole on its own line, never cut.
    [InlineData("averyveryverylongword end", 5f, new[] { "averyveryverylongword", "end" })]
    [InlineData("", 5f, new string[0])]
    public void Lines_fit_the_width_and_break_between_words_or_inside_a_long_path(string text, float width, string[] expected)
    {
        var lines = LineWrap.Lines(text, width, Measurer, fontSize: 1f, bold: false);

        Assert.Equal(expected, lines);
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
    }
}
