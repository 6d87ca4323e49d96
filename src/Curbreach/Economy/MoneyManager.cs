using Keelbase.Persistence;
using Trestle;
using Trestle.Hosting;

namespace Curbreach;

/// <summary>
/// The single owner of the money balance. It keeps no balance of its own: every read goes to the data
/// container's persisted <c>Money</c> and every change is written there at once. Sums saturate at the
/// 32-bit limits instead of wrapping, so a huge payment can never turn a rich player broke.
/// </summary>
public sealed class MoneyManager : Component, IHashedState
{
    public static MoneyManager? Instance => GameSingleton<MoneyManager>.Current;

    /// <summary>Raised after every change with the balance as it was before the change.</summary>
    public event Action<int>? MoneyCountChanged;

    /// <summary>Raised after every change, right after <see cref="MoneyCountChanged"/>.</summary>
    public event Action? MoneyCountChangedNoArgs;

    /// <summary>Raised by <see cref="AddMoney"/> only, after both change events.</summary>
    public event Action? MoneyIncreased;

    /// <summary>The current balance, read afresh from the data container.</summary>
    public int Money
    {
        get => Data.Money;
        private set => Data.Money = value;
    }

    public void AddMoney(int value)
    {
        if (value == 0)
        {
            return;
        }

        var before = Money;
        Money = Saturate((long)Money + value, int.MinValue);
        RaiseChanged(before);
        MoneyIncreased?.Invoke();
    }

    /// <summary>Takes <paramref name="value"/> away, never below zero.</summary>
    public void RemoveMoney(int value)
    {
        if (value == 0)
        {
            return;
        }

        var before = Money;
        Money = Saturate((long)Money - value, 0);
        RaiseChanged(before);
    }

    /// <summary>True when paying <paramref name="price"/> leaves a balance of zero or more.</summary>
    public bool IsEnoughMoneyFor(int price) => (long)Money - price >= 0;

    public void AddTo(StateHashBuilder hash) => hash.Add(DataManager.Instance is null ? -1 : Money);

    protected override void OnCreated() => GameSingleton<MoneyManager>.TryRegister(this);

    private void RaiseChanged(int before)
    {
        MoneyCountChanged?.Invoke(before);
        MoneyCountChangedNoArgs?.Invoke();
    }

    private static int Saturate(long value, int min) => (int)Math.Clamp(value, min, int.MaxValue);

    private static DataContainer Data => (DataManager.Instance ?? throw new InvalidOperationException(
        "The money balance is kept in the data container: create the DataManager before using the MoneyManager.")).DataContainer;
}
