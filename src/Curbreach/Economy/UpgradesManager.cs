using Keelbase.Persistence;
using Trestle;
using Trestle.Hosting;

namespace Curbreach;

/// <summary>
/// Holds the three upgrade records, loads their levels from the data container when created, raises a level
/// on purchase (stored at once) and announces each level-up. Money is not its business: the upgrade panel
/// checks and takes the price itself.
/// </summary>
public sealed class UpgradesManager : Component, IHashedState
{
    [Configured]
    internal List<Upgrade> _upgrades = new();

    public static UpgradesManager? Instance => GameSingleton<UpgradesManager>.Current;

    /// <summary>Raised after a level was added, with the type that rose.</summary>
    public event Action<UpgradeType>? UpradeGetLevelUp;

    /// <summary>Raised after <see cref="Retune"/> changed the values or prices: whatever shows or uses them reads them again.</summary>
    public event Action? UpgradesRetuned;

    /// <summary>The configured records in list order.</summary>
    public IReadOnlyList<Upgrade> Upgrades => _upgrades;

    public void AddTo(StateHashBuilder hash)
    {
        for (var i = 0; i < _upgrades.Count; i++)
        {
            hash.Add((int)_upgrades[i].UpgradeType).Add(_upgrades[i].Level);
        }
    }

    /// <summary>Replaces the records; the scene sets them before the manager is created.</summary>
    public void SetUpgrades(IEnumerable<Upgrade> upgrades)
    {
        ArgumentNullException.ThrowIfNull(upgrades);
        _upgrades = new List<Upgrade>(upgrades);
    }

    /// <summary>
    /// New values and price steps for the records, keeping their levels: the next purchase pays the new price and
    /// the next payment gets the new value. <paramref name="rates"/> gives the value per level and price step of a type.
    /// </summary>
    public void Retune(Func<UpgradeType, (float ValuePerLevel, int PricePerLevel)> rates)
    {
        ArgumentNullException.ThrowIfNull(rates);
        foreach (var upgrade in _upgrades)
        {
            (upgrade.ValuePerLevel, upgrade.PricePerLevel) = rates(upgrade.UpgradeType);
        }

        UpgradesRetuned?.Invoke();
    }

    public float GetValue(UpgradeType type) => Find(type).Value;

    public int GetNextLevel(UpgradeType type) => Find(type).NextLevel;

    public int GetPrice(UpgradeType type) => Find(type).Price;

    public int MaxPrice()
    {
        RequireRecords();
        var max = int.MinValue;
        foreach (var upgrade in _upgrades)
        {
            max = Math.Max(max, upgrade.Price);
        }

        return max;
    }

    public int MinPrice()
    {
        RequireRecords();
        var min = int.MaxValue;
        foreach (var upgrade in _upgrades)
        {
            min = Math.Min(min, upgrade.Price);
        }

        return min;
    }

    /// <summary>Stores the raised level first, then raises the record's level and announces it.</summary>
    public void AddLevel(UpgradeType type)
    {
        var data = Data;
        switch (type)
        {
            case UpgradeType.ArmStretch:
                data.ArmStretchLevel = data.ArmStretchLevel + 1;
                break;
            case UpgradeType.Stamina:
                data.StaminaLevel = data.StaminaLevel + 1;
                break;
            case UpgradeType.Income:
                data.IncomeLevel = data.IncomeLevel + 1;
                break;
        }

        Find(type).Level++;
        UpradeGetLevelUp?.Invoke(type);
    }

    protected override void OnCreated()
    {
        if (GameSingleton<UpgradesManager>.TryRegister(this))
        {
            Initialize();
        }
    }

    private void Initialize()
    {
        var data = Data;
        foreach (var upgrade in _upgrades)
        {
            switch (upgrade.UpgradeType)
            {
                case UpgradeType.Income:
                    upgrade.Level = data.IncomeLevel;
                    break;
                case UpgradeType.Stamina:
                    upgrade.Level = data.StaminaLevel;
                    break;
                case UpgradeType.ArmStretch:
                    upgrade.Level = data.ArmStretchLevel;
                    break;
            }
        }
    }

    private Upgrade Find(UpgradeType type)
    {
        foreach (var upgrade in _upgrades)
        {
            if (upgrade.UpgradeType == type)
            {
                return upgrade;
            }
        }

        throw new InvalidOperationException($"The upgrades manager on '{Name}' has no {type} upgrade: the scene must configure one record per upgrade type.");
    }

    private void RequireRecords()
    {
        if (_upgrades.Count == 0)
        {
            throw new InvalidOperationException($"The upgrades manager on '{Name}' has no upgrades configured.");
        }
    }

    private static DataContainer Data => (DataManager.Instance ?? throw new InvalidOperationException(
        "Upgrade levels are kept in the data container: create the DataManager before the UpgradesManager.")).DataContainer;
}
