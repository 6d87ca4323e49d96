using Keelbase.Audio;
using Keelbase.Haptics;
using Trestle;
using Trestle.Physics;

namespace Curbreach;

/// <summary>
/// Takes a walker's cash when its collider enters the hand's trigger while the hand is reaching: a haptic pulse,
/// the cash sound, the walker's income plus the Income bonus into the balance, the walker's pay effect and a
/// floating "+N" over the hand. Only entering pays; a walker pays once.
/// </summary>
public sealed class IncomeController : Component
{
    [Configured]
    internal Trigger? _incomeTrigger;

    private Player? _player;
    private Trigger? _subscribed;
    private Action<Collider>? _onEnter;

    /// <summary>Sets the hand's trigger, whose entering colliders are the walkers that pay.</summary>
    public IncomeController Configure(Trigger incomeTrigger)
    {
        _incomeTrigger = incomeTrigger;
        return this;
    }

    // Every payment plays the cash sound: the streams for a few at once are made ready before the first.
    protected override void OnStart()
    {
        if (AudioStreamManager.Instance is AudioStreamManager streams)
        {
            streams.WarmStreams(AudioStreamManager.InitialStreamCount);
        }
    }

    protected override void OnCreated() =>
        _player = GetComponent<Player>() ?? throw new InvalidOperationException($"The income controller on '{Name}' needs a Player on the same object.");

    protected override void OnEnabled()
    {
        _subscribed = _incomeTrigger ?? throw new InvalidOperationException($"The income controller on '{Name}' has no income trigger set.");
        _onEnter ??= OnEnter;
        _subscribed.Enter += _onEnter;
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.Enter -= _onEnter;
            _subscribed = null;
        }
    }

    private void OnEnter(Collider other)
    {
        if (!other.SceneObject.TryGetComponent<Pedestrian>(out var pedestrian)
            || !pedestrian.CanGiveMoney
            || _player is null
            || !_player.CanRecieveIncome)
        {
            return;
        }

        TapticManager.Instance?.Call(TapticType.ImpactMedium);
        SFXPlayer.Instance?.Play(SFXName.MoneyCollected);
        var income = pedestrian.FetchIncome();
        var bonus = WholePart(Upgrades.GetValue(UpgradeType.Income));
        pedestrian.GiveMoneyEffect();
        var total = (int)Math.Clamp((long)income + bonus, int.MinValue, int.MaxValue);
        Money.AddMoney(total);
        FloatingUIElementSpawner.Instance?.SpawnFloatingIncome(_subscribed!.Transform.Position, total);
    }

    // The fraction is dropped (towards zero); a bonus past the int range stays at its end rather than wrapping.
    private static int WholePart(float value) => (int)Math.Clamp(Math.Truncate((double)value), int.MinValue, int.MaxValue);

    private static UpgradesManager Upgrades => UpgradesManager.Instance ?? throw new InvalidOperationException(
        "Income collection adds the Income upgrade's bonus: the scene needs an UpgradesManager.");

    private static MoneyManager Money => MoneyManager.Instance ?? throw new InvalidOperationException(
        "Income collection pays into the money balance: the scene needs a MoneyManager.");
}
