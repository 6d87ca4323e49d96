using System.Numerics;
using Keelbase.Pools;
using Mockforge.UI;
using Mockforge.UI.Utilities;
using Trestle;
using Trestle.Rendering;
using Trestle.Tweening;
using Trestle.UI;
using static Curbreach.Content.ScreenWidgets;

namespace Curbreach.Content;

/// <summary>
/// Builds the gameplay screen: the coins counter at the top, the settings button with its sound and haptics
/// toggles, the play area, the upgrade panel at the bottom (Income, ArmStretch in the middle, Stamina), the
/// floating "+N" labels and the tutorial's hints; and in the world the money pile and the tutorial's shadow spot.
/// </summary>
public static class ScreenFactory
{
    public const string HintGrabText = "Hold and drag to grab the cash!";
    public const string HintStretchText = "Buy ARM STRETCH";

    private static readonly Vector2 Reference = new(1080, 1920);

    // The settings button at the top right, and the gap the counter keeps from it.
    private const float GearSize = 136f;
    private const float GearMargin = 36f;
    private const float CounterGearGap = 24f;

    // The counter's pill: a coin, then the number, inside these paddings.
    private const float CounterPadLeft = 26f;
    private const float CounterPadRight = 50f;
    private const float CounterCoin = 108f;
    private const float CounterGap = 18f;
    private const float CounterPadVertical = 16f;
    private const float CounterShadowDrop = 8f;

    // An item's price: a coin and the number on a pill of fixed width, kept this far inside its ends.
    private const float PricePill = 236f;
    private const float PriceCoin = 56f;
    private const float PriceGap = 10f;
    private const float PriceInset = 4f;
    private const float PriceFontSize = 50f;

    private static readonly (UpgradeType Type, string Title, SpriteKind Logo, Vector4 LogoColor, Vector4 Card)[] Items =
    {
        (UpgradeType.Income, "INCOME", SpriteKind.Cash, ScreenPalette.Green, ScreenPalette.CardIncome),
        (UpgradeType.ArmStretch, "ARM STRETCH", SpriteKind.Arm, ScreenPalette.Coral, ScreenPalette.CardStretch),
        (UpgradeType.Stamina, "STAMINA", SpriteKind.Lightning, ScreenPalette.Gold, ScreenPalette.CardStamina),
    };

    /// <summary>
    /// Builds the screen and the money pile (under <paramref name="worldParent"/>) and switches them on. The
    /// economy (money and upgrades managers) must exist, since the panel, the counter and the pile read it when enabled.
    /// </summary>
    public static ScreenParts Build(Engine engine, Transform? worldParent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvasObject = new SceneObject(engine, "GameplayCanvas");
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = Reference;

        var page = Stretch(engine, "GameplayScreen", canvas.Transform);
        page.SceneObject.AddComponent<CanvasGroup>();
        var screen = page.SceneObject.AddComponent<GameplayScreen>();
        screen.FadeDuration = Tuning.Screens.PageFadeSeconds;

        var bottom = Tuning.Screens.PanelMargin + Tuning.Screens.PanelHeight;
        var inputRect = Stretch(engine, "PlayArea", page.Transform, new Vector2(0, bottom), new Vector2(0, Tuning.Screens.TopBarHeight));
        var panel = BuildUpgradePanel(engine, page.Transform);
        // Under the counter and the floating labels, so a "+N" passing over a goal shown here stays in front.
        var goalLayer = Stretch(engine, "GoalLayer", page.Transform);
        var counter = BuildCounter(engine, page.Transform);
        foreach (var item in panel.Items)
        {
            item.GetComponent<DisabledLook>()!.Gate = item.SceneObject.AddComponent<ShownBalanceGate>().Configure(counter, item);
        }

        screen.Configure(counter);

        var labels = Stretch(engine, "FloatingLabels", page.Transform);
        var floating = labels.SceneObject.AddComponent<FloatingUIElementSpawner>()
            .Configure(FloatingLabelFactory.ScreenLabel(engine, labels.Transform));

        var tutorialPanel = BuildTutorialHints(engine, page.Transform, panel);

        // The pause's veil: over the street and the screen, under the settings (which stay usable while paused).
        var dim = Stretch(engine, "PauseDim", page.Transform);
        Picture(dim, Sprite.Rectangle, ScreenPalette.PauseDim);
        dim.SceneObject.SetActive(false);
        var settings = BuildSettings(engine, page.Transform);

        var pile = MoneyPileFactory.Build(engine, worldParent);
        var tutorialShadow = BuildTutorialShadow(engine, worldParent);
        canvasObject.SetActive(true);
        return new ScreenParts(canvas, screen, counter, panel, tutorialPanel, inputRect, settings, floating, pile, tutorialShadow,
            panel.GetComponent<CanvasGroup>()!, dim.SceneObject, goalLayer.Transform);
    }

    /// <summary>A soft dark disc where the tutorial pedestrian stops, switched on by the tutorial while the street is frozen.</summary>
    private static BlobShadow BuildTutorialShadow(Engine engine, Transform? parent)
    {
        var spot = new SceneObject(engine, "TutorialShadow", parent);
        spot.Transform.LocalPosition = Tuning.Screens.TutorialShadowPosition;
        var shadow = spot.AddComponent<BlobShadow>();
        shadow.Radius = Tuning.Screens.TutorialShadowRadius;
        shadow.Opacity = Tuning.Screens.TutorialShadowOpacity;
        spot.SetActive(false);
        return shadow;
    }

    private static CoinsCounter BuildCounter(Engine engine, Transform parent)
    {
        var home = new Vector2(0, -Tuning.Screens.TopMargin);
        var root = Rect(engine, "Counter", parent, new(0.5f, 1), new(0.5f, 1), home, new(600, 160), new(0.5f, 1));
        var slide = root.SceneObject.AddComponent<AnchorMoveAnimation>();
        slide.StartPos = home;
        slide.EndPos = new Vector2(0, 320);
        slide.Duration = 0.3f;

        // The nudge returns its target to (0, 0), so it moves a pivot that rests there inside the placed root.
        var pivot = Rect(engine, "CounterPivot", root.Transform, new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(600, 160), new(0.5f, 1));
        var bar = Rect(engine, "CounterBar", pivot.Transform, new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(10, 10), new(0.5f, 1));
        Picture(bar, Sprite.RoundedRect(70), ScreenPalette.CounterPill);
        Shadowed(bar, new(0, -CounterShadowDrop), 0.3f);
        Row(bar, CounterGap, new RectPadding(CounterPadLeft, CounterPadRight, CounterPadVertical, CounterPadVertical));
        var fitter = bar.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var coin = Icon(engine, bar.Transform, SpriteKind.Coin, ScreenPalette.Gold, CounterCoin);
        Sized(coin.RectTransform, CounterCoin, CounterCoin);
        var value = FlowLabel(engine, "Value", bar.Transform, "0", Tuning.Screens.CounterFontSize, Vector4.One, bold: true);
        Outlined(value, 4);
        // The pill keeps its width while the number counts: it changes only with the digit count.
        value.SteadyDigits = true;
        value.SceneObject.AddComponent<TextWidthFit>().Configure(value, Tuning.Screens.CounterFontSize, CounterTextWidest(), fitter);

        var spawner = BuildCounterTexts(engine, root.Transform);
        var counter = root.SceneObject.AddComponent<CoinsCounter>();
        counter.TxtValue = value;
        counter.SizeFilter = fitter;
        counter.ShowHideAnimation = slide;
        counter.UpdateDuration = Tuning.Screens.CountSeconds;
        counter.UseTextScale = true;
        counter.AnimatedTextScale = Tuning.Screens.PulseScale;
        counter.ScaleDuration = Tuning.Screens.PulseSeconds;
        counter.UseBarShift = true;
        counter.Pivot = pivot;
        counter.AnchorShift = Tuning.Screens.CounterNudge;
        counter.ShiftDuration = Tuning.Screens.NudgeSeconds;
        counter.UseFloatingText = true;
        counter.FloatingTextSpawner = spawner;
        counter.AddingColor = ScreenPalette.Gain;
        counter.RemovingColor = ScreenPalette.Loss;
        counter.SetValue(0);
        return counter;
    }

    /// <summary>
    /// The widest the counter's number may be, in reference pixels, so that on the narrowest canvas (the reference
    /// width; a wider screen only adds room) neither the pill nor the number at the top of its pulse reaches the
    /// gear. The pill is centred on the screen; the number swells about its own centre, which lies right of the
    /// pill's by half the difference between what precedes it (padding, coin, gap) and what follows it (padding).
    /// </summary>
    internal static float CounterTextWidest()
    {
        var room = (Reference.X * 0.5f) - GearMargin - GearSize - CounterGearGap;
        var before = CounterPadLeft + CounterCoin + CounterGap;
        var resting = (2f * room) - before - CounterPadRight;
        var pulsed = ((2f * room) - (before - CounterPadRight)) / Tuning.Screens.PulseScale;
        return MathF.Min(resting, pulsed);
    }

    /// <summary>
    /// How far below the screen's top edge the counter reaches at most, in reference pixels: its pill (or its number
    /// at the top of the pulse, whichever is lower) dipped by the nudge, with the pill's shadow. What sits under
    /// the counter starts below this.
    /// </summary>
    internal static float CounterLowest()
    {
        var pill = (2f * CounterPadVertical) + CounterCoin;
        var pulsed = (pill + (Tuning.Screens.CounterFontSize * Tuning.Screens.PulseScale)) * 0.5f;
        return Tuning.Screens.TopMargin + MathF.Max(pill + CounterShadowDrop, pulsed) - Tuning.Screens.CounterNudge.Y;
    }

    private static FloatingTextSpawner BuildCounterTexts(Engine engine, Transform parent)
    {
        var area = Rect(engine, "CounterTexts", parent, new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(600, 10), new(0.5f, 1));
        // A dark pill behind each text, following it down and fading with it: the texts drop over the grey road.
        var template = new SceneObject(engine, "CounterText", area.Transform);
        template.SetActive(false);
        var rootRect = template.AddComponent<RectTransform>();
        rootRect.AnchorMin = rootRect.AnchorMax = new Vector2(0.5f, 1);
        rootRect.SizeDelta = new Vector2(420, 90);
        var pill = Rect(engine, "Backing", template.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 96));
        var pillImage = Picture(pill, Sprite.RoundedRect(48), ScreenPalette.CounterPill with { W = 1f });
        var label = Rect(engine, "Label", template.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(420, 90));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 72;
        text.Bold = true;
        text.RaycastTarget = false;
        Outlined(text, 4);
        pill.SceneObject.AddComponent<LabelBacking>().Configure(text, pillImage, 0.85f);
        template.AddComponent<FloatingText>().Text = text;

        var pool = area.SceneObject.AddComponent<Pool>();
        pool.Configure(template, Tuning.Screens.CounterTextPool);
        pool.InitializeItems();
        var spawner = area.SceneObject.AddComponent<FloatingTextSpawner>();
        spawner.Pool = pool;
        spawner.SpawnAnchorPos = new Vector2(0, -200);
        spawner.FloatEndAnchorPos = new Vector2(0, -200 - Tuning.Screens.CounterTextDrop);
        spawner.MoveDuration = Tuning.Screens.CounterTextSeconds;
        spawner.FadeDuration = Tuning.Screens.CounterTextSeconds;
        spawner.FadeEase = Ease.InQuad;
        return spawner;
    }

    private static UpgradePanel BuildUpgradePanel(Engine engine, Transform parent)
    {
        var margin = Tuning.Screens.PanelMargin;
        var rect = Rect(engine, "UpgradePanel", parent, Vector2.Zero, new(1, 0), new(0, margin),
            new(-2 * margin, Tuning.Screens.PanelHeight), new(0.5f, 0));
        Picture(rect, Sprite.RoundedRect(52), ScreenPalette.PanelWhite);
        Shadowed(rect, new(0, -10), 0.25f);

        // Over all the items: the pause switches purchases off here without touching each item's affordability.
        rect.SceneObject.AddComponent<CanvasGroup>();
        var cards = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        cards.Padding = RectPadding.All(26);
        cards.Spacing = 22;

        var items = new List<ItemUpgrade>();
        foreach (var (type, title, logo, logoColor, card) in Items)
        {
            items.Add(BuildItem(engine, rect.Transform, type, title, logo, logoColor, card));
        }

        return rect.SceneObject.AddComponent<UpgradePanel>().Configure(items);
    }

    private static ItemUpgrade BuildItem(Engine engine, Transform parent, UpgradeType type, string title, SpriteKind logo,
        Vector4 logoColor, Vector4 cardColor)
    {
        var rect = Rect(engine, "Item" + type, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
        var card = Picture(rect, Sprite.RoundedRect(38), cardColor, catchesPointer: true);
        Shadowed(rect, new(0, -6), 0.18f);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.DisabledTint = new Vector4(0.92f, 0.92f, 0.92f, 1f);
        var press = rect.SceneObject.AddComponent<ScalableButton>();
        press.ScaleDownPercent = 0.06f;
        press.ScaleDuration = 0.08f;
        press.IgnoreTimeScale = true;

        var logoImage = Icon(engine, rect.Transform, logo, logoColor, 124, new(0, -88), new(0.5f, 1));
        var name = Label(engine, "Name", rect.Transform, title, 38, ScreenPalette.Ink, bold: true, new(0.5f, 1), new(0, -182), new(300, 50));

        var levelRow = Rect(engine, "Level", rect.Transform, new(0.5f, 1), new(0.5f, 1), new(0, -232), new(280, 46));
        Row(levelRow, 10);
        levelRow.SceneObject.AddComponent<PopIn>().Configure(startScale: 0.3f, duration: 0.45f, overshoot: 4f, onAppear: false);
        // Dark ink, one size up: it stays readable on a greyed card too.
        var lvl = FlowLabel(engine, "LevelPrefix", levelRow.Transform, "LVL", 40, ScreenPalette.Ink, bold: true);
        var level = FlowLabel(engine, "LevelValue", levelRow.Transform, "1", 40, ScreenPalette.Ink, bold: true);

        var pill = Rect(engine, "Price", rect.Transform, new(0.5f, 0), new(0.5f, 0), new(0, 24), new(PricePill, 84), new(0.5f, 0));
        var pillImage = Picture(pill, Sprite.RoundedRect(42), ScreenPalette.Green);
        Shadowed(pill, new(0, -5), 0.2f);
        var priceRow = Stretch(engine, "PriceRow", pill.Transform);
        Row(priceRow, PriceGap);
        var coin = Icon(engine, priceRow.Transform, SpriteKind.Coin, ScreenPalette.Gold, PriceCoin);
        Sized(coin.RectTransform, PriceCoin, PriceCoin);
        var price = FlowLabel(engine, "PriceValue", priceRow.Transform, "0", PriceFontSize, Vector4.One, bold: true);
        Outlined(price, 3);
        // A price of a million and more (a very long game) takes smaller type rather than running off the pill.
        price.SceneObject.AddComponent<TextWidthFit>().Configure(price, PriceFontSize, PricePill - PriceCoin - PriceGap - (2f * PriceInset));

        var look = rect.SceneObject.AddComponent<DisabledLook>();
        look.Graphics.AddRange(new Graphic[] { card, logoImage, name, lvl, level, pillImage, coin, price });

        var item = rect.SceneObject.AddComponent<ItemUpgrade>().Configure(type, group, level, name, price, logoImage);
        button.OnClick.AddListener(item.ButtonUpradeClicked);
        rect.SceneObject.AddComponent<UnaffordableTapFeedback>().Configure(item, rect.Transform, pill.Transform);
        return item;
    }

    private static TutorialPanel BuildTutorialHints(Engine engine, Transform parent, UpgradePanel panel)
    {
        var hints = Stretch(engine, "TutorialHints", parent);

        var grab = Stretch(engine, "GrabHint", hints.Transform);
        grab.SceneObject.SetActive(false);
        HintLabel(engine, grab.Transform, HintGrabText, new(0.5f, 0.5f), new(0, 330), 980);
        var grabHand = Icon(engine, grab.Transform, SpriteKind.Hand, ScreenPalette.HandSkin, 170, Tuning.Screens.GrabHandStart);
        grabHand.SceneObject.AddComponent<HandPointerMoveAnim>().Configure(Tuning.Screens.GrabHandStart, Tuning.Screens.GrabHandEnd,
            Tuning.Screens.GrabHandSeconds, Ease.InOutQuad, LoopType.Restart);

        var stretch = Stretch(engine, "StretchHint", hints.Transform);
        stretch.SceneObject.SetActive(false);
        var panelTop = Tuning.Screens.PanelMargin + Tuning.Screens.PanelHeight;
        HintLabel(engine, stretch.Transform, HintStretchText, new(0.5f, 0), new(0, panelTop + 72), 600);
        var itemCentre = new Vector2(0, Tuning.Screens.PanelMargin + (Tuning.Screens.PanelHeight * 0.5f));
        var buyHand = Icon(engine, stretch.Transform, SpriteKind.Hand, ScreenPalette.HandSkin, Tuning.Screens.BuyHandSize,
            itemCentre + Tuning.Screens.BuyHandStart, new(0.5f, 0));
        buyHand.SceneObject.AddComponent<HandPointerMoveAnim>().Configure(itemCentre + Tuning.Screens.BuyHandStart,
            itemCentre + Tuning.Screens.BuyHandEnd, Tuning.Screens.BuyHandSeconds, Ease.InOutQuad, LoopType.Yoyo);

        return hints.SceneObject.AddComponent<TutorialPanel>().Configure(grab.SceneObject, stretch.SceneObject, panel);
    }

    private static void HintLabel(Engine engine, Transform parent, string content, Vector2 anchor, Vector2 position, float width)
    {
        var pill = Rect(engine, "HintLabel", parent, anchor, anchor, position, new(width, 110));
        Picture(pill, Sprite.RoundedRect(55), ScreenPalette.HintPill);
        Shadowed(pill, new(0, -8), 0.25f);
        var text = Label(engine, "Text", pill.Transform, content, Tuning.Screens.HintFontSize, ScreenPalette.Cream, bold: true,
            new(0.5f, 0.5f), Vector2.Zero, new(width - 40, 90));
        Outlined(text, 2);
    }

    private static SettingsPanel BuildSettings(Engine engine, Transform parent)
    {
        const float button = GearSize;
        var gear = Rect(engine, "SettingsButton", parent, Vector2.One, Vector2.One, new(-GearMargin, -Tuning.Screens.TopMargin), new(button, button), Vector2.One);
        Picture(gear, Sprite.Circle, ScreenPalette.Cream, catchesPointer: true);
        Shadowed(gear, new(0, -8), 0.3f);
        var gearButton = gear.SceneObject.AddComponent<Button>();
        gear.SceneObject.AddComponent<ScalableButton>().IgnoreTimeScale = true;
        Icon(engine, gear.Transform, SpriteKind.Gear, ScreenPalette.Orange, 92);

        var panelRect = Rect(engine, "Settings", parent, Vector2.One, Vector2.One,
            new(-GearMargin, -Tuning.Screens.TopMargin - button - 24), new(button, (2 * button) + 24), Vector2.One);
        var group = panelRect.SceneObject.AddComponent<CanvasGroup>();
        var entries = Rect(engine, "Entries", panelRect.Transform, new(0.5f, 1), new(0.5f, 1), Vector2.Zero,
            new(button, (2 * button) + 24), new(0.5f, 1));
        var layout = entries.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = Alignment.TopCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        SettingsToggle<SoundToggleButton>(engine, entries.Transform, "Sound", SpriteKind.Sound, SpriteKind.SoundOff, button);
        SettingsToggle<TapticToggleButton>(engine, entries.Transform, "Haptics", SpriteKind.Vibration, SpriteKind.VibrationOff, button);

        var settings = panelRect.SceneObject.AddComponent<SettingsPanel>();
        settings.VerticalLayout = layout;
        settings.CanvasGroup = group;
        settings.OpenDuration = Tuning.Screens.SettingsUnfoldSeconds;
        settings.IgnoreTimeScale = true;
        gearButton.OnClick.AddListener(settings.OpenClosePanel);
        return settings;
    }

    private static void SettingsToggle<T>(Engine engine, Transform parent, string name, SpriteKind on, SpriteKind off, float size)
        where T : Component, new()
    {
        var entry = Rect(engine, name, parent, new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(size, size));
        Picture(entry, Sprite.Circle, ScreenPalette.Cream);
        Shadowed(entry, new(0, -8), 0.3f);
        var toggleRect = Stretch(engine, name + "Toggle", entry.Transform, new(22, 22), new(22, 22));
        Picture(toggleRect, Sprite.Icon(on), ScreenPalette.Orange, catchesPointer: true);
        toggleRect.SceneObject.AddComponent<Toggle>();
        var icon = toggleRect.SceneObject.AddComponent<ImageSpriteToggle>();
        icon.OffToggleSprite = Sprite.Icon(off);
        // The switches work while the game is paused or the tutorial holds the street still.
        icon.IgnoreTimeScale = true;
        toggleRect.SceneObject.AddComponent<T>();
    }
}
