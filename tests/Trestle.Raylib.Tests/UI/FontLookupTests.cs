/*
 * Covers the two steps of finding the interface fonts. FontLocator.Choose picks a regular and a
 * bold face from tab-separated lines of path, family and style, and FontCache.Find keeps such an
 * answer in a data folder and calls the given query only when it has to. The tests count those
 * calls to tell a cached answer from a fresh one. They use real files in a temporary folder,
 * because existence and write time affect the result.
 */
using Curbreach.TestSupport;
using Trestle.Raylib.UI;

namespace Trestle.Raylib.Tests.UI;

public class FontLookupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees another's fonts or cache
    /// file.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Placeholder text is enough: the lookup goes by the path and the file on disk, not by valid
    /// font data.
    /// </summary>
    private string Font(string name)
    {
        var path = _folder.Sub(name);
        File.WriteAllText(path, "not really a font");
        return path;
    }

    [Fact]
    public void The_sorted_answer_gives_the_bold_face_and_its_family_s_upright_regular()
    {
        // The first usable bold line decides the family. Two lines are passed over before
        // Round-Bold is taken; then Other-Regular is refused for its family and Round-Italic for
        // its style, although both come before Round-Regular.
        var bold = Font("Round-Bold.ttf");
        var italic = Font("Round-Italic.ttf");
        var regular = Font("Round-Regular.ttf");
        var other = Font("Other-Regular.ttf");
        var lines = string.Join('\n',
            $"{_folder.Sub("Missing-Bold.ttf")}\tGone\tBold", // listed but not on disk
            $"{_folder.Sub("Round-Bold.pcf")}\tRound\tBold",   // not a TrueType file
            $"{bold}\tRound\tBold",
            $"{other}\tOther\tRegular",
            $"{italic}\tRound\tItalic",
            $"{regular}\tRound\tRegular");

        Assert.Equal(new FontFaces(regular, bold), FontLocator.Choose(lines));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("only-bold", true)]
    public void Without_a_regular_face_the_bold_one_stands_in_and_without_any_both_are_missing(string? answer, bool hasBold)
    {
        var bold = Font("Solo-Bold.otf");
        // The trailing newline leaves an empty last line after splitting, which must do no harm.
        var lines = answer == "only-bold" ? $"{bold}\tSolo\tBold\n" : answer;
        var expected = hasBold ? new FontFaces(bold, bold) : new FontFaces(null, null);
        Assert.Equal(expected, FontLocator.Choose(lines));
    }

    [Fact]
    public void The_cache_answers_the_next_start_until_a_face_changes()
    {
        var regular = Font("A-Regular.ttf");
        var bold = Font("A-Bold.ttf");
        var queries = 0;
        FontFaces Query()
        {
            queries++;
            return new FontFaces(regular, bold);
        }

        Assert.Equal(new FontFaces(regular, bold), FontCache.Find(_folder.Path, Query));
        Assert.Equal(new FontFaces(regular, bold), FontCache.Find(_folder.Path, Query));
        Assert.Equal(1, queries);

        // Only the write time changes, not the path or the contents, and that alone must make the
        // stored answer stale.
        File.SetLastWriteTimeUtc(bold, File.GetLastWriteTimeUtc(bold).AddMinutes(1));
        FontCache.Find(_folder.Path, Query);
        Assert.Equal(2, queries);

        // Query still returns the deleted path, so only the number of calls is checked here.
        File.Delete(regular);
        FontCache.Find(_folder.Path, Query);
        Assert.Equal(3, queries);
    }

    /// <summary>
    /// In turn: an empty file, a header with another number, a missing bold line, the two lines
    /// swapped, and a number after an empty path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("fonts 2\nregular\t\t\nbold\t\t\n")]
    [InlineData("fonts 1\nregular\t\t\n")]
    [InlineData("fonts 1\nbold\t\t\nregular\t\t\n")]
    [InlineData("fonts 1\nregular\t\t5\nbold\t\t\n")]
    public void A_damaged_cache_file_is_asked_again_and_rewritten(string text)
    {
        File.WriteAllText(_folder.Sub(FontCache.FileName), text);
        var queries = 0;
        var faces = FontCache.Find(_folder.Path, () =>
        {
            queries++;
            return new FontFaces(null, null);
        });

        Assert.Equal(new FontFaces(null, null), faces);
        Assert.Equal(1, queries);
        // Finding no fonts is stored as well: the damaged text must be replaced even when both
        // faces are null.
        Assert.Equal(FontCache.Write(faces), File.ReadAllText(_folder.Sub(FontCache.FileName)));
    }

    [Fact]
    public void Without_a_data_folder_every_start_asks_fontconfig()
    {
        var queries = 0;
        FontFaces Query()
        {
            queries++;
            return new FontFaces(null, null);
        }

        FontCache.Find(null, Query);
        FontCache.Find(null, Query);
        Assert.Equal(2, queries);
    }
}
