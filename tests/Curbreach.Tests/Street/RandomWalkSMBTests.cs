/*
 * Checks the state behaviour that picks a walk variant by firing a numbered trigger, first the
 * trigger's name and then the choice itself, by entering the walk state of a real animator again
 * and again.
 */
using Curbreach.Tests.Support;
using Keelbase.Util;
using Trestle.Animation;

namespace Curbreach.Tests.Street;

public sealed class RandomWalkSMBTests : GameTest
{
    [Theory]
    [InlineData("Walk_", 1, "Walk_1")]
    [InlineData("Walk_", 3, "Walk_3")]
    [InlineData("Stroll", 12, "Stroll12")]
    [InlineData("", 0, "0")]
    public void The_trigger_is_the_prefix_followed_by_the_number(string prefix, int index, string expected) =>
        Assert.Equal(expected, new RandomWalkSMB(new IntRange(1, 3), prefix).TriggerName(index));

    [Fact]
    public void The_default_prefix_is_Walk_()
    {
        var behaviour = new RandomWalkSMB();
        Assert.Equal("Walk_", behaviour.Prefix);
        Assert.Equal("Walk_2", behaviour.TriggerName(2));
    }

    [Fact]
    public void Each_entry_into_the_walk_state_fires_exactly_one_variant_from_the_range_both_ends_included()
    {
        var controller = new AnimatorController("Walker");
        // Trigger 4 lies just outside the range 1 to 3, so a draw that ran one too far would be
        // noticed.
        for (var k = 1; k <= 4; k++)
        {
            controller.AddTrigger($"Walk_{k}");
        }

        controller.AddState("Idle");
        controller.AddState("Walk").AddBehaviour(new RandomWalkSMB(new IntRange(1, 3)));
        var walker = NewObject("Walker");
        HumanoidRig.Build(walker);
        var animator = walker.AddComponent<Animator>();
        animator.Controller = controller;
        Host.Step();

        var seen = new List<int>();
        // With even draws, 60 entries miss a given variant with a chance of (2/3)^60, far below
        // one in a billion.
        for (var entry = 0; entry < 60; entry++)
        {
            animator.Play("Walk");
            Host.Step();
            var fired = Enumerable.Range(1, 4).Where(k => animator.IsTriggerSet($"Walk_{k}")).ToList();
            seen.Add(Assert.Single(fired));
            // No transition uses up the triggers here, so one left set would make the next entry
            // seem to fire two.
            for (var k = 1; k <= 4; k++)
            {
                animator.ResetTrigger($"Walk_{k}");
            }

            // Going back to Idle makes the next Play a fresh entry into Walk.
            animator.Play("Idle");
            Host.Step();
        }

        Assert.Equal(new[] { 1, 2, 3 }, seen.Distinct().Order());
    }
}
