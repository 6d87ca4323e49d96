/*
 * Tests the upgrade panel together with the money and upgrade managers that StartGame sets up from
 * three prices and a balance. NewPanel builds a panel of three items, and the tests then change
 * the balance or click an item and read back its label, price and enabled state. The Journal
 * records side effects in order, and one test swaps in a store that dies at a chosen write to look
 * at what a purchase leaves on disk.
 */
using Curbreach.Tests.Support;
using Curbreach.TestSupport;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Curbreach.Tests.Presentation;

public sealed class UpgradePanelTests : ScreenTest
{
    /// <summary>
    /// Builds the panel's items in the order Income, ArmStretch, Stamina, which is also the order
    /// of the arguments to Prices; the array comparisons in the tests rely on it.
    /// </summary>
    private UpgradePanel NewPanel(bool enable = true)
    {
        var root = new SceneObject(Engine, "Panel");
        // The root stays inactive until Configure has received the items, so enabling finds a
        // complete panel. With enable false it remains switched off and its items are left without
        // prices.
        root.SetActive(false);
        var items = new List<ItemUpgrade>();
        foreach (var type in new[] { UpgradeType.Income, UpgradeType.ArmStretch, UpgradeType.Stamina })
        {
            var item = new SceneObject(Engine, "Item" + type, root.Transform);
            var label = new SceneObject(Engine, "Level", item.Transform).AddComponent<Text>();
            var title = new SceneObject(Engine, "Title", item.Transform).AddComponent<Text>();
            var price = new SceneObject(Engine, "Price", item.Transform).AddComponent<Text>();
            var logo = new SceneObject(Engine, "Logo", item.Transform).AddComponent<Image>();
            items.Add(item.AddComponent<ItemUpgrade>().Configure(type, item.AddComponent<CanvasGroup>(), label, title, price, logo));
        }

        var panel = root.AddComponent<UpgradePanel>().Configure(items);
        root.SetActive(enable);
        return panel;
    }

    private static ItemUpgrade Item(UpgradePanel panel, UpgradeType type) => panel.Items.First(i => i.UpgradeType == type);

    private static bool[] Interactable(UpgradePanel panel) => panel.Items.Select(i => i.IsInteractable).ToArray();

    /// <summary>
    /// The rows sit on both sides of each price: 39 misses the 40 of Stamina and 40 meets it, 99
    /// misses the 100 of Income and 100 meets it. A balance equal to the price is enough.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(39, false, false, false)]
    [InlineData(40, false, false, true)]
    [InlineData(50, false, true, true)]
    [InlineData(99, false, true, true)]
    [InlineData(100, true, true, true)]
    public void Enabling_shows_each_next_level_and_price_and_enables_what_the_balance_affords(int money, bool income, bool arm, bool stamina)
    {
        StartGame(Prices(100, 50, 40), money);
        var panel = NewPanel();

        Assert.Equal(new[] { income, arm, stamina }, Interactable(panel));
        Assert.Equal(new[] { 100, 50, 40 }, panel.Items.Select(i => i.Price));
        Assert.All(panel.Items, i => Assert.Equal("1", i._txtUpgradeLevel!.Content));
    }

    [Fact]
    public void Affordability_follows_every_balance_change_at_once()
    {
        var (money, _) = StartGame(Prices(100, 500, 500), 99);
        var panel = NewPanel();
        var income = Item(panel, UpgradeType.Income);
        Assert.False(income.IsInteractable);

        money.AddMoney(1);
        Assert.True(income.IsInteractable);
        money.RemoveMoney(1);
        Assert.False(income.IsInteractable);
    }

    /// <summary>
    /// A purchase changes two stored values, so a stop between them could give a free level or take
    /// money for nothing. Each row stops the store at a different write.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_kill_at_any_write_of_a_purchase_leaves_both_the_level_and_the_price_on_disk_or_neither(int killAt)
    {
        var disk = new FaultInjectingStore();
        UseStore(disk);
        StartGame(Prices(100, 500, 500), 150);
        var panel = NewPanel();
        var income = Item(panel, UpgradeType.Income);
        // Adding the writes already made by the setup counts killAt from the start of the
        // purchase: after 5 earlier writes, a killAt of 2 sets KillAt to 7.
        disk.KillAt = disk.WritePoints + killAt;

        try
        {
            income.ButtonUpradeClicked();
        }
        catch (KilledException)
        {
            // The program died here; what counts is what the disk holds.
        }

        // A level that was never written counts as 0, the state before the first purchase. Money
        // has no such fallback, so a disk without it fails the test.
        var level = disk.OnDisk.TryGetValue("IncomeLevel", out var stored) ? (int)stored : 0;
        var money = (int)disk.OnDisk["Money"];
        Assert.True((level, money) is (0, 150) or (1, 50), $"A kill at write {killAt} of the purchase left level {level} and money {money}.");
    }

    [Fact]
    public void A_purchase_buzzes_plays_both_sounds_raises_the_level_then_takes_the_price()
    {
        var (money, upgrades) = StartGame(Prices(100, 500, 500), 150);
        var panel = NewPanel();
        var income = Item(panel, UpgradeType.Income);

        income.ButtonUpradeClicked();

        // The level is raised before the money goes, and that raise already moves the next price
        // to 200. The amount taken must still be the old 100, hence 150 to 50.
        Assert.Equal(new[] { "haptic:NotificationSuccess", "sound:BtnClick", "sound:UpgradePurchased", "level:Income", "money:150>50" }, Journal);
        Assert.Equal(50, money.Money);
        Assert.Equal(1, upgrades.Upgrades[0].Level);
        // The label shows the next level, one above the stored one: stored level 1 reads 2, just
        // as stored level 0 reads 1 on a new panel.
        Assert.Equal("2", income._txtUpgradeLevel!.Content);
        Assert.Equal(200, income.Price);
        Assert.False(income.IsInteractable);
    }

    [Fact]
    public void The_price_paid_is_the_one_shown_before_the_level_rose()
    {
        var (money, _) = StartGame(Prices(100, 500, 500), 300);
        var panel = NewPanel();
        var income = Item(panel, UpgradeType.Income);
        income.ButtonUpradeClicked();
        income.ButtonUpradeClicked();

        // The clicks take 100 and then 200. Had the first charged the price shown after the rise,
        // it would have taken 200 and left 100, too little for the second.
        Assert.Equal(0, money.Money);
        Assert.Equal(300, income.Price);
    }

    [Fact]
    public void A_click_on_a_price_no_longer_affordable_does_nothing_at_all()
    {
        var (money, upgrades) = StartGame(Prices(100, 500, 500), 100);
        var panel = NewPanel();
        var income = Item(panel, UpgradeType.Income);
        Assert.True(income.IsInteractable);

        // Spent elsewhere in the same frame, before the item could re-check.
        Data.Money = 60;
        // The item was enabled at a balance of 100 and has not been told of the 60, so the click
        // itself has to compare balance and price again before any sound or haptic.
        income.ButtonUpradeClicked();

        Assert.Empty(Journal);
        Assert.Equal(60, money.Money);
        Assert.Equal(0, upgrades.Upgrades[0].Level);
    }

    [Fact]
    public void DisableForTutorial_leaves_only_the_middle_item_until_the_next_balance_change()
    {
        var (money, _) = StartGame(Prices(10, 10, 10), 100);
        var panel = NewPanel();
        panel.DisableForTutorial();
        // All three items cost 10 and the balance is 100, so the two outer ones are off because of
        // the tutorial call, not the price. The next balance change works out every item afresh
        // and lifts that.
        Assert.Equal(new[] { false, true, false }, Interactable(panel));

        money.AddMoney(1);
        Assert.Equal(new[] { true, true, true }, Interactable(panel));
    }

    [Fact]
    public void A_disabled_panel_follows_nothing_and_buys_nothing()
    {
        var (money, upgrades) = StartGame(Prices(100, 500, 500), 0);
        var panel = NewPanel();
        panel.SceneObject.SetActive(false);

        money.AddMoney(200);
        Assert.False(Item(panel, UpgradeType.Income).IsInteractable);
        // If this click bought anything, the balance would fall below 200 and the level would end
        // at 2, and the checks after enabling would fail.
        Item(panel, UpgradeType.Income).ButtonUpradeClicked();
        upgrades.AddLevel(UpgradeType.Income);
        Assert.Equal(100, Item(panel, UpgradeType.Income).Price);

        // Enabling catches up on what was missed: the price moves from 100 to 200 for the level
        // added meanwhile, and the balance of 200 just covers it.
        panel.SceneObject.SetActive(true);
        Assert.Equal(200, Item(panel, UpgradeType.Income).Price);
        Assert.True(Item(panel, UpgradeType.Income).IsInteractable);
    }

    [Fact]
    public void An_item_never_set_up_cannot_be_priced()
    {
        StartGame();
        var panel = NewPanel(enable: false);
        // The panel was never enabled, so no price has reached the item; reading it must throw
        // rather than return a number that could be charged.
        var error = Assert.Throws<InvalidOperationException>(() => panel.Items[0].Price);
        Assert.Contains("not a whole number", error.Message, StringComparison.Ordinal);
    }
}
