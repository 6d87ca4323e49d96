/*
 * Writes small analytics logs to a temporary folder and runs the funnel over them, mostly through
 * the game's own command line with captured output and error writers. The shared fixture supplies
 * two logs with known players, so counts, medians and the largest drop can be worked out by hand.
 * Other tests damage or leave out a log and check the exit code and the single error line. Both
 * writers accumulate over a test, so a test that runs the command twice clears the error text in
 * between.
 */
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tools;
using Curbreach.Tests.Support;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>The first-run funnel from analytics logs: counts, median times from the first launch, and where players drop.</summary>
public sealed class FunnelTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds one JSON event at the given number of seconds after ten o'clock, so 100 becomes
    /// 10:01:40. The seconds must stay below 3600, because the hour is fixed. The status field is
    /// written only when one is given.
    /// </summary>
    private static string Line(int seconds, string name, string kind = "design", string? status = null) =>
        $"{{\"time\":\"2026-05-01T10:{seconds / 60:00}:{seconds % 60:00}+00:00\",\"kind\":\"{kind}\",\"name\":\"{name}\"{(status is null ? "" : $",\"status\":\"{status}\"")}}}";

    private static string Start(int seconds) => Line(seconds, "level_1", "progression", "Start");

    private string Log(string name, params string[] lines)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// The last argument is what the command line would call to start the game; it throws, so a
    /// funnel command that falls through to the game fails the test.
    /// </summary>
    private int Run(params string[] args) => GameCommandLine.Run(args, _output, _error, _ => throw new InvalidOperationException("The game must not start."));

    // Three players in two files: one goes all the way, one stops after the tutorial, one never grabs. The second
    // file holds a reset (a second first launch), whose player is counted apart.
    private (string A, string B) Fixture() => (
        Log("a.jsonl",
            Line(0, "app_first_launch"), Line(0, "app_launch"), Start(2), Line(2, "tutorial_started"), Line(10, "tutorial_grab"),
            Line(20, "upgrade_purchased:arm_stretch:1"), Line(20, "tutorial_purchase"), Line(21, "tutorial_completed"),
            Line(60, "app_launch"), Start(61), Line(100, "upgrade_purchased:stamina:1")),
        Log("b.jsonl",
            Line(0, "app_launch"),
            Line(5, "app_first_launch"), Line(5, "app_launch"), Start(9), Line(9, "tutorial_started"), Line(35, "tutorial_grab"),
            Line(45, "upgrade_purchased:arm_stretch:1"), Line(45, "tutorial_purchase"), Line(47, "tutorial_completed"),
            Line(200, "app_first_launch"), Line(200, "app_launch"), Start(204), Line(204, "tutorial_started")));

    [Fact]
    public void A_fixture_log_gives_the_counts_the_medians_and_the_biggest_drop()
    {
        var (a, b) = Fixture();

        var code = Run("funnel", a, b);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("", _error.ToString());
        var lines = _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("first-run funnel: 3 player(s) from 2 file(s)", lines[0]);
        // Times run from each player's own first launch, and only players who reached a step enter
        // its median. The second player launches at 5 and grabs at 35, which gives 30; with the
        // first player's 10 the median is 20. Percentages are of all three players.
        string[][] rows =
        [
            ["first launch", "3", "100%", "0:00"],
            ["level start", "3", "100%", "0:04"],     // 2, 4, 4
            ["tutorial grab", "2", "67%", "0:20"],    // 10, 30
            ["tutorial purchase", "2", "67%", "0:30"], // 20, 40
            ["tutorial completed", "2", "67%", "0:31"], // 21, 42 → 31.5
            ["first purchase after the tutorial", "1", "33%", "1:40"],
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            // Two lines, the title and one more, come before the first step.
            var row = lines[i + 2];
            Assert.StartsWith(rows[i][0], row);
            // The step names contain spaces themselves, so the name is cut off by its length
            // before the rest is split into columns.
            Assert.Equal(rows[i][1..], row[rows[i][0].Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }

        // Two places lose one player each: 3 to 2 before the grab and 2 to 1 after the tutorial.
        // The earlier one is expected to be named.
        Assert.Equal("most players drop between level start and tutorial grab: 1 of 3 (33%)", lines[^1]);
    }

    [Fact]
    public void Steps_count_only_in_order_and_a_tutorial_purchase_is_not_the_first_purchase_after_it()
    {
        var players = FirstRunFunnel.Players(Ostra.LocalAnalyticsSdk.ReadFile(Log("c.jsonl",
            Line(0, "app_first_launch"), Line(3, "tutorial_grab"), Start(5), Line(8, "upgrade_purchased:income:1"),
            Line(9, "tutorial_purchase"), Line(10, "tutorial_completed"))));

        var steps = FirstRunFunnel.Compute(players);

        // The grab came before the level started, so the player stops at the level start.
        Assert.Equal(new[] { 1, 1, 0, 0, 0, 0 }, steps.Select(s => s.Players));
        // Nobody reached the grab in order, so there is no time to take a median of, and the
        // result is null rather than zero.
        Assert.Null(steps[2].MedianTime);
    }

    [Fact]
    public void A_missing_log_is_one_line_and_exit_code_2_and_a_broken_line_is_skipped_and_named()
    {
        var (a, _) = Fixture();
        File.AppendAllText(a, "{\"time\":\"2026-05-01T10:0");

        // One missing file refuses the whole command, even though the other log is readable.
        Assert.Equal(ExitCodes.BadCommandLine, Run("funnel", a, Path.Combine(_folder.Path, "none.jsonl")));
        Assert.Single(_error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries),
            line => line.EndsWith("none.jsonl: there is no such analytics log.", StringComparison.Ordinal));

        // The writer still holds the first run's message, which would break the single-line check
        // below.
        _error.GetStringBuilder().Clear();
        Assert.Equal(ExitCodes.Ok, Run("funnel", a));
        var skipped = Assert.Single(_error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"curbreach: {a}: line 12 skipped, not an analytics event", skipped);
        Assert.Contains("first-run funnel: 1 player(s) from 1 file(s)", _output.ToString());
    }

    [Fact]
    public void A_file_with_no_event_in_it_is_one_line_and_exit_code_2_and_many_broken_lines_are_one_line()
    {
        var notALog = Log("tuning.json", "// a comment", "{", "  \"economy\": { \"income\": 3 }", "}");
        Assert.Equal(ExitCodes.BadCommandLine, Run("funnel", notALog));
        var refused = Assert.Single(_error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"curbreach: {notALog}: not an analytics log: none of its 4 lines is an event (line 1: ", refused);
        Assert.Equal("", _output.ToString());

        _error.GetStringBuilder().Clear();
        var (a, _) = Fixture();
        File.AppendAllLines(a, ["garbage", "", "{\"time\": broken", "[1]"]);
        Assert.Equal(ExitCodes.Ok, Run("funnel", a));
        var skipped = Assert.Single(_error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"curbreach: {a}: 3 lines skipped, not analytics events (the first, line 12: ", skipped);
        // The line number is the place; the parser's own place within the line adds nothing.
        Assert.DoesNotContain("LineNumber:", refused + skipped);
        Assert.Contains("first-run funnel: 1 player(s) from 1 file(s)", _output.ToString());
    }

    [Fact]
    public void The_funnel_needs_at_least_one_log()
    {
        Assert.Equal(ExitCodes.BadCommandLine, Run("funnel"));
        Assert.StartsWith("curbreach: ", _error.ToString());
    }
}
