/*
 * Reloads a changed tuning file into a running game and checks what the player then sees and pays.
 * The constructor makes a private copy of the shipped file, points the tuning service at it before
 * the scene starts and adds money for purchases. Each test swaps a fragment of that copy's text,
 * calls the reload directly and reads the result back from the upgrade cards, walker prefabs,
 * player, notice banner or log. A refused file must leave prices as they were.
 */
using Curbreach.Content;
using Curbreach.Tests.Support;
using Mockforge.UI;
using Trestle.Assets;
using Trestle.Logging;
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
        // Edits go to this copy, so the shipped file that other tests read stays as it is.
        File.Copy(ShippedTuning.FilePath, _file);
        TuningService.Of(_game.Engine).UseFile(_file);
        _game.Start(tutorial: false);
        // Far more than the tests spend (at most 40 + 50), so a purchase here does not fail for
        // lack of money.
        MoneyManager.Instance!.AddMoney(1000);
        _game.Host.Run(2);
    }

    public void Dispose()
    {
        // The game goes before the folder, because its tuning service points at a file inside that
        // folder.
        _game.Dispose();
        _folder.Dispose();
    }

    private ItemUpgrade Item(UpgradeType type) =>
        _game.Engine.FindComponent<UpgradePanel>()!.Items.Single(item => item.UpgradeType == type);

    private void Edit(string shipped, string edited)
    {
        var text = File.ReadAllText(_file);
        // Replace returns the text unchanged when the fragment is absent, and the test would then
        // reload the shipped values; this stops it with a clear failure. Replace also changes each
        // match, so a fragment must be specific enough.
        Assert.Contains(shipped, text);
        File.WriteAllText(_file, text.Replace(shipped, edited, StringComparison.Ordinal));
    }

    private int Buy(UpgradeType type)
    {
        // The price paid is the drop in the balance across a real tap on the card, so a tap that
        // buys nothing gives 0.
        var before = MoneyManager.Instance!.Money;
        _game.Tap(GameRun.Centre(Item(type).GetComponent<RectTransform>()!));
        return before - MoneyManager.Instance.Money;
    }

    [Fact]
    public void New_prices_apply_to_the_next_purchase_and_show_at_once()
    {
        // A card's price is the price per level times the level it would buy: 40 x 1 here, then 25
        // x 2 = 50 and 25 x 3 = 75 after the edit.
        Assert.Equal(40, Buy(UpgradeType.Stamina));
        Edit("\"stamina\": { \"valuePerLevel\": 20, \"pricePerLevel\": 40 }", "\"stamina\": { \"valuePerLevel\": 30, \"pricePerLevel\": 25 }");

        Assert.True(TuningReload.Run(_game.Engine));
        _game.Host.Run(1);

        Assert.Equal(TuningService.ReloadedMessage, GameNotices.Of(_game.Engine).FlashLine);
        var banner = _game.Engine.FindComponent<NoticeBanner>()!;
        Assert.True(banner.FlashGroup!.ActiveSelf, "The reload's line is not on screen.");
        Assert.Equal([TuningService.ReloadedMessage, "", "", "", ""], banner.FlashLines.Select(line => line.Content));
        // The extra tenth of a second carries the clock past the end of the flash, so the check
        // does not fall on the boundary frame.
        _game.RunSeconds(NoticeBanner.FlashSeconds + 0.1f);
        Assert.False(banner.FlashGroup.ActiveSelf, "The reload's line stays on screen.");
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

        // No frame runs between the reload and these checks, so the reload itself must write the
        // values into the prefab and the player. With no stamina level bought, the maximum is the
        // bare initial 60, and a pool filled under the old 100 has to come down with it.
        var jogger = PedestrianController.Instance!.Spawners[0].Prefabs.Single(p => p.Name == "Jogger");
        Assert.Equal(9, jogger.Income);
        Assert.Equal(2.2f, jogger.Agent.Speed);
        Assert.Equal(60f, _game.Player.MaxStamina);
        Assert.True(_game.Player.Stamina <= 60f);
    }

    [Theory]
    // A value out of range names its field; a syntax error its line and position; an unknown field both.
    [InlineData("\"pricePerLevel\": 40", "\"pricePerLevel\": -4", "economy.stamina.pricePerLevel must be between 1 and 1000000 (got -4).")]
    [InlineData("\"pricePerLevel\": 40", "\"pricePerLevel\": 40,,", ": line ")]
    [InlineData("\"costPerSecond\": 30,", "\"costPerSecond\": 30, \"drain\": 1,", ", field stamina.drain: 'drain' is not a known field.")]
    [InlineData("\"costPerSecond\": 30,", "\"costPerSecond\": 30, \"drainWhileTheHandReaches\": 1,",
        "'drainWhileTheHandReaches' is not a known field.")]
    public void A_bad_file_keeps_the_tuning_in_play_and_shows_the_start_up_checks_whole_message_readably(string shipped, string edited, string part)
    {
        Edit(shipped, edited);
        // What the start-up check says of the same file.
        var startUp = Assert.Throws<ResourceFormatException>(() => TuningReader.ReadFile(_file)).Message;
        Assert.Contains(part, startUp);
        Assert.StartsWith(_file + ": ", startUp);
        // Entries written before the reload are skipped later, so the single warning found must
        // come from this reload.
        var logged = _game.Log.Entries.Count;

        Assert.False(TuningReload.Run(_game.Engine));
        _game.Host.Run(1);

        var refused = TuningReload.RefusedPrefix + startUp;
        Assert.Equal(refused, GameNotices.Of(_game.Engine).FlashLine);
        var entry = Assert.Single(_game.Log.Entries.Skip(logged), e => e.Message.Contains(startUp, StringComparison.Ordinal));
        Assert.Equal((LogLevel.Warning, refused), (entry.Level, entry.Message));

        // On screen, all of it, over a few lines that each fit the banner, in type no smaller than the smallest step.
        var banner = _game.Engine.FindComponent<NoticeBanner>()!;
        Assert.True(banner.FlashGroup!.ActiveSelf);
        var shown = banner.FlashLines.Where(line => line.Content.Length > 0).ToList();
        Assert.InRange(shown.Count, 2, NoticeBanner.FlashLineCount);
        // Wrapping may drop a space where a line breaks, so both sides are compared without
        // spaces; a lost or repeated word still shows.
        Assert.Equal(refused.Replace(" ", "", StringComparison.Ordinal), string.Concat(shown.Select(line => line.Content)).Replace(" ", "", StringComparison.Ordinal));
        var panel = RectTransform.Require(banner.FlashGroup).ScreenRect;
        Assert.All(shown, line =>
        {
            // Half a unit of slack in the size and edge checks absorbs rounding in the layout.
            Assert.InRange(line.FontSize, 34f, 46f);
            Assert.InRange(line.MeasuredSize.X, 1f, line.RectTransform.Rect.Width + 0.5f);
            var rect = line.RectTransform.ScreenRect;
            Assert.True(rect.X >= panel.X - 0.5f && rect.Y >= panel.Y - 0.5f && rect.XMax <= panel.XMax + 0.5f && rect.YMax <= panel.YMax + 0.5f,
                $"The line {rect} spills out of its banner {panel}.");
        });

        // The banner keeps clear of the tutorial's hints below it.
        foreach (var hint in _game.Engine.RootObjects.SelectMany(root => root.GetComponentsInChildren<RectTransform>(includeInactive: true))
            .Where(rect => rect.SceneObject.Name == "HintLabel"))
        {
            var r = hint.ScreenRect;
            // Two rectangles overlap when each starts before the other ends on both axes; edges
            // that just touch pass. Inactive labels are searched too, since this game runs without
            // the tutorial.
            Assert.False(r.X < panel.XMax && panel.X < r.XMax && r.Y < panel.YMax && panel.Y < r.YMax,
                $"The banner {panel} ({shown.Count} lines at {shown[0].FontSize}) runs over a hint {r}.");
        }

        // The old values play on.
        Assert.Equal(40, Item(UpgradeType.Stamina).Price);
        Assert.Equal(40, Buy(UpgradeType.Stamina));
    }
}
