/*
 * Puts TuningReader through good and bad input. A bad file is made by replacing a piece of the
 * shipped text, writing the result to a temporary folder with Write and reading it back with
 * ReadFile, which must throw a ResourceFormatException that begins with the path. The digest test
 * uses Parse on text in memory instead. The edits look for exact pieces of the shipped file, so
 * changing a number or the spacing there can mean changing the Mistakes rows too.
 */
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle.Assets;
using Curbreach.TestSupport;

namespace Curbreach.Tests.Content;

/// <summary>The tuning file: the shipped one reads, and every kind of mistake stops the read with one line that says where.</summary>
public sealed class TuningFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test case, so each case writes to its own folder, which is
    /// disposed of when the case ends.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The raw text is read from disk at each use, so edits work on the file's actual layout and
    /// comments and not on parsed values.
    /// </summary>
    private static string Shipped => File.ReadAllText(ShippedTuning.FilePath);

    [Fact]
    public void The_shipped_file_reads_whole_with_the_tutorial_paying_the_first_arm_stretch_exactly()
    {
        var tuning = ShippedTuning.Value;

        // These are two separate fields in the file; changing the price without the tutorial
        // income, or the reverse, fails here.
        Assert.Equal(tuning.Economy.ArmStretch.PricePerLevel, tuning.Economy.TutorialPedestrianIncome);
        // The count is fixed, so adding or removing a walker kind means changing it here as well.
        Assert.Equal(12, tuning.Street.Walkers.All().Count());
        Assert.All(tuning.Street.Walkers.All(), walker => Assert.InRange(walker.Walker.Income, 5, 25));
    }

    // Each mistake, made by one edit of the shipped text, and what its one line must say.
    public static TheoryData<string, string, string, string> Mistakes => new()
    {
        { "not JSON", "\"costPerSecond\": 30,", "\"costPerSecond\": 30,,", "line 34, position" },
        { "unknown field", "\"costPerSecond\": 30,", "\"costPerSecond\": 30, \"drain\": 3,", "field stamina.drain: 'drain' is not a known field." },
        { "field given twice", "\"costPerSecond\": 30,", "\"costPerSecond\": 30, \"costPerSecond\": 31,", "'costPerSecond' is given twice." },
        { "field left out", "\"costPerSecond\": 30,", "", "field stamina: missing the field(s) 'costPerSecond'." },
        { "range bound left out", "\"waveSize\": { \"min\": 1, \"max\": 3 }", "\"waveSize\": { \"min\": 1 }", "missing the field(s) 'max'." },
        { "wrong type", "\"pricePerLevel\": 60", "\"pricePerLevel\": \"sixty\"", "field economy.income.pricePerLevel: expected a whole number." },
        { "fraction for a whole number", "\"pricePerLevel\": 60", "\"pricePerLevel\": 60.5", "field economy.income.pricePerLevel: expected a whole number." },
        { "null section", "\"boss\": { \"income\": 50000, \"speed\": 1.1 }", "\"boss\": null", "field street.boss: cannot be null." },
        { "out of range", "\"pricePerLevel\": 40", "\"pricePerLevel\": 0", "economy.stamina.pricePerLevel must be between 1 and 1000000 (got 0)." },
        { "negative speed", "\"jogger\": { \"income\": 5, \"speed\": 1.9 }", "\"jogger\": { \"income\": 5, \"speed\": -1 }", "street.walkers.jogger.speed must be between 0.1 and 20 (got -1)." },
        { "number too big for a float", "\"costPerSecond\": 30,", "\"costPerSecond\": 1e400,", "stamina.costPerSecond" },
        { "min above max", "\"spawnInterval\": { \"min\": 2.5, \"max\": 5 }", "\"spawnInterval\": { \"min\": 6, \"max\": 5 }", "traffic.spawnInterval has min 6 above max 5." },
        { "promo goal that would divide by zero", "\"goal\": 400", "\"goal\": 0", "cpi.goal must be between 1 and 1000000 (got 0)." },
        { "breakpoint that would divide by zero", "\"redHandBreakpoint\": 0.5", "\"redHandBreakpoint\": 0", "stamina.redHandBreakpoint must be between 0.01 and 1" },
    };

    /// <summary>
    /// The first argument only labels the case in the failure message; the other three are the text
    /// to find, its replacement and the words the error must contain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_stops_the_read_with_one_line_naming_the_file_and_where(string mistake, string shipped, string edited, string expected)
    {
        // Replace returns the text unchanged when it finds nothing, and the read would then
        // succeed. Checking first shows that the row no longer fits the shipped file.
        Assert.Contains(shipped, Shipped);
        // Replace changes each occurrence, so a row needs text that picks out the one place its
        // message is about.
        var path = Write(Shipped.Replace(shipped, edited, StringComparison.Ordinal));

        var error = Assert.Throws<ResourceFormatException>(() => TuningReader.ReadFile(path));

        // The path comes first, so that the line tells which file to open even when seen on its
        // own.
        Assert.StartsWith(path + ": ", error.Message);
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{mistake}: {error.Message}");
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Both null and [] are valid JSON without being an object, so parsing alone does not catch
    /// them; the error must still give a line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    public void A_file_that_is_not_a_tuning_object_says_so(string text)
    {
        var path = Write(text);

        var error = Assert.Throws<ResourceFormatException>(() => TuningReader.ReadFile(path));

        Assert.StartsWith(path + ": line ", error.Message);
    }

    [Fact]
    public void A_missing_file_or_a_folder_in_its_place_says_so()
    {
        // The folder is new and nothing is written to it, so this name cannot exist.
        var missing = Path.Combine(_folder.Path, "nowhere.json");

        Assert.Equal($"{missing}: the file is missing.", Assert.Throws<ResourceFormatException>(() => TuningReader.ReadFile(missing)).Message);
        // The folder does exist, so it must get its own message and not the one for a missing
        // file.
        Assert.Contains("is a folder", Assert.Throws<ResourceFormatException>(() => TuningReader.ReadFile(_folder.Path)).Message);
    }

    [Fact]
    public void The_digest_follows_the_values_and_not_the_comments_or_the_layout()
    {
        var shipped = TuningReader.Digest(ShippedTuning.Value);
        // Each line break gains a blank line and a // comment, so the text differs throughout
        // while the values stay the same. It also requires Parse to accept comments.
        var relaid = TuningReader.Digest(TuningReader.Parse(Shipped.Replace("\n", "\n\n  // more words\n", StringComparison.Ordinal), "relaid"));
        // One price goes from 40 to 41, the smallest step for a whole number, and that must be
        // enough to change the digest.
        var changed = TuningReader.Digest(TuningReader.Parse(Shipped.Replace("\"pricePerLevel\": 40", "\"pricePerLevel\": 41", StringComparison.Ordinal), "changed"));

        Assert.Equal(shipped, relaid);
        Assert.NotEqual(shipped, changed);
        // The form is fixed at 16 lowercase hex digits, which is 64 bits.
        Assert.Matches("^[0-9a-f]{16}$", shipped);
    }

    private string Write(string text)
    {
        // The GUID gives each call its own file, so two writes in one test do not overwrite each
        // other.
        var path = Path.Combine(_folder.Path, $"tuning-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        return path;
    }
}
