using System.Numerics;

namespace Curbreach.Content;

/// <summary>The game's tunable values; this part holds the promotional (CPI) scenario.</summary>
public static partial class Tuning
{
    /// <summary>
    /// The CPI scenario, made for a promo video: a goal about a minute of play away, a boss whose cash lifts any
    /// balance to the finale's mark, and a finale that fits the portrait view. World +x shows on the screen's left.
    /// </summary>
    public static class Cpi
    {
        /// <summary>
        /// The collection goal on the bar. The near lanes bring a player who grabs most walkers about 150 a minute
        /// at the scenario's reach, so the bar fills in about a minute of play: long enough to read as a goal,
        /// short enough for a video.
        /// </summary>
        public const int Goal = 400;

        public const string Caption = "Grab $400 to meet the BOSS!";

        /// <summary>
        /// The arm's fixed reach in this mode, in the arm extender's stretch units: three ArmStretch levels' worth,
        /// so both near lanes, the boss's included, are in reach without an upgrade panel.
        /// </summary>
        public const float MaxStretch = 3f * Economy.ArmStretchValuePerLevel;

        /// <summary>Where the character runs to at the end: along the forecourt, well off the screen's left edge.</summary>
        public static readonly Vector3 FinalPoint = new(7f, 0f, -0.2f);

        /// <summary>
        /// The fans wait off the screen's right edge on the forecourt (x −5.9 to −8.4), each 7 from where it stops:
        /// four gather on the character's right, two run on past behind it, so the crowd surrounds it.
        /// </summary>
        public static readonly Vector3[] FanStarts =
        {
            new(-7.7f, 0f, 0.25f),
            new(-8.1f, 0f, -0.35f),
            new(-8.4f, 0f, 0.2f),
            new(-7.95f, 0f, -0.95f),
            new(-5.9f, 0f, -0.8f),
            new(-6.3f, 0f, -1.3f),
        };

        /// <summary>Fans sprint faster than the character runs (4), so they keep up with it in the chase.</summary>
        public static readonly float[] FanSpeeds = { 4.2f, 4.5f, 4.0f, 4.4f, 4.6f, 4.3f };

        public const float FanAcceleration = 12f;
        public const float FanAgentRadius = 0.28f;
    }
}
