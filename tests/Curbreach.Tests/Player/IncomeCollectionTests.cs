/*
 * Checks the payment made when a pedestrian enters the hand's trigger while the hand is reaching.
 * Build assembles the economy, labels, sounds and character, then subscribes to haptics, sounds
 * and money events, which write into one shared journal so that their relative order can be
 * compared. Tests usually create a walker away from the hand, call Reach to press and hold, and
 * then move the walker onto the palm. Payment hangs on the moment of entry, so a walker has to be
 * outside beforehand and moved in afterwards.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Haptics;
using Trestle.Physics;
using Trestle.UI;

namespace Curbreach.Tests.Player;

/// <summary>
/// The built character with the screen's floating labels and the sounds; walkers are moved onto the palm (their
/// tall capsule covering it) or well away from it, and the trigger reports at the next fixed step.
/// </summary>
public sealed class IncomeCollectionTests : GameTest
{
    private readonly List<string> _journal = new();
    private CharacterParts _character = null!;
    private MoneyManager _money = null!;
    private TestPedestrians _walkers = null!;
    private Transform _labels = null!;

    /// <summary>
    /// Read from the hand marker on each use, so it gives the current place of the palm, which
    /// differs between resting and reaching.
    /// </summary>
    private Vector3 Palm => _character.HandMarker.Position;

    [Fact]
    public void A_walker_entering_the_reaching_hand_pays_once_with_all_the_feedback_in_order()
    {
        Build();
        var walker = Walker(income: 12);
        Reach();

        MoveOntoPalm(walker);

        Assert.Equal(12, _money.Money);
        Assert.False(walker.CanGiveMoney);
        // The label count is taken inside the money handler, so "labels 0" proves that the money
        // changes before the floating label appears.
        Assert.Equal(new[]
        {
            "haptic " + HapticPatterns.ImpactMedium,
            "sound MoneyCollected",
            "changed from 0 to 12 (labels 0)",
            "changed",
            "increased",
        }, _journal);
        Assert.Equal(new[] { "+12" }, LabelTexts());
        Assert.True(walker.GetComponentInChildren<Trestle.Particles.ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_second_entry_of_a_walker_who_paid_does_nothing()
    {
        Build();
        var walker = Walker(income: 12);
        Reach();
        MoveOntoPalm(walker);
        // Emptied after the first payment, so whatever the second entry triggers would be the only
        // content.
        _journal.Clear();

        MoveAway(walker);
        MoveOntoPalm(walker);

        Assert.Empty(_journal);
        Assert.Equal(12, _money.Money);
        Assert.Single(LabelTexts());
    }

    [Fact]
    public void A_walker_brushing_the_resting_hand_keeps_its_cash_and_pays_on_a_later_entry()
    {
        Build();
        var walker = Walker(income: 12);

        MoveOntoPalm(walker);
        // An entry while the hand rests must not use the walker up, otherwise the later entry with
        // the hand raised would pay nothing.
        Assert.True(walker.CanGiveMoney);
        Assert.Empty(_journal);
        Assert.Empty(LabelTexts());

        MoveAway(walker);
        Reach();
        MoveOntoPalm(walker);

        Assert.Equal(12, _money.Money);
        Assert.False(walker.CanGiveMoney);
    }

    [Fact]
    public void A_walker_already_inside_when_the_hand_starts_reaching_does_not_pay()
    {
        Build();
        var walker = Walker(income: 12);
        var resting = Palm;
        Reach();
        var reached = Palm;
        // Lets go and waits 90 frames for the hand to come down, so the walker can be placed
        // around a resting palm whose reaching position is already known.
        Host.Input.Release(Host.Frame + 1);
        Host.Run(90);

        // Between where the palm rests and where it reaches, so the capsule holds it all the way.
        walker.Transform.Position = new Vector3((resting.X + reached.X) * 0.5f, 0f, (resting.Z + reached.Z) * 0.5f);
        Host.Run(5);
        Assert.True(PhysicsWorld.Of(Engine).AreTouching(_character.HandCollider, walker.GetComponent<Collider>()!));
        Reach();

        // Contact is checked before and after the reach. Without a new entry in between nothing is
        // paid, which shows that staying inside the trigger is not enough.
        Assert.True(PhysicsWorld.Of(Engine).AreTouching(_character.HandCollider, walker.GetComponent<Collider>()!));
        Assert.True(walker.CanGiveMoney);
        Assert.Equal(0, _money.Money);
    }

    [Fact]
    public void A_collider_without_a_walker_does_nothing()
    {
        Build();
        var car = NewObject("Car");
        car.Transform.Position = new Vector3(5f, 0f, 5f);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 3f, 2f);
        Reach();

        car.Transform.Position = Palm with { Y = 0f };
        Host.Run(5);

        // Confirms that the box really touches the hand; otherwise the empty journal could simply
        // mean a missed contact.
        Assert.True(PhysicsWorld.Of(Engine).AreTouching(_character.HandCollider, box));
        Assert.Empty(_journal);
        Assert.Equal(0, _money.Money);
    }

    [Theory]
    // Income value per level, level, walker's income → paid (the bonus's fraction is dropped)
    [InlineData(1.5f, 3, 10, 14)]
    [InlineData(3f, 2, 5, 11)]
    [InlineData(0.9f, 1, 7, 7)]
    public void The_income_upgrade_adds_its_whole_bonus_to_every_payment(float valuePerLevel, int level, int income, int paid)
    {
        Build(incomeValuePerLevel: valuePerLevel, incomeLevel: level);
        var walker = Walker(income);
        Reach();

        MoveOntoPalm(walker);

        Assert.Equal(paid, _money.Money);
        Assert.Equal(new[] { "+" + paid }, LabelTexts());
    }

    [Fact]
    public void A_payment_of_nothing_moves_no_money_but_still_gives_the_feedback()
    {
        Build();
        var walker = Walker(income: 0);
        Reach();

        MoveOntoPalm(walker);

        // The three money events are missing because the balance did not change, yet the walker
        // still counts as having paid.
        Assert.Equal(new[] { "haptic " + HapticPatterns.ImpactMedium, "sound MoneyCollected" }, _journal);
        Assert.Equal(new[] { "+0" }, LabelTexts());
        Assert.False(walker.CanGiveMoney);
    }

    [Fact]
    public void A_balance_at_the_limit_stays_there()
    {
        Build();
        // Adding 25 to a balance 5 below the top would overflow an int, so the payment has to stop
        // at int.MaxValue.
        Data.Money = int.MaxValue - 5;
        var walker = Walker(income: 25);
        Reach();

        MoveOntoPalm(walker);

        Assert.Equal(int.MaxValue, _money.Money);
    }

    [Fact]
    public void A_switched_off_collector_takes_nothing()
    {
        Build();
        var walker = Walker(income: 12);
        Reach();
        // Switched off only after the hand is up, so the reach itself succeeds and the disabled
        // collector alone accounts for the missing payment.
        _character.IncomeController.Enabled = false;

        MoveOntoPalm(walker);

        Assert.True(walker.CanGiveMoney);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// With the default arguments the income upgrade adds nothing, so a payment equals the walker's
    /// own income. Data and the first upgrade's value are set before the managers start. The
    /// journal handlers are attached last, which keeps events raised during the building out of it.
    /// </summary>
    private void Build(float incomeValuePerLevel = 0f, int incomeLevel = 0)
    {
        StartFramework();
        StartSounds();
        Data.IncomeLevel = incomeLevel;
        var upgrades = ShippedTuning.Value.Economy.CreateUpgrades();
        upgrades[0].ValuePerLevel = incomeValuePerLevel;
        (_money, _) = StartManagers(upgrades);
        AddGround();
        Stage.AddCamera(Engine);
        var playArea = Stage.AddPlayArea(Engine);
        _labels = NewObject("Labels", playArea.Canvas!.Transform).AddComponent<RectTransform>().Transform;
        var template = FloatingLabelFactory.ScreenLabel(Engine, _labels);
        _labels.SceneObject.AddComponent<FloatingUIElementSpawner>().Configure(template);
        _character = CharacterFactory.Build(Engine, inputRect: playArea);
        _walkers = new TestPedestrians(Engine);

        HapticsService.Of(Engine).Played += pattern => _journal.Add("haptic " + pattern.Name);
        Trestle.Audio.AudioSystem.Of(Engine).SourcePlayed += source => _journal.Add("sound " + source.Clip!.Name);
        _money.MoneyCountChanged += before => _journal.Add($"changed from {before} to {_money.Money} (labels {LabelTexts().Count})");
        _money.MoneyCountChangedNoArgs += () => _journal.Add("changed");
        _money.MoneyIncreased += () => _journal.Add("increased");
    }

    /// <summary>
    /// The capsule is centred at half its height, so it spans 0 to 3.4 above the ground and covers
    /// the palm at its height when the walker is moved under it. The walker first spends three
    /// frames at its spawn place, away from the hand.
    /// </summary>
    private Pedestrian Walker(int income)
    {
        var walker = TestPedestrians.Spawn(_walkers.Template("Walker" + income, income), new Vector3(4f, 0f, 3f));
        var capsule = walker.GetComponent<CapsuleCollider>()!;
        capsule.Radius = 0.3f;
        capsule.Height = 3.4f;
        capsule.Center = new Vector3(0f, 1.7f, 0f);
        Host.Run(3);
        return walker;
    }

    /// <summary>Presses in the play area and holds until the hand has settled on its goal.</summary>
    private void Reach()
    {
        // Presses no earlier than frame 30, because a press in the first fifth of a second counts
        // as a double tap and would not raise the hand. Called at frame 3 it presses at 30 and
        // runs to 90; called at 98 it presses at 99 and runs to 158. The finger stays down
        // afterwards.
        Host.Input.Press(Math.Max(Host.Frame + 1, 30), Stage.Inside);
        Host.RunToFrame(Math.Max(Host.Frame + 60, 90));
        Assert.True(_character.Player.CanRecieveIncome);
    }

    private void MoveOntoPalm(Pedestrian walker)
    {
        // Only X and Z follow the palm; the walker's feet stay on the ground. The five frames
        // leave room for the fixed step that reports the trigger.
        walker.Transform.Position = Palm with { Y = 0f };
        Host.Run(5);
    }

    private void MoveAway(Pedestrian walker)
    {
        walker.Transform.Position = Palm with { X = Palm.X + 4f, Y = 0f };
        Host.Run(5);
    }

    /// <summary>
    /// Skips children that are inactive, destroyed or without the label component, so only labels
    /// on show are counted, in child order.
    /// </summary>
    private List<string> LabelTexts()
    {
        var texts = new List<string>();
        for (var i = 0; i < _labels.ChildCount; i++)
        {
            var label = _labels.GetChild(i).SceneObject.GetComponent<FloatingIncomeUIElement>();
            if (label is not null && label.SceneObject.ActiveSelf && !label.IsDestroyed)
            {
                texts.Add(label.TextLabel!.Content);
            }
        }

        return texts;
    }
}
