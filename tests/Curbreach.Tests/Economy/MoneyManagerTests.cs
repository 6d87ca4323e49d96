/*
 * Checks how MoneyManager changes the balance, in which order it raises its events, and how its
 * singleton comes and goes with its object and its engine. The constructor starts the economy and
 * hooks recorders to three events, which fill a shared list in the order they fire. Tests choose a
 * starting balance by writing Data.Money, which raises none of these events, and then act through
 * the manager.
 */
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Logging;

namespace Curbreach.Tests.Economy;

public sealed class MoneyManagerTests : GameTest
{
    private readonly MoneyManager _money;
    private readonly List<string> _events = new();

    public MoneyManagerTests()
    {
        _money = StartEconomy().Money;
        // The handlers read Money while the event is being raised, so the recorded text shows that
        // the new balance is stored before the first event. The argument is the balance before the
        // change.
        _money.MoneyCountChanged += before => _events.Add($"Changed({before}) now {_money.Money}");
        _money.MoneyCountChangedNoArgs += () => _events.Add($"NoArgs now {_money.Money}");
        _money.MoneyIncreased += () => _events.Add($"Increased now {_money.Money}");
    }

    /// <summary>
    /// Events depend on the amount, not on the difference: adding or removing 0 is silent, yet
    /// removing from an empty balance still raises two events. Removing 80 from 50 stops at 0.
    /// Removing int.MinValue from 5 amounts to adding 2147483648, so it stops at int.MaxValue, but
    /// without Increased, because that belongs to AddMoney.
    /// </summary>
    public static TheoryData<int, bool, int, int, string[]> Changes => new()
    {
        // start, add (else remove), value, balance after, events in order (Money read inside each handler)
        { 10, true, 5, 15, new[] { "Changed(10) now 15", "NoArgs now 15", "Increased now 15" } },
        { 50, false, 80, 0, new[] { "Changed(50) now 0", "NoArgs now 0" } },
        { 50, false, 20, 30, new[] { "Changed(50) now 30", "NoArgs now 30" } },
        { 40, true, 0, 40, Array.Empty<string>() },
        { 40, false, 0, 40, Array.Empty<string>() },
        // Saturation instead of wrapping to a negative balance.
        { int.MaxValue - 10, true, 100, int.MaxValue, new[] { $"Changed({int.MaxValue - 10}) now {int.MaxValue}", $"NoArgs now {int.MaxValue}", $"Increased now {int.MaxValue}" } },
        { int.MaxValue, true, int.MaxValue, int.MaxValue, new[] { $"Changed({int.MaxValue}) now {int.MaxValue}", $"NoArgs now {int.MaxValue}", $"Increased now {int.MaxValue}" } },
        { 5, false, int.MinValue, int.MaxValue, new[] { $"Changed(5) now {int.MaxValue}", $"NoArgs now {int.MaxValue}" } },
        { 0, false, int.MaxValue, 0, new[] { "Changed(0) now 0", "NoArgs now 0" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_store_the_balance_and_raise_events_in_order(int start, bool add, int value, int expected, string[] events)
    {
        Data.Money = start;

        if (add)
        {
            _money.AddMoney(value);
        }
        else
        {
            _money.RemoveMoney(value);
        }

        Assert.Equal(expected, _money.Money);
        // Reads the store by its literal key with -1 as the fallback, so a balance that was never
        // written, or went under another key, cannot pass as 0.
        Assert.Equal(expected, Store.GetInt("Money", -1));
        Assert.Equal(events, _events);
    }

    [Fact]
    public void Repeated_payments_near_the_limit_never_turn_negative()
    {
        Data.Money = int.MaxValue - 3;

        // The first payment already passes the limit (3 below it, plus 25); the other four are
        // added to a full balance.
        for (var i = 0; i < 5; i++)
        {
            _money.AddMoney(25);
        }

        Assert.Equal(int.MaxValue, _money.Money);
    }

    /// <summary>
    /// The comparison includes equality. The last row would overflow if it were worked out as
    /// balance minus price, so it holds the check to a direct comparison.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(50, 51, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(int.MaxValue, int.MaxValue, true)]
    [InlineData(0, int.MinValue, true)]
    public void Is_enough_money_for_a_price_equal_to_the_balance(int balance, int price, bool expected)
    {
        Data.Money = balance;

        Assert.Equal(expected, _money.IsEnoughMoneyFor(price));
    }

    [Fact]
    public void The_balance_is_never_cached()
    {
        _money.AddMoney(10);

        // Writes past the manager; the next AddMoney has to start from 77, giving 80, and not from
        // the 10 it stored itself.
        Data.Money = 77;

        Assert.Equal(77, _money.Money);
        _money.AddMoney(3);
        Assert.Equal(80, Data.Money);
    }

    [Fact]
    public void A_second_manager_warns_and_removes_its_own_object()
    {
        var second = new SceneObject(Engine, "SecondMoney").AddComponent<MoneyManager>();
        Host.Step();

        Assert.Same(_money, MoneyManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Contains("Singleton for MoneyManager already exists.", Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_manager_created_after_the_first_was_destroyed_registers()
    {
        // Destroying the holder has to clear Instance, or the next manager would count as a
        // duplicate, warn and remove itself.
        _money.SceneObject.Destroy();
        Host.Step();
        Assert.Null(MoneyManager.Instance);

        var next = new SceneObject(Engine, "NextMoney").AddComponent<MoneyManager>();

        Assert.Same(next, MoneyManager.Instance);
        Assert.DoesNotContain(Log.Messages(LogLevel.Warning), m => m.StartsWith("Singleton for", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_engine_does_not_see_the_last_one_s_manager()
    {
        // Instance is already null before the new engine has a manager, so the singleton belongs
        // to the engine and not to the process.
        Restart();
        Assert.Null(MoneyManager.Instance);
        StartFramework();

        var next = new SceneObject(Engine, "NextMoney").AddComponent<MoneyManager>();

        Assert.Same(next, MoneyManager.Instance);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void The_tutorial_s_payment_buys_the_first_arm_stretch_level_and_leaves_nothing()
    {
        var upgrades = UpgradesManager.Instance!;
        _money.AddMoney(ShippedTuning.Value.Economy.TutorialPedestrianIncome);
        // Read before AddLevel, which raises the price to that of the following level.
        var price = upgrades.GetPrice(UpgradeType.ArmStretch);

        Assert.True(_money.IsEnoughMoneyFor(price));
        upgrades.AddLevel(UpgradeType.ArmStretch);
        _money.RemoveMoney(price);

        // RemoveMoney stops at 0, so this alone would also hold for too small a payment; together
        // with the IsEnoughMoneyFor check it proves that the income equals the price exactly.
        Assert.Equal(0, _money.Money);
        Assert.Equal(2, upgrades.GetNextLevel(UpgradeType.ArmStretch));
    }

    [Fact]
    public void A_removed_handler_is_not_called()
    {
        var calls = 0;
        // Each conversion of the local function gives an equal delegate, which is why the later
        // removal finds the one added here.
        void Handler() => calls++;
        _money.MoneyIncreased += Handler;
        _money.AddMoney(1);
        _money.MoneyIncreased -= Handler;

        _money.AddMoney(1);

        Assert.Equal(1, calls);
    }
}
