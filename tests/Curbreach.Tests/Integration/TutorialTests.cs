/*
 * Drives the first-run tutorial through the pointer and checks its order of events, its saved flag
 * and the street that follows. A test starts the game, steps it until time scale reaches zero,
 * reaches for the tutorial pedestrian, lets go and then taps the arm stretch card. Event handlers
 * append to one shared list, so feedback from different services can be compared as a single
 * sequence. Further cases spend money before the freeze, or start the game a second time on the
 * same save.
 */
using Curbreach.Autoplay;
using Curbreach.Flow;
using Curbreach.Scenes;
using Curbreach.Tests.Support;
using Keelbase.Audio;
using Keelbase.Core;
using Mockforge.UI;
using Ostra;
using Trestle;
using Trestle.Audio;
using Trestle.Haptics;

namespace Curbreach.Tests.Integration;

/// <summary>
/// The first run on a fresh data folder, played with scripted pointer input in the real game scene: the grab
/// the tutorial teaches, the purchase it asks for, and the street starting afterwards.
/// </summary>
public sealed class TutorialTests : IDisposable
{
    private readonly GameRun _game = new();
    /// <summary>
    /// Filled by the handlers that Record attaches, in the order in which they fire.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Looked up afresh on each use and expected to exist; a start that skips the tutorial has no
    /// such pedestrian.
    /// </summary>
    private Pedestrian TutorialPedestrian => PedestrianController.Instance!.TutorialPedestrian!;

    /// <summary>Starts a first run and waits until the street has frozen with the tutorial pedestrian in front.</summary>
    private void StartUntilFrozen()
    {
        _game.Start();
        // The freeze is a time scale of exactly 0. The step limit turns a street that never
        // freezes into a failure with a message instead of an endless loop.
        Assert.True(_game.Host.RunUntil(() => _game.Engine.Time.TimeScale == 0f, 600), "The tutorial never froze the street.");
        Assert.True(Panel.IsGrabShown, "The grab hint should show while the street is frozen.");
    }

    private TutorialPanel Panel => _game.Engine.FindComponent<TutorialPanel>()!;

    private void Record()
    {
        // Handlers are added and not removed, so call this once in a test, and only when the
        // events that matter are about to come: whatever happened earlier is not in the list.
        HapticsService.Of(_game.Engine).Played += pattern => _events.Add("haptic " + pattern.Name);
        AudioSystem.Of(_game.Engine).SourcePlayed += source => _events.Add("sound " + source.Clip!.Name);
        var money = MoneyManager.Instance!;
        // Kept in a local so that the handler below inspects the walker that was grabbed, whatever
        // the controller holds by then.
        var pedestrian = TutorialPedestrian;
        // The pay effect and the label have no event of their own here, so their state is written
        // down at the moment the money event fires. That places them before or after it in the
        // sequence.
        money.MoneyCountChanged += _ => _events.Add($"MoneyCountChanged effect={PayEffectPlaying(pedestrian)} labels={Labels()}");
        money.MoneyCountChangedNoArgs += () => _events.Add("MoneyCountChangedNoArgs");
        money.MoneyIncreased += () => _events.Add($"MoneyIncreased labels={Labels()}");
    }

    private static bool PayEffectPlaying(Pedestrian pedestrian) =>
        pedestrian.SceneObject.GetComponentsInChildren<Trestle.Particles.ParticleEffect>(includeInactive: true).Any(e => e.IsPlaying);

    private int Labels() => _game.Count<FloatingIncomeUIElement>();

    [Fact]
    public void A_grab_pays_once_with_the_haptic_the_sound_the_pay_effect_the_money_events_and_then_the_label()
    {
        StartUntilFrozen();
        Record();
        // The two money events must still report this count and the check after them one more,
        // which proves that the label is created after the events.
        var labelsBefore = Labels();

        _game.ReachFor(TutorialPedestrian.Transform.Position);
        Assert.True(_game.Host.RunUntil(() => MoneyManager.Instance!.Money > 0, 120), "The grab never paid.");

        Assert.Equal(ShippedTuning.Value.Economy.TutorialPedestrianIncome, MoneyManager.Instance!.Money);
        // The clip may be any of several coin sounds, so the one that played is taken from the
        // list, checked against the allowed names and put into the expected sequence. Single also
        // fails if a second sound played.
        var sound = _events.Single(e => e.StartsWith("sound ", StringComparison.Ordinal));
        Assert.Contains(sound["sound ".Length..], global::Curbreach.Content.GameSounds.CoinChaChingNames);
        Assert.Equal(new[]
        {
            "haptic " + HapticPatterns.ImpactMedium,
            sound,
            $"MoneyCountChanged effect=True labels={labelsBefore}",
            "MoneyCountChangedNoArgs",
            $"MoneyIncreased labels={labelsBefore}",
        }, _events);
        Assert.Equal(labelsBefore + 1, Labels());
        Assert.False(TutorialPedestrian.CanGiveMoney);

        // Keep reaching through the walker, let go and reach again: it has paid and pays nothing more.
        _game.RunSeconds(0.5f);
        _game.LetGo();
        _game.RunSeconds(0.5f);
        // The walker may be gone after the extra second; the second reach is made only if it is
        // still there.
        if (PedestrianController.Instance!.TutorialPedestrian.IsAlive())
        {
            _game.ReachFor(TutorialPedestrian.Transform.Position);
            _game.RunSeconds(1f);
        }

        Assert.Equal(ShippedTuning.Value.Economy.TutorialPedestrianIncome, MoneyManager.Instance.Money);
        // The handlers are still attached, so a second payment would show up here as a second
        // haptic as well as in the balance.
        Assert.Single(_events, e => e == "haptic " + HapticPatterns.ImpactMedium);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_whole_tutorial_runs_to_its_flag_through_a_click_on_the_arm_stretch_and_then_the_street_starts()
    {
        StartUntilFrozen();
        // The first spawner is left out of this check; the others and the cars must be empty
        // during the tutorial and have spawned by the end of the test.
        Assert.Empty(PedestrianController.Instance!.Spawners.Skip(1).SelectMany(s => s.Pedestrians));
        Assert.Empty(CarsController.Instance!.Spawners.SelectMany(s => s.Cars));

        _game.ReachFor(TutorialPedestrian.Transform.Position);
        Assert.True(_game.Host.RunUntil(() => MoneyManager.Instance!.Money >= ShippedTuning.Value.Economy.TutorialPedestrianIncome, 120), "The grab never paid.");
        _game.LetGo();
        _game.RunSeconds(0.5f);

        Assert.False(Panel.IsGrabShown);
        Assert.True(Panel.IsPurchaseStretchShown);
        Assert.Equal(TutorialStep.Purchase, _game.Engine.FindComponent<Tutorial>()!.Step);
        var items = _game.Engine.FindComponent<UpgradePanel>()!.Items;
        Assert.Equal(new[] { UpgradeType.Income, UpgradeType.ArmStretch, UpgradeType.Stamina }, items.Select(i => i.UpgradeType));
        // Only the middle card is lit, and the order checked just above is what makes index 1 the
        // arm stretch.
        Assert.Equal(new[] { false, true, false }, items.Select(i => i.IsInteractable));
        var stretch = items[1];
        // Read before the tap, since the card moves on to the next level's price once it is
        // bought. The grab's income equals this price, so the purchase leaves exactly 0.
        var price = stretch.Price;
        Assert.Equal(ShippedTuning.Value.Economy.TutorialPedestrianIncome, price);
        // Attached after the grab, so the two sounds expected below, the click and then the
        // purchase chime, both belong to the tap.
        Record();

        _game.Tap(GameRun.Centre(stretch.GetComponent<Trestle.UI.RectTransform>()!));

        Assert.Equal(1, UpgradesManager.Instance!.Upgrades.Single(u => u.UpgradeType == UpgradeType.ArmStretch).Level);
        Assert.Equal(0, MoneyManager.Instance!.Money);
        Assert.Equal(UpgradesManager.Instance.GetNextLevel(UpgradeType.ArmStretch).ToString(System.Globalization.CultureInfo.InvariantCulture),
            stretch._txtUpgradeLevel!.Content);
        Assert.Equal(UpgradesManager.Instance.GetPrice(UpgradeType.ArmStretch), stretch.Price);
        Assert.True(stretch.Price > price);
        Assert.False(stretch.IsInteractable);
        // The slice drops the six characters of "sound " and leaves the clip name.
        var sounds = _events.Where(e => e.StartsWith("sound ", StringComparison.Ordinal)).Select(e => e[6..]).ToList();
        Assert.Equal(2, sounds.Count);
        Assert.Contains(sounds[0], global::Curbreach.Content.GameSounds.ClickNames);
        Assert.Contains(sounds[1], global::Curbreach.Content.GameSounds.PurchaseChimeNames);
        Assert.Contains("haptic " + HapticPatterns.NotificationSuccess, _events);

        _game.RunSeconds(1f);
        Assert.False(Panel.IsPurchaseStretchShown);
        Assert.True(GameRun.Data.TutorialCompleted);
        Assert.Equal(TutorialStep.Done, _game.Engine.FindComponent<Tutorial>()!.Step);
        Assert.False(_game.Player.IsStaminaInfinite);
        _game.RunSeconds(5f);
        Assert.NotEmpty(PedestrianController.Instance.Spawners.Skip(1).SelectMany(s => s.Pedestrians));
        Assert.NotEmpty(CarsController.Instance.Spawners.SelectMany(s => s.Cars));

        // The analytics log tells the same story, step by step, for the first-run funnel.
        var logged = LocalAnalyticsSdk.ReadFile(Path.Combine(_game.DataFolder, LocalAnalyticsSdk.FileName))
            .Where(e => e.Kind == AnalyticsEvent.DesignKind).Select(e => e.Name);
        // Compared as a whole sequence, so a missing, repeated or swapped event fails. The
        // purchase of level 1 is logged before the tutorial step that it completes.
        Assert.Equal(new[]
        {
            AnalyticsManager.FirstLaunchEvent, AnalyticsManager.LaunchEvent, DesignEvents.TutorialStarted, DesignEvents.TutorialGrab,
            "upgrade_purchased:arm_stretch:1", DesignEvents.TutorialPurchase, DesignEvents.TutorialCompleted,
        }, logged);
        Assert.Empty(_game.Errors);
    }

    /// <summary>Money an unfinished first run left in the save, and what was bought with it before the street froze.</summary>
    public static TheoryData<int, string> EarlyPurchases()
    {
        var data = new TheoryData<int, string>();
        string[] orders =
        [
            "", "A", "I", "S", "AI", "AS", "IA", "IS", "SA", "SI", "AIS", "ASI", "IAS", "ISA", "SAI", "SIA", "AA", "AAS",
        ];
        foreach (var order in orders)
        {
            data.Add(120, order);
        }

        data.Add(200, "AA");
        data.Add(200, "AAI");
        data.Add(40, "S");
        return data;
    }

    [Theory]
    [MemberData(nameof(EarlyPurchases))]
    public void Upgrades_bought_before_the_street_freezes_never_lock_the_purchase_step(int leftover, string order)
    {
        _game.Start();
        // Added right after the start, before the street freezes, as if it had come from the save.
        MoneyManager.Instance!.AddMoney(leftover);
        var items = _game.Engine.FindComponent<UpgradePanel>()!.Items;
        foreach (var letter in order)
        {
            var type = letter switch { 'A' => UpgradeType.ArmStretch, 'I' => UpgradeType.Income, _ => UpgradeType.Stamina };
            // Calls the card's click handler directly instead of tapping. Whether each purchase
            // goes through is not checked; the case has to hold for whatever balance and levels
            // result.
            items.Single(i => i.UpgradeType == type).ButtonUpradeClicked();
        }

        Assert.True(_game.Host.RunUntil(() => _game.Engine.Time.TimeScale == 0f, 600), "The tutorial never froze the street.");
        // The leftover may already be above zero, so the payment is recognised by a rise over this
        // value, not by a positive balance.
        var before = MoneyManager.Instance.Money;
        _game.ReachFor(TutorialPedestrian.Transform.Position);
        Assert.True(_game.Host.RunUntil(() => MoneyManager.Instance.Money > before, 120), "The grab never paid.");
        _game.LetGo();
        _game.RunSeconds(0.5f);

        // The player does what the screen offers: the lit arm stretch, when there is one.
        var stretch = items.Single(i => i.UpgradeType == UpgradeType.ArmStretch);
        // Two ways out are accepted: the lit card is bought, or the step finishes without a
        // purchase. What must not happen is a step that waits for a card the player cannot buy.
        if (Panel.IsPurchaseStretchShown && stretch.IsInteractable)
        {
            _game.Tap(GameRun.Centre(stretch.GetComponent<Trestle.UI.RectTransform>()!));
        }

        Assert.True(_game.Host.RunUntil(() => GameRun.Data.TutorialCompleted, 120),
            $"The purchase step locked with {MoneyManager.Instance.Money} left and nothing it could buy lit.");
        _game.RunSeconds(5f);
        Assert.NotEmpty(PedestrianController.Instance!.Spawners.Skip(1).SelectMany(s => s.Pedestrians));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_second_start_skips_the_tutorial_and_starts_the_street_at_once()
    {
        _game.Start();
        // The built-in player takes over the pointer and plays the whole first run, which leaves
        // the completed flag for the second start to find.
        _game.Engine.Pointer.Source = new AutoPlayer(new GamePlayView(_game.Engine));
        Assert.True(_game.Host.RunUntil(() => GameRun.Data.TutorialCompleted, 3000), "The first run never finished the tutorial.");
        _game.Restart();
        _game.Start();
        // Two frames are enough for the first spawner to have walkers, so the street does not wait
        // for a tutorial.
        _game.Host.Run(2);

        Assert.False(_game.Engine.FindComponent<Tutorial>()!.IsRunning);
        Assert.False(Panel.IsGrabShown);
        Assert.False(_game.Player.IsGameplayDisabled);
        Assert.Null(PedestrianController.Instance!.TutorialPedestrian);
        Assert.NotEmpty(PedestrianController.Instance.Spawners[0].Pedestrians);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
    }

    public void Dispose() => _game.Dispose();
}
