/*
 * Listens to the MoneyManager's balance only while enabled: enabling subscribes and sets the
 * counter outright, each later change is passed on as a difference, and disabling unsubscribes.
 */
using Mockforge.UI;
using Trestle;

namespace Curbreach;

/// <summary>The in-game page: keeps its coins counter in step with the balance, counting each change.</summary>
public sealed class GameplayScreen : BasePage
{
    [Configured] internal CoinsCounter? _coinsCounter;

    private MoneyManager? _money;
    private Action<int>? _balanceChanged;

    public CoinsCounter? CoinsCounter => _coinsCounter;

    public GameplayScreen Configure(CoinsCounter coinsCounter)
    {
        _coinsCounter = coinsCounter;
        return this;
    }

    protected override void OnEnabled()
    {
        var money = MoneyManager.Instance ?? throw new InvalidOperationException(
            $"The gameplay screen '{Name}' needs the MoneyManager: create the economy before the screen.");
        // The delegate is made on the first enable and kept, so OnDisabled removes the same one.
        money.MoneyCountChanged += _balanceChanged ??= BalanceChanged;
        _money = money;
        // Changes made while the screen was disabled went unheard, so the counter starts from the
        // current balance.
        RequireCounter().SetValue(money.Money);
    }

    // Replaces the page's own handling: a fade in progress keeps running when the screen is disabled.
    protected override void OnDisabled()
    {
        if (_money is not null)
        {
            _money.MoneyCountChanged -= _balanceChanged;
            _money = null;
        }
    }

    private void BalanceChanged(int moneyBefore)
    {
        // The event carries only the old balance: 50 before and 80 now adds 30, 80 before and 50
        // now removes 30, equal does nothing.
        var now = _money!.Money;
        if (now > moneyBefore)
        {
            RequireCounter().Add(now - moneyBefore);
        }
        else if (now < moneyBefore)
        {
            RequireCounter().Remove(moneyBefore - now);
        }
    }

    private CoinsCounter RequireCounter() => _coinsCounter.IsAlive()
        ? _coinsCounter
        : throw new InvalidOperationException($"The gameplay screen '{Name}' has no coins counter.");
}
