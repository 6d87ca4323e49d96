/*
 * Drives the tutorial frame by frame: a lone pedestrian walks up, the street freezes, a press
 * thaws it, money ends the grab step and spending ends the purchase step. Start builds the game
 * around two lanes and fills the fields that the helpers read, so it must come first in each test.
 * The tests then step the host, feed pointer input or money, and check the panel, the time scale,
 * the player's limits and the stored completion flag. Replaced pedestrians, money held beforehand,
 * an upgrade out of reach and a destroyed tutorial are covered as well.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Keelbase.Util;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Curbreach.Tests.Flow;

/// <summary>The tutorial on the headless host with the real screen, character, money and street controller.</summary>
public sealed class TutorialTests : ScreenTest
{
    private static readonly Vector2 PlayAreaPoint = new(540f, 1100f);

    private MoneyManager _money = null!;
    private UpgradesManager _upgrades = null!;
    private PedestrianController _pedestrians = null!;
    private List<PedestrianSpawner> _spawners = null!;
    private ScreenParts _screen = null!;
    private Curbreach.Player _player = null!;
    private Tutorial _tutorial = null!;

    /// <summary>
    /// The completion flag is stored before StartGame, and the street, screen and player are built
    /// before the tutorial that is configured with them. Tests call Host.Step afterwards to give
    /// the tutorial its first frame.
    /// </summary>
    private void Start(bool completed = false, bool useTutorial = true, int money = 0, int armPrice = 50, float tutorialLaneZ = 0.6f)
    {
        Store.SetInt("TutorialCompleted", completed ? 1 : 0);
        (_money, _upgrades) = StartGame(Prices(60, armPrice, 40), money);
        AddGround();
        var walkers = new TestPedestrians(Engine);
        var template = walkers.Template("Walker", income: 10, speed: 3f);
        var parent = NewObject("Walkers").Transform;
        var street = NewObject("Street");
        _spawners = new List<PedestrianSpawner>();
        // The first lane's z decides whether the street can freeze: at 0.6 the walker comes within
        // the 0.75 that the fresh-run test checks, at 2 he passes too far away.
        foreach (var z in new[] { tutorialLaneZ, 1.3f })
        {
            var lane = NewObject($"Lane{z}", street.Transform);
            // Ranges with equal ends leave nothing to chance: one walker per wave and fixed waits.
            // The walk runs along x from 5 to -5 at the lane's z.
            _spawners.Add(lane.AddComponent<PedestrianSpawner>().Configure(new[] { template }, template, parent,
                new FloatRange(1f, 1f), new IntRange(1, 1), Point(lane, 5f, z), Point(lane, -5f, z), Point(lane, 3f, z), Point(lane, 0f, z)));
        }

        _pedestrians = street.AddComponent<PedestrianController>().Configure(_spawners, new FloatRange(0.1f, 0.1f));
        NewObject("Cars").AddComponent<CarsController>().Configure(Array.Empty<CarsSpawner>(), new FloatRange(0.1f, 0.1f));

        _screen = ScreenFactory.Build(Engine);
        _player = CharacterFactory.Build(Engine, null, _screen.InputRect).Player;
        _tutorial = NewObject("Tutorial").AddComponent<Tutorial>()
            .Configure(_screen.TutorialPanel, _player, _screen.TutorialShadow, useTutorial);
    }

    private Transform Point(SceneObject lane, float x, float z)
    {
        var point = NewObject("Point", lane.Transform).Transform;
        point.Position = new Vector3(x, 0f, z);
        return point;
    }

    /// <summary>
    /// Null when no tutorial pedestrian was sent, so Distance and Pay may be used only while there
    /// is one.
    /// </summary>
    private Pedestrian? Walker => _pedestrians.TutorialPedestrian;

    private float Distance => Vector3.Distance(Walker!.Transform.Position, _player.Transform.Position);

    private bool Frozen => Engine.Time.TimeScale == 0f;

    /// <summary>
    /// Leaves out the tutorial pedestrian by reference, so zero means that the street's own
    /// spawners have nobody out, even while he is walking.
    /// </summary>
    private int StreetWalkers => _spawners.Sum(s => s.Pedestrians.Count(p => p.IsAlive() && !ReferenceEquals(p, Walker)));

    /// <summary>
    /// Index 1 is the arm stretch throughout: the second price given to StartGame, the second panel
    /// item and Upgrades[1].
    /// </summary>
    private ItemUpgrade ArmStretchItem => _screen.UpgradePanel.Items[1];

    /// <summary>
    /// Schedules the press for the coming frame and steps into it. The pointer then stays down
    /// until Release, so a tap on the panel needs a Release first.
    /// </summary>
    private void Press()
    {
        Host.Input.Press(Host.Frame + 1, PlayAreaPoint);
        Host.Step();
    }

    private void Release()
    {
        Host.Input.Release(Host.Frame + 1, PlayAreaPoint);
        Host.Step();
    }

    /// <summary>The tutorial pedestrian's cash arrives, as a grab pays it.</summary>
    private void Pay() => _money.AddMoney(Walker!.FetchIncome());

    /// <summary>
    /// The limit is in frames, so a street that never freezes fails the test instead of hanging it.
    /// </summary>
    private void RunToFreeze() => Assert.True(Host.RunUntil(() => Frozen, 600), "The street should freeze in front of the character.");

    private void RunToCompletion() => Assert.True(Host.RunUntil(() => !_tutorial.IsRunning, 120), "The tutorial should end.");

    [Fact]
    public void A_fresh_run_teaches_the_grab_then_the_purchase_then_starts_the_street_and_remembers()
    {
        Start();
        Host.Step();
        Assert.True(_tutorial.IsRunning);
        Assert.True(_player.IsGameplayDisabled);
        Assert.True(_player.IsStaminaInfinite);
        Assert.NotNull(Walker);
        Assert.Equal(0, StreetWalkers);
        Assert.False(_screen.TutorialPanel.IsGrabShown);

        // Step 2: a second of walking before the distance is even looked at.
        RunSeconds(0.9f);
        Assert.False(Frozen);

        RunToFreeze();
        Assert.InRange(Distance, 0f, 0.75f);
        Assert.True(_screen.TutorialShadow.SceneObject.ActiveSelf);
        Assert.False(_player.IsGameplayDisabled);
        Assert.True(_screen.TutorialPanel.IsGrabShown);
        var frozenAt = Walker!.Transform.Position;
        // Frames still pass while the time scale is zero; the walker must not move and the freeze
        // must not wear off by itself.
        RunSeconds(0.5f);
        Assert.Equal(frozenAt, Walker!.Transform.Position);
        Assert.True(Frozen);

        Press();
        Host.Step();
        // The press only sets time going again. The grab hint stays until money arrives, which is
        // why Pay comes next.
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(_screen.TutorialPanel.IsGrabShown);

        Pay();
        Host.Step();
        Assert.False(_screen.TutorialPanel.IsGrabShown);
        Assert.True(_screen.TutorialPanel.IsPurchaseStretchShown);
        Assert.False(_screen.TutorialShadow.SceneObject.ActiveSelf);
        // Only the arm stretch can be tapped in this step, so the money cannot go into another
        // upgrade.
        Assert.Equal(new[] { false, true, false }, _screen.UpgradePanel.Items.Select(i => i.IsInteractable));
        Release();

        Tap(ArmStretchItem.SceneObject.GetComponent<RectTransform>()!);
        // The pedestrian paid 50 and the arm stretch costs 50 by default, so nothing is left.
        Assert.Equal(0, _money.Money);
        Assert.Equal(1, _upgrades.Upgrades[1].Level);
        Host.Step();

        Assert.False(_tutorial.IsRunning);
        Assert.False(_screen.TutorialPanel.IsPurchaseStretchShown);
        Assert.False(_player.IsStaminaInfinite);
        Assert.True(Data.TutorialCompleted);
        Assert.Equal(1, Store.GetInt("TutorialCompleted", 0));
        Assert.True(Host.RunUntil(() => StreetWalkers > 0, 120), "The street's own walkers start coming.");
        Assert.Equal(1, _tutorial.TutorialPedestriansSent);
    }

    /// <summary>
    /// Both cases skip the lesson, but switching it off must not mark it as completed: the stored
    /// flag keeps the value it started with.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void With_the_tutorial_done_or_switched_off_the_street_starts_before_the_first_frame(bool completed, bool useTutorial)
    {
        Start(completed: completed, useTutorial: useTutorial);
        Host.Step();

        Assert.False(_tutorial.IsRunning);
        Assert.Null(Walker);
        Assert.True(StreetWalkers > 0, "The first walker comes in the frame the street starts.");
        Assert.False(_player.IsGameplayDisabled);
        Assert.False(_screen.TutorialPanel.IsGrabShown);
        Assert.False(_screen.TutorialPanel.IsPurchaseStretchShown);
        Assert.Equal(completed, Data.TutorialCompleted);
    }

    [Fact]
    public void A_tutorial_pedestrian_who_leaves_unpaid_is_replaced_and_the_grab_is_taught_again()
    {
        Start();
        Host.Step();
        RunToFreeze();
        var first = Walker;
        // The life is kept along with the reference, so the wait below ends when this walk is
        // over, even if the same object is sent out again.
        var firstLife = first!.Life;
        Press();
        Release();
        Assert.True(Host.RunUntil(() => !first.IsInLife(firstLife), 600), "The unpaid walker walks off at the lane's end.");
        // One more frame lets the tutorial notice the loss and send the next pedestrian.
        Host.Step();

        Assert.True(_tutorial.IsRunning);
        Assert.Equal(2, _tutorial.TutorialPedestriansSent);
        Assert.NotNull(Walker);
        Assert.False(_screen.TutorialPanel.IsGrabShown);
        Assert.True(_player.IsGameplayDisabled);
        Assert.Equal(0, StreetWalkers);

        RunToFreeze();
        Assert.True(_screen.TutorialPanel.IsGrabShown);
        Press();
        Pay();
        Host.Step();
        Assert.True(_screen.TutorialPanel.IsPurchaseStretchShown);
    }

    [Fact]
    public void A_tutorial_pedestrian_who_never_comes_close_is_replaced_too()
    {
        // With the lane at z = 2 the street never freezes, so the replacement has to come from the
        // walk's end alone, without any press.
        Start(tutorialLaneZ: 2f);
        Host.Step();
        var first = Walker;
        var firstLife = first!.Life;
        Assert.True(Host.RunUntil(() => !first.IsInLife(firstLife), 600));
        Host.Step();

        Assert.False(Frozen);
        Assert.Equal(2, _tutorial.TutorialPedestriansSent);
        Assert.NotNull(Walker);
    }

    /// <summary>
    /// The pedestrian pays 50: a price of 50 leaves 0 and a price of 30 leaves 20. The second case
    /// shows that the purchase ends the step without an empty balance.
    /// </summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(30, 20)]
    public void The_purchase_step_ends_with_the_arm_stretch_bought_even_when_money_is_left(int armPrice, int left)
    {
        Start(armPrice: armPrice);
        Host.Step();
        RunToFreeze();
        Press();
        Pay();
        Host.Step();
        Release();

        Tap(ArmStretchItem.SceneObject.GetComponent<RectTransform>()!);
        Host.Step();
        Assert.Equal(left, _money.Money);
        Assert.False(_tutorial.IsRunning);
        Assert.True(Data.TutorialCompleted);
    }

    [Fact]
    public void Money_held_from_before_ends_the_cash_step_at_once_and_only_spending_ends_the_purchase_step()
    {
        // The 80 held covers the price of 60, so the purchase step has something to wait for. No
        // Pay is needed: the balance ends the cash step while the pedestrian is still out.
        Start(money: 80, armPrice: 60);
        Host.Step();
        RunToFreeze();
        Press();
        Host.Step();
        Assert.True(_screen.TutorialPanel.IsPurchaseStretchShown);
        Assert.NotNull(Walker);

        // Waiting alone must not end the purchase step while the upgrade can be afforded.
        RunSeconds(2f);
        Assert.True(_tutorial.IsRunning);

        // A balance of exactly 1 counts as spent.
        _money.RemoveMoney(79);
        RunToCompletion();
        Assert.True(Data.TutorialCompleted);
    }

    [Fact]
    public void A_purchase_step_whose_arm_stretch_the_balance_cannot_buy_ends_at_once_instead_of_locking()
    {
        // 80 cannot buy an upgrade at 500, and with the other items locked the player could never
        // spend, so the step has to end without a purchase.
        Start(money: 80, armPrice: 500);
        Host.Step();
        RunToFreeze();
        Press();
        Host.Step();
        RunToCompletion();

        Assert.True(Data.TutorialCompleted);
        Assert.False(_screen.TutorialPanel.IsPurchaseStretchShown);
        Assert.False(_tutorial.IsRunning);
    }

    [Fact]
    public void Leaving_the_scene_mid_tutorial_leaves_it_to_run_again()
    {
        Start();
        Host.Step();
        RunToFreeze();
        // Destroyed while the street is frozen, before any money was paid; the flag is set only
        // when the tutorial ends, so it must still be false.
        _tutorial.SceneObject.Destroy();
        Host.Step();
        Assert.False(Data.TutorialCompleted);
    }
}
