using System.Globalization;
using System.Numerics;
using Mockforge.UI;
using Trestle;
using Trestle.UI;
using static Curbreach.Content.ScreenWidgets;

namespace Curbreach.Content;

/// <summary>
/// Builds the CPI scenario's goal at the top of the gameplay screen, under the counter: a caption, and a bar with
/// a level badge at its start and a star emblem at its finish. The scenario shows both only in its own mode.
/// </summary>
public static class CpiScreenFactory
{
    private const float BarWidth = 720f;
    private const float BarHeight = 64f;
    private const float BarInset = 9f;
    private const float BadgeSize = 104f;
    private const float CaptionHeight = 84f;

    // Below the lowest the counter reaches while it pulses and dips, so a payment never runs it into the caption.
    private const float CaptionGap = 16f;

    // From the caption's bottom edge to the bar's centre: the badge and the star clear the caption.
    private const float CaptionToBar = 82f;

    /// <summary>The caption pill's top edge, below the screen's top edge, in reference pixels.</summary>
    internal static float CaptionTop => ScreenFactory.CounterLowest() + CaptionGap;

    private static float BarCentre => CaptionTop + CaptionHeight + CaptionToBar;

    // The star at the bar's end is the goal's lowest part; the counter's texts start this far under it.
    private const float StarRadius = (BadgeSize + 16f) * 0.5f;
    private const float TextsGap = 16f;
    private const float TextHalfHeight = 48f;

    /// <param name="screen">The full-screen layer of the gameplay page the goal is drawn on.</param>
    /// <param name="goal">The collection goal the caption names.</param>
    public static CpiScreenParts Build(Engine engine, Transform screen, int goal)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(screen);
        var home = new Vector2(0, -BarCentre);
        var root = Rect(engine, "CpiProgressBar", screen, new(0.5f, 1), new(0.5f, 1), home, new(BarWidth, BarHeight));
        root.SceneObject.SetActive(false);
        var slide = root.SceneObject.AddComponent<AnchorMoveAnimation>();
        slide.StartPos = home;
        // Hidden: up past the screen's top edge, the star's lower half included.
        slide.EndPos = home + new Vector2(0, BarCentre + BadgeSize);

        // The caption rides on a pill above the bar, so it reads over the houses and the road alike and slides with it.
        var captionCentre = (BarCentre - (BarHeight * 0.5f)) - (CaptionTop + (CaptionHeight * 0.5f));
        var pill = Rect(engine, "CaptionPill", root.Transform, new(0.5f, 1), new(0.5f, 1), new(0, captionCentre), new(840, CaptionHeight));
        Picture(pill, Sprite.RoundedRect(42), ScreenPalette.HintPill);
        var caption = Label(engine, "CpiCaption", pill.Transform, Caption(goal), 50, ScreenPalette.Cream, bold: true,
            new(0.5f, 0.5f), Vector2.Zero, new(820, 76));
        Outlined(caption, 3);

        var track = Stretch(engine, "Track", root.Transform);
        Picture(track, Sprite.RoundedRect(BarHeight * 0.5f), ScreenPalette.Track);
        Shadowed(track, new(0, -6), 0.25f);
        var fillRect = Stretch(engine, "Fill", root.Transform, new(BarInset, BarInset), new(BarInset, BarInset));
        var fill = Picture(fillRect, Sprite.RoundedRect((BarHeight * 0.5f) - BarInset), ScreenPalette.Lime);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;

        var badge = Rect(engine, "LevelBadge", root.Transform, new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(BadgeSize, BadgeSize));
        Picture(badge, Sprite.Circle, ScreenPalette.Orange);
        Shadowed(badge, new(0, -6), 0.3f);
        var level = Label(engine, "Level", badge.Transform, "1", 56, Vector4.One, bold: true, new(0.5f, 0.5f), Vector2.Zero, new(BadgeSize, BadgeSize));
        Outlined(level, 3);

        var emblem = Rect(engine, "FinishEmblem", root.Transform, new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(BadgeSize + 16, BadgeSize + 16));
        Picture(emblem, Sprite.Circle, ScreenPalette.Cream);
        Shadowed(emblem, new(0, -6), 0.3f);
        Icon(engine, emblem.Transform, SpriteKind.Star, ScreenPalette.Gold, BadgeSize - 10);

        var bar = root.SceneObject.AddComponent<ProgressBar>()
            .Configure(fill, emblem, slide, level, null, updateOnEnable: true)
            .ConfigurePunch(new Vector3(0.35f, 0.35f, 0f), 0.45f);
        return new CpiScreenParts(bar, caption);
    }

    /// <summary>
    /// While the goal shows, the counter's own "+N" and "−N" texts start under the bar instead of under the counter,
    /// so they never cover the caption: they drop from the goal, which the same money fills.
    /// </summary>
    /// <param name="texts">The counter's text spawner, whose positions are measured from the counter's top edge.</param>
    public static void DropCounterTextsUnderTheGoal(FloatingTextSpawner texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var start = -(BarCentre + StarRadius + TextsGap + TextHalfHeight - Tuning.Screens.TopMargin);
        texts.SpawnAnchorPos = new Vector2(0, start);
        texts.FloatEndAnchorPos = new Vector2(0, start - Tuning.Screens.CounterTextDrop);
    }

    public static string Caption(int goal) => string.Format(CultureInfo.InvariantCulture, Tuning.Cpi.CaptionFormat, goal);
}
