/*
 * Builds the whole game screen in a headless engine and checks its layout, texts, taps, drawing
 * order and memory use on the live scene objects. Most tests go through Build, which starts the
 * game, lets ScreenFactory create the screen and runs one frame; they then act through
 * MoneyManager or Tap and step the host until the animations have moved on. Rectangles are in
 * screen pixels, by default 1080 by 1920, with y growing upwards from the bottom. A test that
 * wants another text measurer installs it before Build.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Keelbase.Audio;
using Keelbase.Haptics;
using Mockforge.UI;
using Mockforge.UI.Utilities;
using Trestle;
using Trestle.Rendering;
using Trestle.UI;
using Curbreach.TestSupport;

namespace Curbreach.Tests.Factories;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the allocation test does not run
/// beside others of this collection.
/// </summary>
[Collection(FrameAllocationCollection.Name)]
public sealed class ScreenFactoryTests : ScreenTest
{
    /// <summary>
    /// Starts with prices of 60 for income, 50 for arm stretch and 40 for stamina unless the test
    /// sets the last. The frame at the end comes before any rectangle or text is read.
    /// </summary>
    private ScreenParts Build(int money = 0, int staminaPrice = 40)
    {
        StartGame(Prices(60, 50, staminaPrice), money);
        var parts = ScreenFactory.Build(Engine);
        Host.Step();
        return parts;
    }

    private static RectTransform RectOf(Component component) => component.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// Passing true takes in inactive children, so texts of hidden panels are found as well.
    /// </summary>
    private static IEnumerable<string> TextsUnder(SceneObject root) =>
        root.GetComponentsInChildren<Text>(true).Select(t => t.Content);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap. The play
    /// area and the panel meet in just this way.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_items_are_Income_ArmStretch_and_Stamina_from_left_to_right_along_the_bottom()
    {
        var parts = Build();
        var items = parts.UpgradePanel.Items;
        Assert.Equal(new[] { UpgradeType.Income, UpgradeType.ArmStretch, UpgradeType.Stamina }, items.Select(i => i.UpgradeType));

        var rects = items.Select(i => RectOf(i).ScreenRect).ToList();
        Assert.True(rects[0].Center.X < rects[1].Center.X && rects[1].Center.X < rects[2].Center.X);
        // Half of the 1080 wide screen: the middle item has to be centred, not merely lie between
        // the other two.
        Assert.Equal(540f, rects[1].Center.X, 0);
        var panel = RectOf(parts.UpgradePanel).ScreenRect;
        Assert.All(rects, r => Assert.True(r.X >= panel.X && r.XMax <= panel.XMax && r.Y >= panel.Y && r.YMax <= panel.YMax));
        Assert.True(panel.YMax < 1920f * 0.3f, "The panel sits in the bottom part of the screen.");
    }

    [Fact]
    public void The_play_area_covers_the_screen_between_the_top_bar_and_the_panel()
    {
        var parts = Build();
        var play = parts.InputRect.ScreenRect;
        var panel = RectOf(parts.UpgradePanel).ScreenRect;
        var counter = RectOf(parts.CoinsCounter).ScreenRect;

        Assert.Equal(panel.YMax, play.Y, 1);
        Assert.Equal((0f, 1080f), (play.X, play.XMax));
        Assert.False(Overlap(play, panel));
        Assert.False(Overlap(play, counter));
        Assert.True(play.Height > 1920f * 0.6f, "Most of the screen is play area.");
        Assert.True(parts.InputRect.ContainsScreenPoint(new Vector2(540f, 1100f)));
        // A touch on the panel must not count as play, or buying an upgrade would also steer the
        // game.
        Assert.False(parts.InputRect.ContainsScreenPoint(panel.Center));
    }

    [Fact]
    public void Each_item_shows_its_logo_name_next_level_and_price_with_a_coin()
    {
        var parts = Build();
        var names = new[] { "INCOME", "ARM STRETCH", "STAMINA" };
        var logos = new[] { SpriteKind.Cash, SpriteKind.Arm, SpriteKind.Lightning };
        var prices = new[] { 60, 50, 40 };
        for (var i = 0; i < 3; i++)
        {
            var item = parts.UpgradePanel.Items[i];
            Assert.Equal(names[i], item._txtUpgradeType!.Content);
            Assert.Equal(logos[i], item._imgUpgradeLogo!.Shape);
            Assert.Equal(prices[i], item.Price);
            Assert.Contains("LVL", TextsUnder(item.SceneObject));
            Assert.Equal("1", item._txtUpgradeLevel!.Content);
            Assert.Contains(item.SceneObject.GetComponentsInChildren<Image>(true), image => image.Shape == SpriteKind.Coin);
        }
    }

    [Fact]
    public void The_counter_sits_at_the_top_with_a_coin_and_shows_the_balance()
    {
        var parts = Build(money: 1234);
        var counter = RectOf(parts.CoinsCounter).ScreenRect;
        Assert.Equal("1234", parts.CoinsCounter.TxtValue!.Content);
        Assert.Equal(540f, counter.Center.X, 0);
        Assert.True(counter.YMax >= 1920f - Tuning.Screens.TopMargin - 1f);
        Assert.Contains(parts.CoinsCounter.SceneObject.GetComponentsInChildren<Image>(true), image => image.Shape == SpriteKind.Coin);
        Assert.True(parts.CoinsCounter.TxtValue.FontSize >= 90f, "Big readable numbers.");
    }

    [Fact]
    public void A_payment_counts_up_pulses_and_throws_a_floating_text()
    {
        var parts = Build(money: 10);
        MoneyManager.Instance!.AddMoney(40);
        // Early enough to catch the pulse and the floating text in flight; the later 0.6 s gives
        // the count time to reach 50.
        RunSeconds(0.1f);
        var value = parts.CoinsCounter.TxtValue!;
        Assert.True(value.Transform.LocalScale.X > 1f, "The number pulses.");
        Assert.Contains("+40", TextsUnder(parts.CoinsCounter.SceneObject).ToList());
        RunSeconds(0.6f);
        Assert.Equal("50", value.Content);
    }

    // A proportional face: the one narrow, the eight wide, as real digits are.
    private sealed class ProportionalMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Forwards to the span version, so a text has the same width whichever overload measures
        /// it.
        /// </summary>
        public Vector2 Measure(string text, float fontSize, bool bold) => Measure(text.AsSpan(), fontSize, bold);

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var width = 0f;
            foreach (var c in text)
            {
                // Widths are fractions of the font size: at size 100, \"1111\" is 120 wide and
                // \"8888\" is 280. The bold flag changes nothing.
                width += c switch { '1' => 0.3f, '8' => 0.7f, _ => 0.55f };
            }

            return new(width * fontSize, fontSize);
        }
    }

    [Fact]
    public void While_the_counter_counts_its_pill_keeps_its_width_until_the_number_gains_a_digit()
    {
        // Has to come before Build, so that the first layout already uses these widths.
        TextMeasurement.Use(Engine, new ProportionalMeasurer());
        var parts = Build(money: 1111);
        var pill = parts.CoinsCounter.TxtValue!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var width = pill.ScreenRect.Width;

        // 1111 + 7777 = 8888 goes from the narrowest to the widest number of four digits, so a
        // pill fitted to the digits shown would grow on the way.
        MoneyManager.Instance!.AddMoney(7777);
        var widths = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            // The set keeps one entry per distinct width, rounded to hundredths to absorb float
            // noise; a single entry equal to the starting width means the pill never moved.
            widths.Add(MathF.Round(pill.ScreenRect.Width, 2));
        }

        Assert.Equal("8888", parts.CoinsCounter.TxtValue.Content);
        Assert.Equal(MathF.Round(width, 2), Assert.Single(widths));

        MoneyManager.Instance.AddMoney(2000);
        RunSeconds(1f);
        Assert.Equal("10888", parts.CoinsCounter.TxtValue.Content);
        Assert.True(pill.ScreenRect.Width > width, "A fifth digit widens the pill.");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(99_999_999, false)]
    [InlineData(999_999_999, false)]
    [InlineData(2_147_483_000, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(99_999_999, true)]
    [InlineData(999_999_999, true)]
    [InlineData(int.MaxValue, true)]
    public void At_every_balance_the_counter_stays_whole_and_clear_of_the_gear_through_its_pulse(int balance, bool proportional)
    {
        // Moves the balance by one to start a pulse, then measures the gap to the gear on every
        // frame, because the largest reach comes in the middle of the pulse and not at its end.
        if (proportional)
        {
            TextMeasurement.Use(Engine, new ProportionalMeasurer());
        }

        var parts = Build(money: balance);
        var value = parts.CoinsCounter.TxtValue!;
        var pill = value.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var gear = parts.Canvas.Transform.FindDeep("SettingsButton")!.SceneObject.GetComponent<RectTransform>()!;

        // A count that keeps the digit count, so the pulse runs at the size the balance gets.
        var after = balance == 0 ? 1 : balance - 1;
        if (balance == 0)
        {
            MoneyManager.Instance!.AddMoney(1);
        }
        else
        {
            MoneyManager.Instance!.RemoveMoney(1);
        }

        var largest = 0f;
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            largest = MathF.Max(largest, value.Transform.LocalScale.X);
            // The number is scaled by the pulse and can stick out of its pill, so the one that
            // reaches further right counts.
            var reach = MathF.Max(pill.ScreenRect.XMax, value.RectTransform.ScreenRect.XMax);
            Assert.True(gear.ScreenRect.X - reach >= 12f,
                $"At {value.Content} (size {value.FontSize}, scale {value.Transform.LocalScale.X:F2}) the counter reaches {reach}, the gear starts at {gear.ScreenRect.X}.");
        }

        // Guards the loop above: had no pulse been seen near its full size, the clearance would
        // have been measured only at rest.
        Assert.True(largest > Tuning.Screens.PulseScale - 0.05f, $"The pulse was seen at its largest (only {largest:F2}).");
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), value.Content);
        // Digits of the fixed metric are about as wide as the shipped face's: eight of them still fit at full size.
        if (after < 100_000_000 && !proportional)
        {
            Assert.Equal(Tuning.Screens.CounterFontSize, value.FontSize);
        }

        Assert.True(value.FontSize >= Tuning.Screens.HintFontSize, $"At {value.FontSize} the number is smaller than the hints' text.");
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(99_999, false)]
    [InlineData(2_000_050, false)]
    [InlineData(40_000_000, false)]
    [InlineData(40_000_000, true)]
    public void A_price_of_any_size_stays_on_its_pill(int price, bool proportional)
    {
        if (proportional)
        {
            TextMeasurement.Use(Engine, new ProportionalMeasurer());
        }

        var parts = Build(staminaPrice: price);
        Host.Step();
        var stamina = parts.UpgradePanel.Items[2];
        var label = stamina._txtPrice!;
        var pill = stamina.Transform.FindDeep("Price")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The coin is looked up from the label's own parent, so it is the one in the same row as
        // the price.
        var coin = label.Transform.Parent!.FindDeep("Coin")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // A label draws its whole text centred on its rectangle, even when the row squeezed the rectangle narrower.
        var box = label.RectTransform.ScreenRect;
        // Works out the drawn span from the centre: a label centred at 500 that prefers 120 covers
        // 440 to 560, whatever width its rectangle has.
        var drawn = (From: box.Center.X - (label.PreferredWidth * 0.5f), To: box.Center.X + (label.PreferredWidth * 0.5f));

        Assert.Equal(price, stamina.Price);
        Assert.True(drawn.From >= pill.X && drawn.To <= pill.XMax, $"{label.Content} at {label.FontSize}: {drawn} runs off its pill {pill}.");
        Assert.True(coin.XMax <= drawn.From, $"The coin {coin} and the number {drawn} overlap.");
        // The coin keeps its width at every price, so a long number has to shrink its own type and
        // not squeeze the coin.
        Assert.Equal(56f, coin.Width, 1);
        if (price < 100_000 && !proportional)
        {
            Assert.Equal(50f, label.FontSize);
        }
    }

    [Fact]
    public void The_counters_type_shrinks_only_while_the_number_needs_it()
    {
        var parts = Build(money: 999_999_990);
        var value = parts.CoinsCounter.TxtValue!;
        var shrunk = value.FontSize;
        Assert.True(shrunk < Tuning.Screens.CounterFontSize);

        // 999,999,990 + 10 gives the tenth digit; taking 999,999,990 away again leaves 10, which
        // has to bring the full type size back.
        MoneyManager.Instance!.AddMoney(10);
        RunSeconds(1f);
        Assert.Equal("1000000000", value.Content);
        Assert.True(value.FontSize < shrunk, "A tenth digit takes smaller type.");
        // The small extra only allows for float rounding in the measured width.
        Assert.True(value.PreferredWidth <= ScreenFactory.CounterTextWidest() + 0.01f);

        MoneyManager.Instance.RemoveMoney(999_999_990);
        RunSeconds(1f);
        Assert.Equal("10", value.Content);
        Assert.Equal(Tuning.Screens.CounterFontSize, value.FontSize);
    }

    [Fact]
    public void A_goal_bar_is_drawn_over_the_items_and_under_the_counter_the_labels_the_veil_and_the_settings()
    {
        var parts = Build();
        // The bar is built after the rest of the screen, so its place in the order has to come
        // from the layer it is put in and not from when it was created.
        var goal = CpiScreenFactory.Build(Engine, parts.GoalLayer, 400);
        var order = new List<Transform>();
        // Lists each parent before its children and siblings in their order, so a later index
        // means drawn later and therefore on top.
        void Walk(Transform t)
        {
            order.Add(t);
            foreach (var child in t.Children)
            {
                Walk(child);
            }
        }

        Walk(parts.Canvas.Transform);
        // IndexOf gives -1 for something outside this canvas, so a bar hung elsewhere fails the
        // first comparison.
        int At(Component c) => order.IndexOf(c.Transform);
        var bar = At(goal.ProgressBar);

        Assert.True(At(parts.UpgradePanel) < bar);
        Assert.True(bar < At(parts.CoinsCounter), "The counter's own \"+N\" texts are drawn after the bar.");
        Assert.True(bar < At(parts.FloatingLabels));
        Assert.True(bar < order.IndexOf(parts.PauseDim.Transform));
        Assert.True(bar < At(parts.SettingsPanel));
    }

    [Fact]
    public void The_street_labels_spawn_on_this_canvas()
    {
        var parts = Build();
        Assert.Same(parts.FloatingLabels, FloatingUIElementSpawner.Instance);
        Assert.Same(parts.Canvas, RectOf(parts.FloatingLabels).Canvas);
    }

    [Fact]
    public void A_tap_on_an_affordable_item_buys_it_and_unaffordable_ones_look_disabled_and_ignore_taps()
    {
        var parts = Build(money: 55);
        var items = parts.UpgradePanel.Items;
        var looks = items.Select(i => i.SceneObject.GetComponent<DisabledLook>()!).ToList();
        // With 55, income at 60 is out of reach, while arm stretch at 50 and stamina at 40 can be
        // bought.
        Assert.Equal(new[] { true, false, false }, looks.Select(l => l.ShownDisabled));

        Tap(RectOf(items[0]));
        Assert.Equal(55, MoneyManager.Instance!.Money);
        // A refused tap has to leave no trace at all: no sound, no haptic and no event.
        Assert.Empty(Journal);

        Tap(RectOf(items[1]));
        Assert.Equal(5, MoneyManager.Instance!.Money);
        Assert.Equal("2", items[1]._txtUpgradeLevel!.Content);
        Assert.Equal(100, items[1].Price);
        // The order is part of the check: the level goes up before the money is taken. The new
        // price of 100 is 50 × 2, and the remaining 5 pays for nothing.
        Assert.Equal(new[] { "haptic:NotificationSuccess", "sound:BtnClick", "sound:UpgradePurchased", "level:ArmStretch", "money:55>5" }, Journal);
        Host.Step();
        Assert.All(looks, l => Assert.True(l.ShownDisabled));
    }

    [Fact]
    public void The_gear_unfolds_the_settings_and_its_toggles_switch_sound_and_haptics_for_good()
    {
        var parts = Build();
        var gear = parts.Canvas.Transform.FindDeep("SettingsButton")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(gear.ScreenRect.XMax > 1000f && gear.ScreenRect.YMax > 1800f, "The gear sits in the top-right corner.");
        Assert.False(parts.SettingsPanel.IsOpen);

        Tap(gear);
        // Gives the panel time to unfold before the toggles inside it are tapped.
        RunSeconds(0.3f);
        Assert.True(parts.SettingsPanel.IsOpen);
        var sound = parts.SettingsPanel.GetComponentInChildren<SoundToggleButton>()!;
        var haptics = parts.SettingsPanel.GetComponentInChildren<TapticToggleButton>()!;

        Tap(RectOf(sound));
        Assert.True(AudioSettingsManager.Instance!.Settings.Mute);
        // The fallback is the opposite of the expected value, here and for haptics below, so a
        // setting that was never stored fails the test.
        Assert.Equal(1, Store.GetInt("AudioMasterMuted", 0));
        Tap(RectOf(haptics));
        Assert.False(TapticManager.Instance!.Enabled);
        Assert.Equal(0, Store.GetInt("TapticEnabled", 1));
    }

    [Fact]
    public void The_hints_are_hidden_until_shown_and_carry_their_texts()
    {
        var parts = Build();
        Assert.False(parts.TutorialPanel.IsGrabShown);
        Assert.False(parts.TutorialPanel.IsPurchaseStretchShown);
        var texts = TextsUnder(parts.TutorialPanel.SceneObject).ToList();
        Assert.Contains("Hold and drag to grab the cash!", texts);
        Assert.Contains("Buy ARM STRETCH", texts);

        parts.TutorialPanel.ShowPurchaseStretchAnimation();
        Host.Step();
        // The search includes hidden hands, so the filter picks the visible one, and Single fails
        // if the hands of both hints show at once.
        var hand = parts.TutorialPanel.SceneObject.GetComponentsInChildren<HandPointerMoveAnim>(true)
            .Single(h => h.SceneObject.ActiveInHierarchy);
        var middle = RectOf(parts.UpgradePanel.Items[1]).ScreenRect;
        var handRect = RectOf(hand).ScreenRect;
        Assert.True(Overlap(handRect, middle), "The purchase hint's hand points at the middle item.");
        // The hand lies over the item it points at; if it caught touches, the player could not buy
        // what the hint asks for.
        Assert.False(hand.SceneObject.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void The_money_pile_and_the_tutorial_spot_are_in_the_world_beside_the_character()
    {
        var parts = Build(money: 40);
        Assert.Equal(50, parts.MoneyView.AllCash.Count);
        Assert.Equal(Tuning.MoneyPile.Position, parts.MoneyView.Transform.Position);
        Assert.True(parts.MoneyView.Transform.Position.X < 0f, "On the character's right, which shows on the screen's right.");
        // The notes are not one per unit of money: a balance of 40 already shows all fifty.
        Assert.Equal(50, parts.MoneyView.AllCash.Count(n => n.ActiveSelf));
        Assert.NotNull(parts.MoneyView.AllCash[0].GetComponent<MeshRenderer>()!.Mesh);
        Assert.False(parts.TutorialShadow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_the_default_540_by_960_window_the_screen_scales_to_half()
    {
        StartGame(Prices(60, 50, 40));
        // The size has to change between starting the game and building the screen, which is why
        // this test does not use Build.
        Engine.ScreenSize = new Vector2(540f, 960f);
        var parts = ScreenFactory.Build(Engine);
        Host.Step();
        var middle = RectOf(parts.UpgradePanel.Items[1]).ScreenRect;
        Assert.Equal(270f, middle.Center.X, 0);
        // At a scale of one half this stands for 280 to 320 units on the full canvas.
        Assert.InRange(middle.Width, 140f, 160f);
        Assert.Equal(0.5f, parts.Canvas.ScaleFactor);
    }

    [Fact]
    public void Steady_frames_of_the_screen_with_a_hint_showing_allocate_nothing()
    {
        var parts = Build(money: 45);
        parts.TutorialPanel.ShowGrabAnimation();
        parts.SettingsPanel.OpenClosePanel();
        // After the 60 warm-up frames the drag starts 10 frames into the measured stretch and ends
        // 30 frames before its close, so the start, the movement and the release are all measured.
        Host.Input.Drag(Host.Frame + 70, Host.Frame + 150, new Vector2(540f, 900f), new Vector2(700f, 1300f));
        // Runs ahead of the measurement so that one-time work, such as compiling methods on first
        // use and opening the panel, is not counted.
        Host.Run(60);

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Run(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_item_looks_lit_only_once_the_counter_shows_enough_for_its_price()
    {
        var parts = Build(money: 30, staminaPrice: 700);
        var stamina = parts.UpgradePanel.Items[2];
        var look = stamina.GetComponent<DisabledLook>()!;
        Assert.True(look.ShownDisabled);

        // The balance can pay at once, so the item takes clicks; the counter is still counting up from 30.
        MoneyManager.Instance!.AddMoney(700);
        Host.Step();
        Assert.True(stamina.IsInteractable);
        Assert.True(look.ShownDisabled, $"lit while the counter shows {parts.CoinsCounter.ShownValue}");

        var litAt = -1;
        // Stops at the first lit frame. On each frame before that, and on that one, the item must
        // be dark or the counter must have reached the price.
        for (var frame = 0; frame < 60 && litAt < 0; frame++)
        {
            Host.Step();
            Assert.True(look.ShownDisabled || parts.CoinsCounter.ShownValue >= stamina.Price,
                $"lit while the counter shows {parts.CoinsCounter.ShownValue}, under the price {stamina.Price}");
            litAt = look.ShownDisabled ? -1 : frame;
        }

        Assert.True(litAt >= 0, "the item never lit up");
        // Between the price of 700 and the final 730, so the item lit up neither too early nor
        // past the real balance.
        Assert.InRange(parts.CoinsCounter.ShownValue, stamina.Price, 730);
    }
}
