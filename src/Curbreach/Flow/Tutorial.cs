using System.Collections;
using System.Numerics;
using Curbreach.Flow;
using Keelbase.Persistence;
using Keelbase.Timing;
using Trestle;
using Trestle.Hosting;
using Trestle.Rendering;
using Trestle.Routines;

namespace Curbreach;

/// <summary>
/// The first-run tutorial: it freezes the street with a pedestrian in front of the character until the player
/// reaches out, waits for the cash, points at the arm-stretch purchase, then starts the street and remembers that
/// the tutorial is done. A tutorial pedestrian who leaves unpaid is replaced and the grab is taught again, so the
/// first run can never get stuck; nor can the purchase step, which also ends when the arm stretch cannot be
/// bought. With the tutorial done (or switched off) the street starts before the first frame.
/// </summary>
public sealed class Tutorial : Component, IHashedState
{
    /// <summary>How close the tutorial pedestrian comes before the street freezes (metres from the character).</summary>
    public const float FreezeDistance = 0.75f;

    /// <summary>The balance at or below which the purchase counts as made.</summary>
    public const int SpentBalance = 1;

    [Configured] internal TutorialPanel? _tutorialPanel;
    [Configured] internal Player? _player;
    [Configured] internal BlobShadow? _shadowProjector;
    [Configured] internal bool _useTutorial = true;

    private RoutineHandle _routine;

    /// <summary>How many tutorial pedestrians were sent (more than one when one left unpaid).</summary>
    public int TutorialPedestriansSent { get; private set; }

    public bool IsRunning => Engine.Routines.IsRunning(_routine);

    /// <summary>The step the tutorial is on.</summary>
    public TutorialStep Step { get; private set; }

    public void AddTo(StateHashBuilder hash) => hash.Add((int)Step).Add(TutorialPedestriansSent);

    /// <summary>Configure before the tutorial's first frame; <paramref name="useTutorial"/> false always starts the street at once.</summary>
    public Tutorial Configure(TutorialPanel tutorialPanel, Player player, BlobShadow? shadowProjector, bool useTutorial = true)
    {
        _tutorialPanel = tutorialPanel;
        _player = player;
        _shadowProjector = shadowProjector;
        _useTutorial = useTutorial;
        return this;
    }

    protected override void OnStart()
    {
        if (_useTutorial && !Data.TutorialCompleted)
        {
            RunTutorial();
        }
        else
        {
            StartStreet();
        }
    }

    private void RunTutorial() => _routine = StartRoutine(TutorialRoutine());

    private IEnumerator TutorialRoutine()
    {
        var player = _player.IsAlive() ? _player : throw new InvalidOperationException($"The tutorial '{Name}' has no player set.");
        var panel = _tutorialPanel.IsAlive() ? _tutorialPanel : throw new InvalidOperationException($"The tutorial '{Name}' has no hint panel set.");
        var pedestrians = Pedestrians;
        var money = Money;

        player.DisableGameplayMech();
        player.SetStaminaInfinity(true);
        Step = TutorialStep.Grab;
        DesignEvents.Send(DesignEvents.TutorialStarted);
        while (true)
        {
            pedestrians.TutorialSpawn();
            pedestrians.MoveTutorialPedestrianToEnd();
            TutorialPedestriansSent++;

            // The grab step waits for the tutorial pedestrian's cash, whatever the tuning makes it.
            var grabReward = pedestrians.TutorialPedestrian!.Income;
            yield return Wait.Seconds(1f);

            yield return Wait.While(() => TutorialPedestrianHere(pedestrians) && DistanceToTutorialPedestrian(player, pedestrians) > FreezeDistance);
            if (!TutorialPedestrianHere(pedestrians))
            {
                // It walked past without coming close enough to freeze: send another.
                continue;
            }

            SetShadow(true);
            SetTimeScale(0f);
            player.EnableGameplayMech();
            panel.ShowGrabAnimation();
            yield return Wait.While(() => !player.CanRecieveIncome);

            SetTimeScale(1f);
            yield return Wait.While(() => money.Money < grabReward && TutorialPedestrianHere(pedestrians));
            if (money.Money >= grabReward)
            {
                DesignEvents.Send(DesignEvents.TutorialGrab);
                break;
            }

            // It left without paying: take the hint down and teach the grab again with a new one.
            panel.HideGrabAnimation();
            SetShadow(false);
            player.DisableGameplayMech();
        }

        Step = TutorialStep.Purchase;
        panel.HideGrabAnimation();
        panel.ShowPurchaseStretchAnimation();
        SetShadow(false);

        var upgrades = UpgradesManager.Instance ?? throw new InvalidOperationException(
            $"The tutorial '{Name}' needs the UpgradesManager for its purchase step.");
        var armLevel = upgrades.GetNextLevel(UpgradeType.ArmStretch);
        // Spending down to the last coin ends the step, and so does buying the arm stretch whatever is left over.
        // So does a balance that cannot buy it: money left from an earlier first run may have bought upgrades
        // before the street froze, and with nothing lit and no walkers the step would wait for ever.
        yield return Wait.While(() => money.Money > SpentBalance && upgrades.GetNextLevel(UpgradeType.ArmStretch) == armLevel
            && money.IsEnoughMoneyFor(upgrades.GetPrice(UpgradeType.ArmStretch)));

        DesignEvents.Send(DesignEvents.TutorialPurchase);
        panel.HidePurchaseStretchAnimation();
        StartStreet();
        player.SetStaminaInfinity(false);
        Data.TutorialCompleted = true;
        Step = TutorialStep.Done;
        DesignEvents.Send(DesignEvents.TutorialCompleted);
    }

    private static bool TutorialPedestrianHere(PedestrianController pedestrians) => pedestrians.TutorialPedestrian.IsAlive();

    private static float DistanceToTutorialPedestrian(Player player, PedestrianController pedestrians) =>
        Vector3.Distance(player.Transform.Position, pedestrians.TutorialPedestrian!.Transform.Position);

    private void StartStreet()
    {
        Pedestrians.RunSpawners();
        (CarsController.Instance ?? throw new InvalidOperationException(
            $"The tutorial '{Name}' starts the street: create the CarsController before its first frame.")).RunSpawners();
    }

    private void SetShadow(bool on)
    {
        if (_shadowProjector.IsAlive())
        {
            _shadowProjector.SceneObject.SetActive(on);
        }
    }

    // Through the time manager when there is one, so a pause in progress is kept and its resume scale stays right.
    private void SetTimeScale(float scale)
    {
        if (TimeManager.Instance is { } time)
        {
            time.Timescale = scale;
        }
        else
        {
            Engine.Time.TimeScale = scale;
        }
    }

    private PedestrianController Pedestrians => PedestrianController.Instance ?? throw new InvalidOperationException(
        $"The tutorial '{Name}' needs the PedestrianController: create the street before the tutorial's first frame.");

    private MoneyManager Money => MoneyManager.Instance ?? throw new InvalidOperationException(
        $"The tutorial '{Name}' needs the MoneyManager: create the economy before the tutorial's first frame.");

    private static DataContainer Data => (DataManager.Instance ?? throw new InvalidOperationException(
        "The tutorial keeps its flag in the data container: create the DataManager before the game scene.")).DataContainer;
}
