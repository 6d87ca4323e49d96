/*
 * Checks how colour markup in a label is split into runs and how hex colours are read.
 * ColorTags.Parse returns the text without its valid tags and fills a list of runs; Text exposes
 * such a result as DisplayText and Runs; HexColor.Parse turns digits into a Vector4 with channels
 * from 0 to 1. Malformed tags stay visible as text, while HexColor.Parse throws on malformed
 * input.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Tests.UI;

public class ColorTagTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);

    private static TextRun Plain(string text) => new(text, false, default);

    private static TextRun Colored(string text, Vector4 color) => new(text, true, color);

    /// <summary>
    /// Nested tags stack: a closing tag returns to the colour outside it, and one with no opening
    /// stays as text. Neighbouring runs of one colour merge, and a tag around nothing leaves no
    /// run. Alpha 80 is 128 / 255.
    /// </summary>
    public static TheoryData<string, string, TextRun[]> Cases => new()
    {
        { "plain", "plain", [Plain("plain")] },
        { "", "", [] },
        { "<color=#FF0000>red</color> rest", "red rest", [Colored("red", Red), Plain(" rest")] },
        { "a<color=#00FF0080>b</color>", "ab", [Plain("a"), Colored("b", new(0, 1, 0, 128 / 255f))] },
        { "<color=#FF0000>r<color=#0000ff>b</color>r</color>", "rbr", [Colored("r", Red), Colored("b", Blue), Colored("r", Red)] },
        { "<color=#FF0000>no end", "no end", [Colored("no end", Red)] },
        { "a</color>b", "a</color>b", [Plain("a</color>b")] },
        { "<color=#GG0000>x</color>", "<color=#GG0000>x</color>", [Plain("<color=#GG0000>x</color>")] },
        { "<color=red>hot</color>", "hot", [Colored("hot", Red)] },
        { "<COLOR=\"#0000FF\">cool</color>", "cool", [Colored("cool", Blue)] },
        { "<color=#FF0000></color>", "", [] },
        { "<color=#FF0000>a</color><color=#FF0000>b</color>", "ab", [Colored("ab", Red)] },
        { "1 < 2 <b>", "1 < 2 <b>", [Plain("1 < 2 <b>")] },
        { "<color=#FF0000", "<color=#FF0000", [Plain("<color=#FF0000")] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_become_runs_and_everything_else_stays_text(string content, string display, TextRun[] runs)
    {
        var parsed = new List<TextRun>();
        Assert.Equal(display, ColorTags.Parse(content, parsed));
        Assert.Equal(runs, parsed);
    }

    [Fact]
    public void A_label_reparses_only_when_its_content_changes()
    {
        var ui = new UiFixture();
        var text = ui.Rect("label", null, 0, 0, 10, 10).SceneObject.AddComponent<Text>();
        text.Content = "<color=#0000FF>+50</color>";
        var first = text.Runs[0].Text;
        // Comparing references, not characters, shows the cached runs are reused: a second parse
        // would cut a new string.
        Assert.Same(first, text.Runs[0].Text);
        Assert.Equal("+50", text.DisplayText);

        text.Content = "+60";
        Assert.Equal(new[] { Plain("+60") }, text.Runs);
    }

    [Theory]
    [InlineData("#FFFFFF", 1, 1, 1, 1)]
    [InlineData("336699", 0.2f, 0.4f, 0.6f, 1)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void Hex_colours_parse(string text, float r, float g, float b, float a)
    {
        // The # is optional and six digits mean full alpha; 33 is 51 / 255 = 0.2.
        Assert.Equal(new Vector4(r, g, b, a), HexColor.Parse(text));
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#12345G")]
    [InlineData("")]
    public void Bad_hex_colours_are_refused_clearly(string text)
    {
        // Short forms are not expanded, and the message must name the accepted pattern.
        var error = Assert.Throws<FormatException>(() => HexColor.Parse(text));
        Assert.Contains("#RRGGBB", error.Message);
    }
}
