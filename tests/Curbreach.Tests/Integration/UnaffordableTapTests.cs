/*
 * Taps upgrade cards that must refuse the purchase and watches the feedback frame by frame. A card
 * can refuse for two reasons covered here: the balance is short, or the tutorial holds it back
 * although the money is there. In each case the card's rotation has to move, and the balance and
 * level are compared across the tap where a purchase could have changed them. The same cases check
 * that the wiggle runs while game time is frozen, stays away during a pause and is absent from a
 * successful purchase.
 */
using System.Numerics;
using Curbreach.Flow;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.UI;

namespace Curbreach.Tests.Integration;

/// <summary>
/// A tap on an upgrade card the balance cannot pay for, in the real game scene: the card wiggles and its price
/// pulses, and nothing else happens (no purchase, no haptic); an affordable card buys with no wiggle.
/// </summary>
public sealed class UnaffordableTapTests : IDisposable
{
    private readonly GameRun _game = new();

    [Fact]
    public void A_tap_on_an_unaffordable_card_wiggles_it_and_buys_nothing_an_affordable_one_buys_without_it()
    {
        _game.Start(tutorial: false);
        _game.Host.Run(2);
        var panel = _game.Engine.FindComponent<UpgradePanel>()!;
        var upgrades = UpgradesManager.Instance!;
        var money = MoneyManager.Instance!;
        var item = panel.Items[0];
        var feedback = item.GetComponent<UnaffordableTapFeedback>()!;
        var card = item.Transform;
        var price = item.SceneObject.Transform.Find("Price")!;
        // One coin short is the closest balance that must still refuse; the single coin added near
        // the end then meets the price exactly.
        MoneyManager.Instance!.AddMoney(item.Price - 1);
        // Gives the card frames in which to take up the new balance before its state is read.
        _game.Host.Run(2);
        Assert.False(item.IsInteractable);
        var balance = money.Money;
        // The next level rises by one with each purchase, so an unchanged value means that nothing
        // was bought.
        var level = upgrades.GetNextLevel(item.UpgradeType);
        var haptics = _game.Haptics.Count;

        _game.Tap(GameRun.Centre(item.GetComponent<RectTransform>()!));

        Assert.Equal(1, feedback.Played);
        Assert.True(feedback.IsPlaying);
        var turned = false;
        var grew = false;
        for (var i = 0; i < 30; i++)
        {
            _game.Host.Run(1);
            // The wiggle swings through zero, so one frame could miss it; the flag stays set once
            // any frame shows a turn. Z is a quaternion component, and 0.001 is a turn of about
            // 0.11 degrees.
            turned |= MathF.Abs(card.LocalRotation.Z) > 1e-3f;
            grew |= price.LocalScale.X > 1.01f;
        }

        Assert.True(turned, "The card should have wiggled.");
        Assert.True(grew, "The price should have pulsed.");
        _game.RunSeconds(0.5f);
        Assert.False(feedback.IsPlaying);
        // Compared without tolerance: the animation must put back the exact rest rotation and
        // scale, or small errors would pile up over repeated taps.
        Assert.Equal(Quaternion.Identity, card.LocalRotation);
        Assert.Equal(Vector3.One, price.LocalScale);
        Assert.Equal(balance, money.Money);
        Assert.Equal(level, upgrades.GetNextLevel(item.UpgradeType));
        Assert.Equal(haptics, _game.Haptics.Count);

        // Paused, a tap shows nothing either.
        var pause = new PauseController(_game.Engine);
        // The controller is added to the input phase by the test itself, and frames are run after
        // each toggle so that the pause takes hold before the next tap.
        _game.Engine.AddSystem(FramePhase.Input, pause);
        pause.TogglePlayerPause();
        _game.Host.Run(2);
        _game.Tap(GameRun.Centre(item.GetComponent<RectTransform>()!));
        Assert.Equal(1, feedback.Played);
        pause.TogglePlayerPause();
        _game.Host.Run(2);

        money.AddMoney(1);
        _game.Host.Run(2);
        _game.Tap(GameRun.Centre(item.GetComponent<RectTransform>()!));
        Assert.Equal(level + 1, upgrades.GetNextLevel(item.UpgradeType));
        // Still 1 after the pause and after the purchase, so neither tap played the feedback.
        Assert.Equal(1, feedback.Played);
    }

    [Fact]
    public void While_the_tutorial_holds_the_street_still_a_grey_card_still_wiggles_at_once()
    {
        _game.Start();
        Assert.True(_game.Host.RunUntil(() => _game.Engine.Time.TimeScale == 0f, 600), "The tutorial never froze the street.");
        var item = _game.Engine.FindComponent<UpgradePanel>()!.Items[0];
        Assert.False(item.IsInteractable);
        var card = item.Transform;

        _game.Tap(GameRun.Centre(item.GetComponent<RectTransform>()!));
        var turned = false;
        for (var i = 0; i < 20; i++)
        {
            // Time scale stays 0 throughout, so the wiggle has to advance on a clock that the
            // freeze does not stop.
            _game.Host.Run(1);
            turned |= MathF.Abs(card.LocalRotation.Z) > 1e-3f;
        }

        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.True(turned, "The card should have wiggled while game time stood still.");
        _game.RunSeconds(0.5f);
        Assert.Equal(Quaternion.Identity, card.LocalRotation);
    }

    [Fact]
    public void In_the_tutorials_purchase_step_a_held_back_card_it_could_pay_for_wiggles_and_buys_nothing()
    {
        _game.Start();
        Assert.True(_game.Host.RunUntil(() => _game.Engine.Time.TimeScale == 0f, 600), "The tutorial never froze the street.");
        _game.ReachFor(PedestrianController.Instance!.TutorialPedestrian!.Transform.Position);
        var tutorial = _game.Engine.FindComponent<TutorialPanel>()!;
        Assert.True(_game.Host.RunUntil(() => tutorial.IsPurchaseStretchShown, 600), "The purchase step never came.");
        _game.LetGo();
        _game.RunSeconds(0.5f);
        var items = _game.Engine.FindComponent<UpgradePanel>()!.Items;
        var stamina = items[2];
        var money = MoneyManager.Instance!;
        // Shows that the refusal below comes from the tutorial and not from the balance.
        Assert.True(money.IsEnoughMoneyFor(stamina.Price), "The tutorial's cash pays for Stamina too.");
        Assert.False(stamina.IsInteractable);
        var balance = money.Money;
        var level = UpgradesManager.Instance!.GetNextLevel(stamina.UpgradeType);

        _game.Tap(GameRun.Centre(stamina.GetComponent<RectTransform>()!));

        Assert.Equal(1, stamina.GetComponent<UnaffordableTapFeedback>()!.Played);
        Assert.Equal(balance, money.Money);
        Assert.Equal(level, UpgradesManager.Instance.GetNextLevel(stamina.UpgradeType));
        // The refused tap must not end the purchase step either.
        Assert.True(tutorial.IsPurchaseStretchShown);

        // The card the tutorial asks for buys, without a wiggle.
        var stretch = items[1];
        // The step ends on this purchase, and the card's own counter stays at 0.
        _game.Tap(GameRun.Centre(stretch.GetComponent<RectTransform>()!));
        Assert.Equal(0, stretch.GetComponent<UnaffordableTapFeedback>()!.Played);
        Assert.True(_game.Host.RunUntil(() => !tutorial.IsPurchaseStretchShown, 120), "Buying ARM STRETCH ends the step.");
    }

    public void Dispose() => _game.Dispose();
}
