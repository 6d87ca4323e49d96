using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Breaks a message into lines that each fit a width, for labels that never wrap themselves: between words, and
/// inside a word too wide for a line (a long path) after its slashes, so a path breaks between its folders.
/// </summary>
public static class LineWrap
{
    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="fontSize"/>, each no wider than <paramref name="width"/>
    /// unless one piece alone is wider (a piece is never cut). Joined, the lines give the text back, less the spaces
    /// between words (a run of spaces counts as one).
    /// </summary>
    public static List<string> Lines(string text, float width, ITextMeasurer measurer, float fontSize, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = measurer.Measure(word, fontSize, bold).X > width ? AfterSlashes(word) : [word];
            for (var i = 0; i < pieces.Count; i++)
            {
                var joined = line.Length == 0 ? pieces[i] : line + (i == 0 ? " " : "") + pieces[i];
                if (line.Length > 0 && measurer.Measure(joined, fontSize, bold).X > width)
                {
                    lines.Add(line);
                    joined = pieces[i];
                }

                line = joined;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    private static List<string> AfterSlashes(string word)
    {
        var pieces = new List<string>();
        var start = 0;
        for (var at = word.IndexOf('/', 1); at >= 0 && at < word.Length - 1; at = word.IndexOf('/', at + 1))
        {
            pieces.Add(word[start..(at + 1)]);
            start = at + 1;
        }

        pieces.Add(word[start..]);
        return pieces;
    }
}
