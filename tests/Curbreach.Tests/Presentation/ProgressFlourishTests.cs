/*
 * Buys ten upgrades in a running game and checks what each one shows: a playing effect, a popping
 * level label and, at certain totals, one more outfit detail. A restart then checks that the
 * details were kept.
 */
using Curbreach.Scenes;
using Curbreach.Tests.Support;
using Mockforge.UI.Utilities;

namespace Curbreach.Tests.Presentation;

/// <summary>Progress on screen: a flourish on each purchase, and the outfit's extras earned at milestones and kept.</summary>
public sealed class ProgressFlourishTests : IDisposable
{
    private readonly GameRun _game = new();

    [Fact]
    public void Each_purchase_cheers_and_pops_its_level_and_the_outfit_gains_an_extra_at_each_milestone_kept_after_a_restart()
    {
        _game.Start(tutorial: false);
        _game.Host.Run(2);
        var flourish = _game.Engine.FindComponent<ProgressFlourish>()!;
        var happy = _game.Engine.Find("HappyVFX")!.GetComponent<Trestle.Particles.ParticleEffect>()!;
        var panel = _game.Engine.FindComponent<UpgradePanel>()!;
        var cap = _game.Engine.Find("CapDetail")!;
        Assert.Equal(0, flourish.DetailsShown);
        Assert.False(cap.ActiveSelf);

        var types = new[] { UpgradeType.ArmStretch, UpgradeType.Stamina, UpgradeType.Income };
        var shownAt = new List<int>();
        for (var bought = 1; bought <= 10; bought++)
        {
            // The remainder rotates the types, starting at index 1: purchase 1 is Stamina, 2
            // Income, 3 ArmStretch, 4 Stamina again.
            var type = types[bought % types.Length];
            UpgradesManager.Instance!.AddLevel(type);
            _game.Host.Step();
            Assert.True(happy.IsPlaying, $"no cheer for purchase {bought}");
            var item = panel.Items.First(i => i.UpgradeType == type);
            Assert.True(item.SceneObject.GetComponentInChildren<PopIn>()!.IsPopping, $"the {type} level did not pop");
            shownAt.Add(flourish.DetailsShown);
            // Without this gap, a cheer or pop still running from one purchase could satisfy the
            // checks of the next.
            _game.RunSeconds(1.2f);
        }

        // Entry n is the count right after purchase n + 1, so details arrive with purchases 3, 6
        // and 10.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2, 2, 2, 3 }, shownAt);
        Assert.True(cap.ActiveInHierarchy);
        Assert.Equal(GameScene.OutfitMilestones.Length, flourish.DetailsShown);

        _game.Restart();
        _game.Start(tutorial: false);
        _game.Host.Run(2);
        // Nothing is bought in the second run, so the 3 can only come from kept progress.
        Assert.Equal(3, _game.Engine.FindComponent<ProgressFlourish>()!.DetailsShown);
        Assert.True(_game.Engine.Find("WristbandDetail")!.ActiveInHierarchy);
    }

    public void Dispose() => _game.Dispose();
}
