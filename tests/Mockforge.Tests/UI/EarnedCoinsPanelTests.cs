/*
 * Checks the panel that counts its label towards a number, first through direct calls and then
 * through its built-in demonstration routine. Both tests run frames on the headless host and read
 * the label text, as that is where the progress shows.
 */
using Mockforge.Tests.Support;
using Mockforge.UI;

namespace Mockforge.Tests.UI;

public sealed class EarnedCoinsPanelTests : KitTest
{
    [Fact]
    public void AnimateTo_counts_from_the_number_shown_and_SetValue_chains()
    {
        // The text is not a number, so SetValue has to replace it before a count can start from
        // it.
        var label = Label("Earned", content: "x");
        var panel = Rect("Panel").SceneObject.AddComponent<EarnedCoinsPanel>();
        panel.TxtValue = label;

        Assert.Same(panel, panel.SetValue(30));
        panel.AnimateTo(90);
        RunSeconds(0.15f);
        var midway = int.Parse(label.Content, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 31, 89);

        // Sent to a new target in mid-count, the panel must still finish within 0.35 s.
        panel.AnimateTo(0);
        RunSeconds(0.35f);
        Assert.Equal("0", label.Content);
    }

    [Fact]
    public void The_demonstration_counts_up_to_100_jumps_to_34_and_counts_down_to_zero()
    {
        var label = Label("Earned");
        var panel = Rect("Panel").SceneObject.AddComponent<EarnedCoinsPanel>();
        panel.TxtValue = label;
        panel.StartRoutine(panel.EXAMPLE());
        var seen = new List<string>();
        for (var i = 0; i < 110; i++)
        {
            Host.Step();
            seen.Add(label.Content);
        }

        var peak = seen.IndexOf("100");
        Assert.True(peak >= 0, "The count reaches 100.");
        var after = seen.Skip(peak).SkipWhile(s => s == "100").Select(int.Parse).ToList();
        // The jump to 34 and the first counting step may fall in the same frame, so the first
        // number seen may already be a little lower.
        Assert.InRange(after[0], 25, 34);
        Assert.True(after.SequenceEqual(after.OrderDescending()), "From 34 it counts down.");
        Assert.Equal("0", seen[^1]);
    }
}
