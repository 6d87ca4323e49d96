using Curbreach.Content;
using Curbreach.Tests.Support;
using Mockforge.UI;
using Trestle.UI;
using Curbreach.TestSupport;

namespace Curbreach.Tests.Integration;

/// <summary>
/// F5 while playing: the tuning file is read again and the game plays on with it; the next purchase pays the
/// new price and the next payment gets the new bonus. A bad file leaves the tuning in play and says why.
/// </summary>
public sealed class TuningReloadTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameRun _game = new(seed: 3);
    private readonly string _file;

    public TuningReloadTests()
    {
        _file = Path.Combine(_folder.Path, "Tuning.json");
        File.Copy(ShippedTuning.FilePath, _file);
        TuningService.Of(_game.Engine).UseFile(_file);
        _game.Start(tutorial: false);
        MoneyManager.Instance!.AddMoney(1000);
        _game.Host.Run(2);
    }

    public void Dispose()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    private ItemUpgrade Item(UpgradeType type) =>
        _game.Engine.FindComponent<UpgradePanel>()!.Items.Single(item => item.UpgradeType == type);

    private void Edit(string shipped, string edited)
    {
        var text = File.ReadAllText(_file);
        Assert.Contains(shipped, text);
        File.WriteAllText(_file, text.Replace(shipped, edited, StringComparison.Ordinal));
    }

    private int Buy(UpgradeType type)
    {
        var before = MoneyManager.Instance!.Money;
        _game.Tap(GameRun.Centre(Item(type).GetComponent<RectTransform>()!));
        return before - MoneyManager.Instance.Money;
    }

    [Fact]
    public void New_prices_apply_to_the_next_purchase_and_show_at_once()
    {
        Assert.Equal(40, Buy(UpgradeType.Stamina));
        Edit("\"stamina\": { \"valuePerLevel\": 20, \"pricePerLevel\": 40 }", "\"stamina\": { \"valuePerLevel\": 30, \"pricePerLevel\": 25 }");

        Assert.True(TuningReload.Run(_game.Engine));
        _game.Host.Run(1);

        Assert.Equal(TuningService.ReloadedMessage, GameNotices.Of(_game.Engine).FlashLine);
        var banner = _game.Engine.FindComponent<NoticeBanner>()!;
        Assert.True(banner.NoticeGroup!.ActiveSelf, "The reload's line is not on screen.");
        Assert.Equal(TuningService.ReloadedMessage, banner.NoticeText!.Content);
        _game.RunSeconds(NoticeBanner.FlashSeconds + 0.1f);
        Assert.False(banner.NoticeGroup.ActiveSelf, "The reload's line stays on screen.");
        Assert.Equal(50, Item(UpgradeType.Stamina).Price);
        Assert.Equal(50, Buy(UpgradeType.Stamina));
        Assert.Equal(75, Item(UpgradeType.Stamina).Price);
        // The level kept through the reload, the pool grown by the new value per level.
        Assert.Equal(ShippedTuning.Value.Stamina.InitialStamina + (2 * 30), _game.Player.MaxStamina);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void New_walker_incomes_and_stamina_rules_apply_from_the_next_walker_and_frame()
    {
        Edit("\"jogger\": { \"income\": 5, \"speed\": 1.9 }", "\"jogger\": { \"income\": 9, \"speed\": 2.2 }");
        Edit("\"initialStamina\": 100,", "\"initialStamina\": 60,");

        Assert.True(TuningReload.Run(_game.Engine));

        var jogger = PedestrianController.Instance!.Spawners[0].Prefabs.Single(p => p.Name == "Jogger");
        Assert.Equal(9, jogger.Income);
        Assert.Equal(2.2f, jogger.Agent.Speed);
        Assert.Equal(60f, _game.Player.MaxStamina);
        Assert.True(_game.Player.Stamina <= 60f);
    }

    [Fact]
    public void A_bad_file_keeps_the_tuning_in_play_and_puts_its_one_line_on_screen()
    {
        Edit("\"pricePerLevel\": 40", "\"pricePerLevel\": -4");

        Assert.False(TuningReload.Run(_game.Engine));
        _game.Host.Run(1);

        Assert.Equal("Tuning.json: economy.stamina.pricePerLevel must be between 1 and 1000000 (got -4).",
            GameNotices.Of(_game.Engine).FlashLine);
        // A long line gets smaller type so it stays one line inside the banner.
        var text = _game.Engine.FindComponent<NoticeBanner>()!.NoticeText!;
        Assert.Equal(GameNotices.Of(_game.Engine).FlashLine, text.Content);
        Assert.InRange(text.MeasuredSize.X, 1f, text.RectTransform.Rect.Width + 0.5f);
        Assert.Equal(40, Item(UpgradeType.Stamina).Price);
        Assert.Equal(40, Buy(UpgradeType.Stamina));
        Assert.Contains(_game.Log.Entries, entry => entry.Message.Contains(_file, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/data/Tuning.json: line 34, position 34, field stamina.drain: 'drain' is not a known field.", "Tuning.json, stamina.drain: 'drain' is not a known field.")]
    [InlineData("/data/Tuning.json: line 3, position 9: expected an object { ... }.", "Tuning.json: line 3, position 9: expected an object { ... }.")]
    public void The_screen_line_keeps_the_file_name_and_the_field(string message, string screen) =>
        Assert.Equal(screen, TuningReload.ScreenLine(message, "/data/Tuning.json"));
}
