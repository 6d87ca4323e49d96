using Curbreach.Flow;
using Keelbase.Audio;
using Keelbase.Haptics;
using Keelbase.Persistence;
using Mockforge.UI;
using Trestle;

namespace Curbreach;

/// <summary>
/// The upgrade items: each shows its next level and price, is enabled only while affordable, and buys on a
/// click. Affordability follows every balance change. The tutorial relies on the item order: the second item
/// must be the arm stretch.
/// </summary>
public sealed class UpgradePanel : Component
{
    [Configured] internal List<ItemUpgrade> _items = new();

    private MoneyManager? _money;
    private UpgradesManager? _upgrades;
    private Action<ItemUpgrade>? _itemClicked;
    private Action<UpgradeType>? _levelUp;
    private Action? _balanceChanged;
    private Action? _retuned;

    public IReadOnlyList<ItemUpgrade> Items => _items;

    private static DataContainer Data => (DataManager.Instance ?? throw new InvalidOperationException(
        "A purchase is written to the data container: create the DataManager before the upgrade panel.")).DataContainer;

    /// <summary>The items in their on-screen order; configure before the panel is enabled.</summary>
    public UpgradePanel Configure(IEnumerable<ItemUpgrade> items)
    {
        _items = new List<ItemUpgrade>(items);
        return this;
    }

    /// <summary>Leaves only the second item available (the first and third become non-interactable) until the next balance change.</summary>
    public void DisableForTutorial()
    {
        _items[0].SetInteractable(false);
        _items[2].SetInteractable(false);
    }

    protected override void OnEnabled()
    {
        var money = MoneyManager.Instance ?? throw new InvalidOperationException(
            $"The upgrade panel '{Name}' needs the MoneyManager: create the economy before the screen.");
        var upgrades = UpgradesManager.Instance ?? throw new InvalidOperationException(
            $"The upgrade panel '{Name}' needs the UpgradesManager: create the economy before the screen.");

        foreach (var item in _items)
        {
            item.ItemClicked += _itemClicked ??= Purchase;
        }

        upgrades.UpradeGetLevelUp += _levelUp ??= ShowLevelUp;
        upgrades.UpgradesRetuned += _retuned ??= ShowAll;
        money.MoneyCountChangedNoArgs += _balanceChanged ??= UpdateAffordability;
        _money = money;
        _upgrades = upgrades;
        ShowAll();
    }

    protected override void OnDisabled()
    {
        foreach (var item in _items)
        {
            item.ItemClicked -= _itemClicked;
        }

        if (_upgrades is not null)
        {
            _upgrades.UpradeGetLevelUp -= _levelUp;
            _upgrades.UpgradesRetuned -= _retuned;
        }

        if (_money is not null)
        {
            _money.MoneyCountChangedNoArgs -= _balanceChanged;
        }

        _money = null;
        _upgrades = null;
    }

    private void ShowAll()
    {
        var upgrades = _upgrades!;
        foreach (var item in _items)
        {
            item.SetLevel(upgrades.GetNextLevel(item.UpgradeType)).SetPrice(upgrades.GetPrice(item.UpgradeType));
        }

        UpdateAffordability();
    }

    private void UpdateAffordability()
    {
        var money = _money!;
        foreach (var item in _items)
        {
            item.SetInteractable(money.IsEnoughMoneyFor(item.Price));
        }
    }

    private void ShowLevelUp(UpgradeType type)
    {
        // A plain search: a purchase must make nothing, and a predicate would capture the type.
        ItemUpgrade? item = null;
        for (var i = 0; i < _items.Count && item is null; i++)
        {
            item = _items[i].UpgradeType == type ? _items[i] : null;
        }

        if (item is null)
        {
            throw new InvalidOperationException($"The upgrade panel '{Name}' shows no item for the upgrade {type} that just levelled up.");
        }

        var upgrades = _upgrades!;
        item.SetLevel(upgrades.GetNextLevel(type)).SetPrice(upgrades.GetPrice(type));
    }

    private void Purchase(ItemUpgrade item)
    {
        var money = _money!;
        if (!money.IsEnoughMoneyFor(item.Price))
        {
            return;
        }

        TapticManager.Instance?.Call(TapticType.NotificationSuccess);
        var sounds = SFXPlayer.Instance;
        sounds?.Play(SFXName.BtnClick);
        sounds?.Play(SFXName.UpgradePurchased);

        // Read before the level rises: the player pays for the level being bought. The level and the money
        // are one transaction, so a kill between the two writes can never leave a free upgrade.
        var price = item.Price;
        var upgrades = _upgrades!;
        using (Data.Batch())
        {
            upgrades.AddLevel(item.UpgradeType);
            money.RemoveMoney(price);
        }

        DesignEvents.SendUpgradePurchased(item.UpgradeType, upgrades.GetNextLevel(item.UpgradeType) - 1);
    }
}
