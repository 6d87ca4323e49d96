/*
 * Turns a label's tagged string into coloured text runs and the same text without tags. Parse
 * walks the string once with a stack of open colours: TryReadOpenTag recognises a tag and its
 * colour, by name or through HexColor, and Flush moves the characters gathered so far into a run.
 * No state is kept between calls; the run list belongs to the caller and is cleared at the start
 * of each parse.
 */
using System.Numerics;
using System.Text;

namespace Trestle.UI;

/// <summary>
/// Reads the colour tags of a label: &lt;color=#RRGGBB&gt;…&lt;/color&gt; (also #RRGGBBAA and a few names), nested
/// as a stack. Anything that is not a well-formed tag, and a closing tag with nothing open, stays as text.
/// </summary>
public static class ColorTags
{
    private const string CloseTag = "</color>";
    private const string OpenPrefix = "<color=";

    /// <summary>Splits <paramref name="content"/> into runs (added to <paramref name="runs"/>) and returns the text without tags.</summary>
    public static string Parse(string content, List<TextRun> runs)
    {
        runs.Clear();
        // Without a '<' there can be no tag, so the same string comes back as one uncoloured run,
        // or with no run if it is empty.
        if (content.IndexOf('<') < 0)
        {
            if (content.Length > 0)
            {
                runs.Add(new TextRun(content, false, default));
            }

            return content;
        }

        var plain = new StringBuilder(content.Length);
        var segment = new StringBuilder();
        var stack = new List<Vector4>();
        var i = 0;
        while (i < content.Length)
        {
            if (content[i] == '<')
            {
                if (string.CompareOrdinal(content, i, CloseTag, 0, CloseTag.Length) == 0 && stack.Count > 0)
                {
                    // Flush has to come before the stack changes, because it gives the pending
                    // characters the colour on top of the stack.
                    Flush(segment, stack, runs);
                    stack.RemoveAt(stack.Count - 1);
                    i += CloseTag.Length;
                    continue;
                }

                if (TryReadOpenTag(content, i, out var color, out var length))
                {
                    Flush(segment, stack, runs);
                    stack.Add(color);
                    i += length;
                    continue;
                }
            }

            segment.Append(content[i]);
            plain.Append(content[i]);
            i++;
        }

        // The tail needs a run too; if a tag was left unclosed, the tail takes that tag's colour.
        Flush(segment, stack, runs);
        return plain.ToString();
    }

    private static bool TryReadOpenTag(string content, int start, out Vector4 color, out int length)
    {
        color = default;
        length = 0;
        if (string.Compare(content, start, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0)
        {
            return false;
        }

        var valueStart = start + OpenPrefix.Length;
        var end = content.IndexOf('>', valueStart);
        if (end < 0)
        {
            return false;
        }

        var value = content.AsSpan(valueStart, end - valueStart).Trim().Trim('"');
        // The # is required here because HexColor would also accept bare digits.
        if (!TryNamed(value, out color) && !(value.Length > 0 && value[0] == '#' && HexColor.TryParse(value, out color)))
        {
            return false;
        }

        // Counts from '<' through '>': "<color=red>" at 0 has its '>' at 10, so the length is 11.
        length = end + 1 - start;
        return true;
    }

    private static bool TryNamed(ReadOnlySpan<char> name, out Vector4 color)
    {
        // An alpha of -1 marks an unknown name, since the named colours all have alpha 1.
        color = name.ToString().ToLowerInvariant() switch
        {
            "white" => new Vector4(1, 1, 1, 1),
            "black" => new Vector4(0, 0, 0, 1),
            "red" => new Vector4(1, 0, 0, 1),
            "green" => new Vector4(0, 0.5f, 0, 1),
            "blue" => new Vector4(0, 0, 1, 1),
            "yellow" => new Vector4(1, 0.92f, 0.016f, 1),
            "orange" => new Vector4(1, 0.647f, 0, 1),
            _ => new Vector4(-1),
        };
        return color.W >= 0;
    }

    private static void Flush(StringBuilder segment, List<Vector4> stack, List<TextRun> runs)
    {
        if (segment.Length == 0)
        {
            return;
        }

        var hasColor = stack.Count > 0;
        var color = hasColor ? stack[^1] : default;
        var text = segment.ToString();
        segment.Clear();
        // Neighbouring text of equal colour joins the previous run:
        // "<color=red>a</color><color=red>b</color>" gives the single run "ab".
        if (runs.Count > 0 && runs[^1].HasOwnColor == hasColor && runs[^1].Color == color)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + text };
            return;
        }

        runs.Add(new TextRun(text, hasColor, color));
    }
}
