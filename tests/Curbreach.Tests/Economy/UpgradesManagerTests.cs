/*
 * Checks how UpgradesManager combines a list of upgrade records with the levels kept in Data, and
 * how it writes raised levels back. A record's value is its step times the level, and its price is
 * its step times the next level. Most tests get the manager from StartEconomy; those that need a
 * stored level in place first call StartFramework, write Data and then use CreateManager.
 * Relaunching on one folder shows that levels outlive the engine.
 */
using Curbreach.Tests.Support;
using Trestle;
using Curbreach.TestSupport;

namespace Curbreach.Tests.Economy;

public sealed class UpgradesManagerTests : GameTest
{
    /// <summary>
    /// Builds new records on each call, because an Upgrade carries a level that the manager
    /// changes; shared ones would leak levels from one manager to the next.
    /// </summary>
    private static List<Upgrade> Records(int incomePrice = 100, int staminaPrice = 250, int armPrice = 40) => new()
    {
        new Upgrade(UpgradeType.Income, 0.5f, incomePrice),
        new Upgrade(UpgradeType.Stamina, 20f, staminaPrice),
        new Upgrade(UpgradeType.ArmStretch, 140f, armPrice),
    };

    [Fact]
    public void First_run_starts_every_upgrade_at_level_zero()
    {
        var upgrades = StartEconomy(Records()).Upgrades;

        foreach (var (type, price) in new[] { (UpgradeType.Income, 100), (UpgradeType.Stamina, 250), (UpgradeType.ArmStretch, 40) })
        {
            Assert.Equal(0f, upgrades.GetValue(type));
            Assert.Equal(1, upgrades.GetNextLevel(type));
            Assert.Equal(price, upgrades.GetPrice(type));
        }
    }

    [Fact]
    public void Add_level_stores_the_level_and_announces_it_once()
    {
        StartFramework();
        // The level has to be stored before the manager is created, since the manager takes its
        // starting levels from Data.
        Data.IncomeLevel = 2;
        var upgrades = CreateManager(Records());
        var raised = new List<UpgradeType>();
        upgrades.UpradeGetLevelUp += raised.Add;
        // At level 2 the price is 100 × 3 and the value 0.5 × 2; after the purchase the level is 3
        // and the price 100 × 4.
        Assert.Equal(300, upgrades.GetPrice(UpgradeType.Income));
        Assert.Equal(3, upgrades.GetNextLevel(UpgradeType.Income));
        Assert.Equal(1.0f, upgrades.GetValue(UpgradeType.Income));

        upgrades.AddLevel(UpgradeType.Income);

        Assert.Equal(3, Data.IncomeLevel);
        Assert.Equal(400, upgrades.GetPrice(UpgradeType.Income));
        Assert.Equal(new[] { UpgradeType.Income }, raised);
        Assert.Equal(0, Data.StaminaLevel);
        Assert.Equal(0, Data.ArmStretchLevel);
    }

    [Theory]
    [InlineData(UpgradeType.Income, "IncomeLevel")]
    [InlineData(UpgradeType.Stamina, "StaminaLevel")]
    [InlineData(UpgradeType.ArmStretch, "ArmStretchLevel")]
    public void Each_type_is_stored_under_its_own_key(UpgradeType type, string key)
    {
        var upgrades = StartEconomy(Records()).Upgrades;

        upgrades.AddLevel(type);
        upgrades.AddLevel(type);

        // The literal key ties the test to the saved format: a renamed key would lose players'
        // levels, and here it would read as -1.
        Assert.Equal(2, Store.GetInt(key, -1));
    }

    [Fact]
    public void Levels_survive_a_restart_through_the_persistent_store()
    {
        using var folder = new TempFolder();
        Relaunch(folder.Path);
        var upgrades = StartEconomy(Records()).Upgrades;
        upgrades.AddLevel(UpgradeType.ArmStretch);
        upgrades.AddLevel(UpgradeType.ArmStretch);
        upgrades.AddLevel(UpgradeType.Stamina);

        Relaunch(folder.Path);
        // These records are new and start at level 0, so the next levels 3, 2 and 1 can only come
        // from the folder. The value 280 is 140 × 2.
        var reopened = StartEconomy(Records()).Upgrades;

        Assert.Equal(3, reopened.GetNextLevel(UpgradeType.ArmStretch));
        Assert.Equal(2, reopened.GetNextLevel(UpgradeType.Stamina));
        Assert.Equal(1, reopened.GetNextLevel(UpgradeType.Income));
        Assert.Equal(280f, reopened.GetValue(UpgradeType.ArmStretch));
    }

    [Fact]
    public void Max_and_min_price_follow_each_purchase()
    {
        var upgrades = StartEconomy(Records(100, 250, 40)).Upgrades;
        Assert.Equal(250, upgrades.MaxPrice());
        Assert.Equal(40, upgrades.MinPrice());

        // Arm stretch goes from 40 to 80 to 120, which leaves income's 100 as the lowest price.
        upgrades.AddLevel(UpgradeType.ArmStretch);
        upgrades.AddLevel(UpgradeType.ArmStretch);
        Assert.Equal(100, upgrades.MinPrice());

        // Three more levels bring arm stretch to 40 × 6 = 240, still under stamina's 250; the
        // sixth purchase makes it 280 and the new maximum.
        upgrades.AddLevel(UpgradeType.ArmStretch);
        upgrades.AddLevel(UpgradeType.ArmStretch);
        upgrades.AddLevel(UpgradeType.ArmStretch);
        Assert.Equal(250, upgrades.MaxPrice());
        Assert.Equal(100, upgrades.MinPrice());

        upgrades.AddLevel(UpgradeType.ArmStretch);
        Assert.Equal(280, upgrades.MaxPrice());
    }

    [Fact]
    public void A_type_without_a_record_is_a_configuration_error()
    {
        // Only income has a record, so each call for another type has to throw and not answer with
        // a zero that would read as a free upgrade.
        var upgrades = StartEconomy(new[] { new Upgrade(UpgradeType.Income, 1f, 10) }).Upgrades;

        var error = Assert.Throws<InvalidOperationException>(() => upgrades.GetValue(UpgradeType.Stamina));
        Assert.Contains("no Stamina upgrade", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => upgrades.GetPrice(UpgradeType.ArmStretch));
        Assert.Throws<InvalidOperationException>(() => upgrades.GetNextLevel(UpgradeType.ArmStretch));

        // The stored level is raised before the record is looked up.
        Assert.Throws<InvalidOperationException>(() => upgrades.AddLevel(UpgradeType.Stamina));
        Assert.Equal(1, Data.StaminaLevel);
    }

    [Fact]
    public void Max_and_min_price_of_no_records_fail()
    {
        // An empty list is accepted at the start; the failure comes only when a highest or lowest
        // price is asked for.
        var upgrades = StartEconomy(Array.Empty<Upgrade>()).Upgrades;

        Assert.Throws<InvalidOperationException>(() => upgrades.MaxPrice());
        Assert.Throws<InvalidOperationException>(() => upgrades.MinPrice());
    }

    [Fact]
    public void Of_two_records_of_one_type_only_the_first_is_read_and_raised()
    {
        StartFramework();
        Data.StaminaLevel = 4;
        var first = new Upgrade(UpgradeType.Stamina, 10f, 5);
        var second = new Upgrade(UpgradeType.Stamina, 99f, 7);
        // Both stamina records start from the stored level 4, but only the first is raised to 5,
        // giving 10 × 5 = 50 and 5 × 6 = 30. The second would have answered with other numbers, so
        // the reads show which record was used.
        var upgrades = CreateManager(new List<Upgrade> { first, second, new(UpgradeType.Income, 1f, 1), new(UpgradeType.ArmStretch, 1f, 1) });

        upgrades.AddLevel(UpgradeType.Stamina);

        Assert.Equal(4, second.Level);
        Assert.Equal(5, first.Level);
        Assert.Equal(50f, upgrades.GetValue(UpgradeType.Stamina));
        Assert.Equal(30, upgrades.GetPrice(UpgradeType.Stamina));
        Assert.Equal(5, Data.StaminaLevel);
    }

    [Fact]
    public void A_second_manager_warns_and_removes_its_own_object()
    {
        var upgrades = StartEconomy(Records()).Upgrades;

        var second = CreateManager(Records());
        Host.Step();

        Assert.Same(upgrades, UpgradesManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Contains("Singleton for UpgradesManager already exists.", Log.Messages(Trestle.Logging.LogLevel.Warning));
    }

    /// <summary>
    /// Makes a manager with chosen records in the current engine, so StartFramework or StartEconomy
    /// has to run first. The object stays inactive until SetUpgrades has been called, so that the
    /// manager starts up with its records in place and can give them their stored levels.
    /// </summary>
    private UpgradesManager CreateManager(List<Upgrade> records)
    {
        var sceneObject = new SceneObject(Engine, "Upgrades");
        sceneObject.SetActive(false);
        var manager = sceneObject.AddComponent<UpgradesManager>();
        manager.SetUpgrades(records);
        sceneObject.SetActive(true);
        return manager;
    }
}
