/*
 * Checks that GameplayScreen keeps its coins counter in step with the player's balance: set at
 * once on enabling, then counted with a floating text for each change. Tests call StartGame first
 * and NewScreen second, because the screen reads the balance when it becomes active. Floating
 * texts are observed through the pool that feeds the spawner.
 */
using Curbreach.Tests.Support;
using Keelbase.Pools;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Curbreach.Tests.Presentation;

public sealed class GameplayScreenTests : ScreenTest
{
    private Pool _floatingPool = null!;
    private Text _value = null!;

    private GameplayScreen NewScreen()
    {
        var canvas = new SceneObject(Engine, "Canvas").AddComponent<Canvas>();
        var root = new SceneObject(Engine, "Screen", canvas.Transform);
        // The root stays inactive until the counter, pool and screen are wired together, so
        // enabling runs once on a complete screen.
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasGroup>();
        _value = new SceneObject(Engine, "Value", root.Transform).AddComponent<Text>();
        // A text no balance could produce, so the first test proves that enabling wrote the value.
        _value.Content = "not yet";

        var template = new SceneObject(Engine, "FloatingText", root.Transform);
        template.SetActive(false);
        template.AddComponent<RectTransform>();
        template.AddComponent<Text>();
        template.AddComponent<FloatingText>();
        var spawnerObject = new SceneObject(Engine, "Texts", root.Transform);
        spawnerObject.AddComponent<RectTransform>();
        _floatingPool = spawnerObject.AddComponent<Pool>();
        _floatingPool.Configure(template, 2);
        var spawner = spawnerObject.AddComponent<FloatingTextSpawner>();
        spawner.Pool = _floatingPool;

        var counter = new SceneObject(Engine, "Counter", root.Transform).AddComponent<CoinsCounter>();
        counter.TxtValue = _value;
        counter.UpdateDuration = 0.5f;
        counter.UseFloatingText = true;
        counter.FloatingTextSpawner = spawner;
        var screen = root.AddComponent<GameplayScreen>().Configure(counter);
        root.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Reads only texts still in use, so the tests look right after a change, before any can return
    /// to the pool.
    /// </summary>
    private IEnumerable<string> FloatingTexts => _floatingPool.ActiveItems.Select(i => i.GetComponent<Text>()!.Content);

    [Fact]
    public void Enabling_shows_the_balance_at_once_without_counting_or_floating_text()
    {
        StartGame(money: 1234);
        var screen = NewScreen();

        Assert.Equal("1234", _value.Content);
        Assert.False(screen.CoinsCounter!.UpdateTween.IsActive);
        Assert.Empty(FloatingTexts);
    }

    /// <summary>
    /// Removing 250 from 100 stops at 0, and the text shows the -100 really taken, not the amount
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 130, "+30")]
    [InlineData(100, -30, 70, "-30")]
    [InlineData(100, -250, 0, "-100")]
    public void Each_balance_change_counts_by_its_size_and_direction(int start, int change, int end, string floating)
    {
        var (money, _) = StartGame(money: start);
        var screen = NewScreen();
        if (change > 0)
        {
            money.AddMoney(change);
        }
        else
        {
            money.RemoveMoney(-change);
        }

        // The counter's value jumps to the new balance at once; only the written text takes the
        // 0.5 s count, which the 0.6 s below outlasts.
        Assert.Equal(end, screen.CoinsCounter!.GetValue());
        Assert.Equal(new[] { floating }, FloatingTexts);
        RunSeconds(0.6f);
        Assert.Equal(end.ToString(System.Globalization.CultureInfo.InvariantCulture), _value.Content);
    }

    [Fact]
    public void Two_changes_in_one_frame_each_count_and_throw_their_own_text()
    {
        var (money, _) = StartGame(money: 150);
        var screen = NewScreen();
        money.RemoveMoney(100);
        money.AddMoney(20);

        Assert.Equal(70, screen.CoinsCounter!.GetValue());
        // The changes are not merged into one -80: each throws its text, and the value ends at 150
        // - 100 + 20 = 70.
        Assert.Equal(new[] { "-100", "+20" }, FloatingTexts);
        RunSeconds(0.6f);
        Assert.Equal("70", _value.Content);
    }

    [Fact]
    public void A_disabled_screen_stops_following_the_balance_but_keeps_its_fade()
    {
        var (money, _) = StartGame(money: 10);
        var screen = NewScreen();
        screen.Show();
        RunSeconds(0.2f);
        // Only the component is disabled, not its object: the counter stays at 10 while the fade
        // runs on to full alpha.
        screen.Enabled = false;
        money.AddMoney(5);

        Assert.Equal(10, screen.CoinsCounter!.GetValue());
        Assert.True(screen.FadeTween.IsPlaying);
        RunSeconds(1f);
        Assert.Equal(1f, screen.CanvasGroup!.Alpha);

        screen.Enabled = true;
        // Enabling again catches up with the missed 5 at once, with no count to wait for.
        Assert.Equal("15", _value.Content);
    }
}
