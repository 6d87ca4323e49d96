using System.Numerics;

namespace Curbreach.Content;

/// <summary>The game's tunable values; this part holds the gameplay screen, the tutorial's hints and the money pile.</summary>
public static partial class Tuning
{
    /// <summary>
    /// The gameplay screen, in reference pixels of the 1080 × 1920 portrait canvas (half that on the default
    /// 540 × 960 window). Sizes are chosen so the smallest text is still about 20 screen pixels high there.
    /// </summary>
    public static class Screens
    {
        /// <summary>The counter's digits: the number the player watches most, so the biggest text on screen.</summary>
        public const float CounterFontSize = 96f;

        /// <summary>Gap between the top edge and the counter, clear of a phone's notch area.</summary>
        public const float TopMargin = 56f;

        /// <summary>Height of the top bar the play area stays below: the counter pill and the settings button.</summary>
        public const float TopBarHeight = 220f;

        /// <summary>
        /// One count lasts under half a second: long enough to read as counting, short enough that a run of
        /// payments (one every second or so in a good wave) never leaves the number lagging behind.
        /// </summary>
        public const float CountSeconds = 0.45f;

        /// <summary>The bump on each count: a 30 % swell, 0.1 s out and 0.1 s back, done before the next payment.</summary>
        public const float PulseScale = 1.3f;

        public const float PulseSeconds = 0.1f;

        /// <summary>The bar dips 22 pixels and comes back within a quarter of a second: a bump, not a jump.</summary>
        public static readonly Vector2 CounterNudge = new(0f, -22f);

        public const float NudgeSeconds = 0.24f;

        /// <summary>
        /// The counter's own "+N" / "−N" texts drop 150 pixels below the pill while fading. They fade as fast as
        /// they move, so a pooled label is never handed out again while it is still drifting.
        /// </summary>
        public const float CounterTextDrop = 150f;

        public const float CounterTextSeconds = 0.7f;

        /// <summary>Labels ready in the pool: payments rarely come faster than two within one label's life.</summary>
        public const int CounterTextPool = 4;

        /// <summary>The upgrade panel: tall enough for a 120-pixel icon, two lines of text and a price button.</summary>
        public const float PanelHeight = 440f;

        public const float PanelMargin = 28f;

        /// <summary>
        /// The gameplay page fades in over a third of a second when the scene starts; the kit's 0.75 s default
        /// felt slow for a screen the player sees every run.
        /// </summary>
        public const float PageFadeSeconds = 0.35f;

        /// <summary>The settings entries unfold in a quarter of a second (the kit's default).</summary>
        public const float SettingsUnfoldSeconds = 0.25f;

        /// <summary>
        /// The grab hint's hand: from low in the play area up to just beside where the tutorial pedestrian stands
        /// frozen (its fingertip at the walker's chest, the hand itself off the walker), one pass a second,
        /// restarting, so it reads as "press here, drag up there".
        /// </summary>
        public static readonly Vector2 GrabHandStart = new(170f, -330f);

        public static readonly Vector2 GrabHandEnd = new(175f, -50f);

        public const float GrabHandSeconds = 1.1f;

        /// <summary>
        /// The purchase hint's hand taps the middle item's price from its lower right (fingertip on the button's
        /// right end, digits left readable): a short yoyo, about twice a second. Offsets from the item's centre.
        /// </summary>
        public static readonly Vector2 BuyHandStart = new(116f, -176f);

        public static readonly Vector2 BuyHandEnd = new(102f, -160f);

        public const float BuyHandSize = 130f;

        public const float BuyHandSeconds = 0.45f;

        /// <summary>
        /// The tutorial's shadow spot: a wide, soft disc under the frozen tutorial pedestrian (in front of the
        /// character on the tutorial lane), so the eye goes to who to grab.
        /// </summary>
        public static readonly Vector3 TutorialShadowPosition = new(-0.25f, 0f, 0.7f);

        public const float TutorialShadowRadius = 0.7f;

        public const float TutorialShadowOpacity = 0.45f;

        /// <summary>The hint texts: big enough to read at a glance, small enough that the longer one fits the width.</summary>
        public const float HintFontSize = 54f;
    }

    /// <summary>
    /// The money pile: 2 × 5 × 5 bundles of notes beside the character's right side. World +x shows on the
    /// screen's left, so the pile sits at negative x, on the screen's right of the character. It is turned a
    /// quarter round so its five rows run away from the character along −x: the pile then lies beside the feet
    /// (clear of the upgrade panel on screen) and behind the tutorial lane (z ≈ 0.7), so no pedestrian walks
    /// through it. A bundle is a little larger than life so the pile reads from the camera behind and above.
    /// </summary>
    public static class MoneyPile
    {
        public static readonly Vector3 Position = new(-0.7f, 0f, 0.06f);

        /// <summary>Turn about y: the view's rows (its +z) point along world −x.</summary>
        public const float YawDegrees = -90f;

        /// <summary>One bundle: long side along x, a hand's thickness of notes.</summary>
        public static readonly Vector3 NoteSize = new(0.26f, 0.05f, 0.13f);

        /// <summary>Spacing of the grid: a small gap along x and z, layers resting on each other along y.</summary>
        public static readonly Vector3 Offset = new(0.28f, 0.052f, 0.15f);

        public const int XCount = 2;
        public const int ZCount = 5;
        public const int YCount = 5;
    }
}
