using System.Collections;
using System.Numerics;
using Mockforge.UI;
using Trestle;
using Trestle.Rendering;
using Trestle.Routines;
using Trestle.Tweening;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// The promotional (CPI) mode of the game scene: a collection goal on a progress bar, then a boss walking past,
/// and once his cash is in, the finale: the pile jumps to the character, fans run in, the character changes
/// model, reacts and runs off with the fans after it. Does nothing unless switched on. A boss who leaves while
/// the balance is still short of the finale's mark is sent again, so the scenario always reaches its end.
/// </summary>
public sealed class CPIScenarionRunner : Component
{
    /// <summary>The balance the finale waits for; the boss's cash is what brings it there.</summary>
    public const int FinaleBalance = 50000;

    /// <summary>Steps of the routine: the last one is the run-off.</summary>
    public const int LastStep = 16;

    public const float ProgressSeconds = 0.2f;
    public const float FansRetargetSeconds = 2f;

    /// <summary>Within this distance of the final point the character counts as gone.</summary>
    public const float ArrivalDistance = 0.25f;

    [Configured] private int _totalMoneyForComplete;
    [Configured] private ProgressBar? _progressBar;
    [Configured] private Text? _txtLabel;
    [Configured] private Player? _player;
    [Configured] private MoneyView? _moneyView;
    [Configured] private ArmExtender? _armExtender;
    [Configured] private UpgradePanel? _upgradePanel;
    [Configured] private Transform? _finalPoint;
    [Configured] private FansController? _fansController;
    [Configured] private bool _useCPIScenario;
    [Configured] private float _maxStretch = 10f;
    [Configured] private string? _bossCaption;
    [Configured] private string? _finaleCaption;

    private RoutineHandle _scenarioRoutine;
    private WaitInstruction? _waitForMoneyCollection;
    private MoneyManager? _subscribed;
    private Action? _moneyIncreased;
    private Action<float>? _retargetFans;
    private int _step;

    public bool UseCPIScenario => _useCPIScenario;

    public bool IsRunning => Engine.Routines.IsRunning(_scenarioRoutine);

    public int TotalMoneyForComplete => _totalMoneyForComplete;

    /// <summary>The last step of the routine that has begun (0 before it starts).</summary>
    public int Step => _step;

    /// <summary>How many times the boss was sent.</summary>
    public int BossesSent { get; private set; }

    /// <summary>The frame in which the finale began (the pile's jump), or −1 before it.</summary>
    public long FinaleFrame { get; private set; } = -1;

    /// <summary>The run-off has begun and the character has reached the final point.</summary>
    public bool CharacterHasLeft => _step >= LastStep && _player.IsAlive() && _finalPoint.IsAlive()
        && Vector3.Distance(_player.Transform.Position, _finalPoint.Position) <= ArrivalDistance;

    /// <summary>
    /// Configure before the runner's first frame. <paramref name="maxStretch"/> is the arm's fixed upper bound in
    /// this mode, in the arm extender's stretch units.
    /// </summary>
    public CPIScenarionRunner Configure(int totalMoneyForComplete, ProgressBar progressBar, Text txtLabel, Player player, MoneyView moneyView,
        ArmExtender armExtender, UpgradePanel upgradePanel, Transform finalPoint, FansController fansController, bool useCPIScenario,
        float maxStretch)
    {
        _totalMoneyForComplete = totalMoneyForComplete > 0 ? totalMoneyForComplete : throw new ArgumentOutOfRangeException(
            nameof(totalMoneyForComplete), totalMoneyForComplete, "The collection goal must be above 0.");
        _progressBar = progressBar;
        _txtLabel = txtLabel;
        _player = player;
        _moneyView = moneyView;
        _armExtender = armExtender;
        _upgradePanel = upgradePanel;
        _finalPoint = finalPoint;
        _fansController = fansController;
        _useCPIScenario = useCPIScenario;
        _maxStretch = maxStretch;
        return this;
    }

    /// <summary>
    /// The caption's texts once the goal is met and once the boss has paid; without them the caption keeps the
    /// goal's text to the end.
    /// </summary>
    public CPIScenarionRunner ConfigureCaptions(string bossCaption, string finaleCaption)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bossCaption);
        ArgumentException.ThrowIfNullOrWhiteSpace(finaleCaption);
        _bossCaption = bossCaption;
        _finaleCaption = finaleCaption;
        return this;
    }

    protected override void OnEnabled()
    {
        if (!_useCPIScenario || _subscribed is not null || MoneyManager.Instance is not { } money)
        {
            return;
        }

        money.MoneyIncreased += _moneyIncreased ??= UpdateProgress;
        _subscribed = money;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.MoneyIncreased -= _moneyIncreased;
            _subscribed = null;
        }
    }

    protected override void OnStart()
    {
        var bar = _progressBar ?? throw Missing("progress bar");
        var label = _txtLabel ?? throw Missing("caption");
        if (!_useCPIScenario)
        {
            bar.SceneObject.SetActive(false);
            label.SceneObject.SetActive(false);
            return;
        }

        // The switch may have been turned on after the runner was enabled.
        OnEnabled();
        (_armExtender ?? throw Missing("arm extender")).SetMaxStretch(_maxStretch);
        bar.SceneObject.SetActive(true);
        label.SceneObject.SetActive(true);
        (_upgradePanel ?? throw Missing("upgrade panel")).SceneObject.SetActive(false);
        _waitForMoneyCollection = new WaitInstruction(WaitKind.While, condition: () => Money.Money < _totalMoneyForComplete);
        _scenarioRoutine = StartRoutine(ScenarioRoutine());
    }

    private void UpdateProgress() =>
        _progressBar?.SetValue(Money.Money / (float)_totalMoneyForComplete, ProgressSeconds);

    private IEnumerator ScenarioRoutine()
    {
        var player = _player.IsAlive() ? _player : throw Missing("player");
        var fans = _fansController.IsAlive() ? _fansController : throw Missing("fans controller");
        var view = _moneyView.IsAlive() ? _moneyView : throw Missing("money view");
        var finalPoint = _finalPoint ?? throw Missing("final point");
        var money = Money;
        var pedestrians = PedestrianController.Instance ?? throw new InvalidOperationException(
            $"The CPI scenario '{Name}' needs the PedestrianController: create the street before its first frame.");

        _step = 1;
        yield return Wait.Seconds(0.25f);
        _step = 2;
        player.PlaySadVFX();
        _step = 3;
        yield return _waitForMoneyCollection;

        _step = 4;
        SetCaption(_bossCaption);
        pedestrians.DisableSpawners();
        var boss = pedestrians.SpawnBoss();
        var bossLife = boss.Life;
        BossesSent++;
        _step = 5;
        while (true)
        {
            // A pooled walker is a new person each life: the boss has gone once his life has ended.
            yield return Wait.While(() => money.Money < FinaleBalance && boss.IsInLife(bossLife));
            if (money.Money >= FinaleBalance)
            {
                break;
            }

            // He walked off with the balance still short: nobody else comes now, so send him again.
            boss = pedestrians.SpawnBoss();
            bossLife = boss.Life;
            BossesSent++;
        }

        _step = 6;
        FinaleFrame = Engine.Time.FrameCount;
        player.DisableGameplayMech();
        view.JumpMoneyTo(player.Transform.Position);
        SetCaption(_finaleCaption);
        _progressBar?.PunchFinishEmblem();
        _step = 7;
        yield return Wait.Seconds(0.5f);
        _step = 8;
        fans.ActivateFans();
        fans.MoveFansToFirstPosition();
        _step = 9;
        yield return Wait.Seconds(0.5f);
        _step = 10;
        player.EnableCPIMode();
        _step = 11;
        yield return Wait.Seconds(0.25f);
        _step = 12;
        player.PlayHappyVFX();
        player.LookAround();
        _step = 13;
        yield return Wait.Seconds(1.8f);
        _step = 14;
        player.PlayAngryVFX();
        _step = 15;
        yield return Wait.Seconds(0.45f);

        _step = LastStep;
        Camera.Main(Engine)?.Transform.SetParent(null, worldPositionStays: true);
        player.RunToPosition(finalPoint.Position);
        // Owned by the runner, so leaving the scene mid-chase ends it quietly.
        Tween.Float(0f, 1f, FansRetargetSeconds, _retargetFans ??= _ => fans.MoveFansToFinalPosition(player.Transform.Position))
            .SetOwner(this);
    }

    private void SetCaption(string? text)
    {
        if (text is not null && _txtLabel.IsAlive())
        {
            _txtLabel.Content = text;
        }
    }

    private MoneyManager Money => MoneyManager.Instance ?? throw new InvalidOperationException(
        $"The CPI scenario '{Name}' needs the MoneyManager: create the economy before the scenario.");

    private InvalidOperationException Missing(string what) => new($"The CPI scenario '{Name}' has no {what} set.");
}
